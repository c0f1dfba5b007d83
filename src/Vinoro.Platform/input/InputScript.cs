/*
 * Turns script text into a list of commands that are ready to run. Load reads a file and hands it
 * to Parse, which walks the lines and sends those with content to ParseLine; that cuts the line
 * into words with Split, looks up the verb and types the arguments. The first bad line throws, so
 * a caller gets either the whole script or nothing. No state is kept between lines, and commands
 * stay in script order.
 */
using System.Text;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Input;

/// <summary>
/// A parsed input script: one command a line, arguments separated by blanks, texts in double quotes
/// (\" and \\ inside), <c>#</c> starts a comment line. Every line is checked against its verb in
/// <see cref="ScriptVerbs"/> and its arguments parsed into typed values before anything runs.
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<ScriptCommand> commands)
    {
        Commands = commands;
    }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <exception cref="FormatException">A line that is not a known command with fitting arguments.</exception>
    public static InputScript Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            commands.Add(ParseLine(line, i + 1));
        }
        return new InputScript(commands);
    }

    private static ScriptCommand ParseLine(string line, int number)
    {
        var words = Split(line, number);
        // There is at least one word, because Parse passes only trimmed lines that are not empty.
        var name = words[0];
        var verb = ScriptVerbs.Find(name);
        if (verb is null)
        {
            var nearest = NearestName.Find(name, ScriptVerbs.All.Select(v => v.Name));
            throw new FormatException(nearest is null
                ? $"line {number}: unknown command '{name}' (known: {string.Join(", ", ScriptVerbs.All.Select(v => v.Name))})"
                : $"line {number}: unknown command '{name}': did you mean {nearest}?");
        }
        var args = words.Skip(1).ToArray();
        // Only the two counts fit, nothing between them: a verb with one required and three
        // possible arguments takes 1 or 3, and 2 is refused.
        if (args.Length != verb.MinArguments && args.Length != verb.Arguments.Count)
        {
            string takes = verb.MinArguments == verb.Arguments.Count ? $"{verb.MinArguments}" : $"{verb.MinArguments} or {verb.Arguments.Count}";
            throw new FormatException($"line {number}: '{name}' takes {takes} argument(s), got {args.Length} ({verb.Usage}): {line}");
        }
        // Sized by what was written, not by what the verb could take, so a command's Count tells
        // whether optional arguments were given.
        var values = new object[args.Length];
        // The argument rules and the verb's own check know nothing of the line, so their messages
        // get its number and text here.
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                values[i] = verb.Arguments[i].Parse(args[i], name);
            }
            var command = new ScriptCommand(number, line, verb, args, values);
            // Runs last because it gets the finished command and can weigh several typed values
            // against each other.
            verb.Check?.Invoke(command);
            return command;
        }
        catch (FormatException e)
        {
            throw new FormatException($"line {number}: {e.Message}: {line}", e);
        }
    }

    private static List<string> Split(string line, int number)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        bool quoted = false;
        // Remembers that a quote was opened in this word, so that "" yields an empty argument
        // instead of vanishing. A quote does not end a word: ab"c d" becomes the one word abc d.
        bool any = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (quoted)
            {
                // A backslash before any other character falls through and is kept as written, so
                // "a\b" stays a\b.
                if (ch == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\')
                {
                    current.Append(line[++i]);
                }
                else if (ch == '"')
                {
                    quoted = false;
                }
                else
                {
                    current.Append(ch);
                }
            }
            else if (ch == '"')
            {
                quoted = true;
                any = true;
            }
            else if (char.IsWhiteSpace(ch))
            {
                if (any || current.Length > 0)
                {
                    words.Add(current.ToString());
                    current.Clear();
                    any = false;
                }
            }
            else
            {
                current.Append(ch);
            }
        }
        if (quoted)
        {
            throw new FormatException($"line {number}: a quoted text is not closed: {line}");
        }
        // A trimmed line has no blank after its last word, so that word is added here.
        if (any || current.Length > 0)
        {
            words.Add(current.ToString());
        }
        return words;
    }
}

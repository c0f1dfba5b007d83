using System.Text;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Input;

/// <summary>
/// An input script: one command a line, arguments separated by blanks, texts in double quotes
/// (\" and \\ inside), <c>#</c> starts a comment line. Every line is checked against its verb in
/// <see cref="ScriptVerbs"/> and its arguments parsed into typed values before anything runs. The
/// lines are read and parsed as they are needed, one at a time, so that a long script costs its text
/// and not an object of every line; a file is read up to <see cref="MaxBytes"/>.
/// </summary>
public sealed class InputScript
{
    /// <summary>The largest script file read.</summary>
    public const int MaxBytes = 16 << 20;

    private readonly Func<TextReader> _open;

    private InputScript(Func<TextReader> open)
    {
        _open = open;
    }

    /// <summary>The commands in their order, parsed anew from the text at each enumeration.</summary>
    public IEnumerable<ScriptCommand> Commands
    {
        get
        {
            using var reader = _open();
            int number = 0;
            while (reader.ReadLine() is { } text)
            {
                number++;
                var line = text.Trim();
                if (line.Length == 0 || line.StartsWith('#'))
                {
                    continue;
                }
                yield return ParseLine(line, number);
            }
        }
    }

    /// <exception cref="FormatException">A line that is not a known command with fitting arguments.</exception>
    /// <exception cref="FileTooLargeException">The file is larger than <see cref="MaxBytes"/>.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static InputScript Load(string path)
    {
        byte[] text = LimitedFile.ReadAllBytes(path, MaxBytes);
        return Checked(new InputScript(() => new StreamReader(new MemoryStream(text, writable: false), Encoding.UTF8)));
    }

    /// <exception cref="FormatException">A line that is not a known command with fitting arguments.</exception>
    public static InputScript Parse(string text) => Checked(new InputScript(() => new StringReader(text)));

    private static InputScript Checked(InputScript script)
    {
        // Every line once, each dropped as soon as it is checked.
        foreach (var _ in script.Commands)
        {
        }
        return script;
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

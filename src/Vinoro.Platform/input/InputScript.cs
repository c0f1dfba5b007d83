using System.Globalization;
using System.Text;

namespace Vinoro.Platform.Input;

/// <summary>
/// A parsed input script: one command a line, arguments separated by blanks, texts in double quotes
/// (\" and \\ inside), <c>#</c> starts a comment line. Parsing checks every line before anything runs.
/// </summary>
public sealed class InputScript
{
    private static readonly Dictionary<string, (int Min, int Max)> Arity = new()
    {
        ["frames"] = (1, 1),
        ["wait"] = (1, 1),
        ["wait-scene"] = (2, 2),
        ["tap"] = (2, 2),
        ["drag"] = (5, 5),
        ["swipe"] = (1, 3),
        ["pinch"] = (5, 5),
        ["key"] = (1, 1),
        ["press"] = (1, 1),
        ["answer-permission"] = (1, 1),
        ["rotate"] = (1, 1),
        ["expect-scene"] = (1, 1),
        ["expect-text"] = (1, 1),
        ["expect-pref"] = (2, 2),
        ["expect-field"] = (2, 2),
        ["expect-active"] = (2, 2),
        ["type-into"] = (2, 2),
        ["location"] = (2, 2),
        ["screenshot"] = (1, 1),
        ["quit"] = (0, 0),
    };

    private InputScript(IReadOnlyList<ScriptCommand> commands)
    {
        Commands = commands;
    }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static IReadOnlyCollection<string> Verbs => Arity.Keys;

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
            var words = Split(line, i + 1);
            var verb = words[0];
            if (!Arity.TryGetValue(verb, out var arity))
            {
                throw new FormatException($"line {i + 1}: unknown command '{verb}' (known: {string.Join(", ", Arity.Keys)})");
            }
            var args = words.Skip(1).ToArray();
            if (args.Length < arity.Min || args.Length > arity.Max)
            {
                throw new FormatException($"line {i + 1}: '{verb}' takes {arity.Min} argument(s), got {args.Length}: {line}");
            }
            var command = new ScriptCommand(i + 1, line, verb, args);
            Check(command);
            commands.Add(command);
        }
        return new InputScript(commands);
    }

    public static float Number(ScriptCommand c, int index)
    {
        if (!float.TryParse(c.Args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            throw new FormatException($"line {c.Line}: '{c.Args[index]}' is not a number: {c.Text}");
        }
        return v;
    }

    public static int WholeNumber(ScriptCommand c, int index)
    {
        if (!int.TryParse(c.Args[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
        {
            throw new FormatException($"line {c.Line}: '{c.Args[index]}' is not a whole number: {c.Text}");
        }
        return v;
    }

    public static Key ParseKey(ScriptCommand c)
    {
        var k = c.Args[0];
        return k switch
        {
            "back" => Key.Back,
            "return" => Key.Return,
            "space" => Key.Space,
            "backspace" => Key.Backspace,
            { Length: 1 } when char.IsAsciiDigit(k[0]) => Key.Alpha0 + (k[0] - '0'),
            _ => throw new FormatException($"line {c.Line}: unknown key '{k}' (back, return, space, backspace, 0…9)"),
        };
    }

    private static void Check(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case "frames":
                if (WholeNumber(c, 0) < 0)
                {
                    throw new FormatException($"line {c.Line}: a frame count cannot be negative");
                }
                break;
            case "wait":
                Number(c, 0);
                break;
            case "wait-scene":
                Number(c, 1);
                break;
            case "tap":
                Number(c, 0);
                Number(c, 1);
                break;
            case "drag":
            case "pinch":
                for (int i = 0; i < 4; i++)
                {
                    Number(c, i);
                }
                if (WholeNumber(c, 4) < 1)
                {
                    throw new FormatException($"line {c.Line}: a gesture takes at least one frame");
                }
                break;
            case "swipe":
                if (c.Args[0] is not ("left" or "right" or "up" or "down"))
                {
                    throw new FormatException($"line {c.Line}: swipe takes left, right, up or down");
                }
                if (c.Args.Count == 2)
                {
                    throw new FormatException($"line {c.Line}: swipe takes a direction, then optionally X and Y: {c.Text}");
                }
                if (c.Args.Count == 3)
                {
                    Number(c, 1);
                    Number(c, 2);
                }
                break;
            case "key":
                ParseKey(c);
                break;
            case "press":
            case "expect-field":
            case "type-into":
                if (c.Args[0].Split('.') is not { Length: 2 } parts || parts.Any(p => p.Length == 0))
                {
                    throw new FormatException($"line {c.Line}: expected Component.member, got '{c.Args[0]}'");
                }
                break;
            case "answer-permission":
                if (c.Args[0] is not ("allow" or "deny"))
                {
                    throw new FormatException($"line {c.Line}: answer-permission takes allow or deny");
                }
                break;
            case "rotate":
                if (c.Args[0] is not ("portrait" or "landscape-left" or "landscape-right"))
                {
                    throw new FormatException($"line {c.Line}: rotate takes portrait, landscape-left or landscape-right");
                }
                break;
            case "expect-pref":
                WholeNumber(c, 1);
                break;
            case "location":
                if (Math.Abs(Number(c, 0)) > 90 || Math.Abs(Number(c, 1)) > 180)
                {
                    throw new FormatException($"line {c.Line}: location takes a latitude (-90…90) and a longitude (-180…180) in degrees");
                }
                break;
            case "expect-active":
                if (c.Args[1] is not ("true" or "false"))
                {
                    throw new FormatException($"line {c.Line}: expect-active takes true or false");
                }
                break;
        }
    }

    private static List<string> Split(string line, int number)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        bool quoted = false;
        bool any = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (quoted)
            {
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
        if (any || current.Length > 0)
        {
            words.Add(current.ToString());
        }
        return words;
    }
}

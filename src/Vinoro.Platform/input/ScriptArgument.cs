using System.Globalization;

namespace Vinoro.Platform.Input;

/// <summary>
/// One argument of a script verb: the name it has in the verb's help line and the rule that turns its
/// text into a typed value. A text that breaks the rule is a <see cref="FormatException"/> whose
/// message says why (the parser adds the line).
/// </summary>
public sealed class ScriptArgument
{
    private readonly Func<string, string, object> _parse;

    private ScriptArgument(string name, Func<string, string, object> parse)
    {
        Name = name;
        _parse = parse;
    }

    /// <summary>As the help line shows it.</summary>
    public string Name { get; }

    /// <param name="verb">The verb it belongs to, for messages.</param>
    public object Parse(string text, string verb) => _parse(text, verb);

    /// <summary>A finite number in the invariant culture.</summary>
    public static ScriptArgument Number(string name) => new(name, (text, _) => ParseNumber(text));

    /// <summary>A whole number; below <paramref name="min"/> is refused with <paramref name="belowMin"/>.</summary>
    public static ScriptArgument WholeNumber(string name, int min = int.MinValue, string? belowMin = null) => new(name, (text, _) =>
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
        {
            throw new FormatException($"'{text}' is not a whole number");
        }
        if (v < min)
        {
            throw new FormatException(belowMin ?? $"'{text}' is below {min}");
        }
        return v;
    });

    /// <summary>One of a few words.</summary>
    public static ScriptArgument Choice(params string[] words) => new(string.Join('|', words), (text, verb) =>
        words.Contains(text) ? text : throw new FormatException($"{verb} takes {Listed(words)}"));

    /// <summary>Any text; quoted when it has blanks.</summary>
    public static ScriptArgument Text(string name) => new(name, (text, _) => text);

    /// <summary>A component type and one of its members: <c>Component.member</c>.</summary>
    public static ScriptArgument Member(string name) => new(name, (text, _) =>
    {
        int dot = text.IndexOf('.');
        if (dot <= 0 || dot == text.Length - 1 || text.IndexOf('.', dot + 1) >= 0)
        {
            throw new FormatException($"expected Component.member, got '{text}'");
        }
        return new ScriptMember(text[..dot], text[(dot + 1)..]);
    });

    /// <summary>A key by the name scripts give it.</summary>
    public static ScriptArgument KeyName(string name) => new(name, (text, _) => text switch
    {
        "back" => Key.Back,
        "return" => Key.Return,
        "space" => Key.Space,
        "backspace" => Key.Backspace,
        { Length: 1 } when char.IsAsciiDigit(text[0]) => (object)(Key.Alpha0 + (text[0] - '0')),
        _ => throw new FormatException($"unknown key '{text}' (back, return, space, backspace, 0…9)"),
    });

    internal static float ParseNumber(string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            throw new FormatException($"'{text}' is not a number");
        }
        return v;
    }

    private static string Listed(string[] words) =>
        words.Length == 1 ? words[0] : string.Join(", ", words[..^1]) + " or " + words[^1];
}

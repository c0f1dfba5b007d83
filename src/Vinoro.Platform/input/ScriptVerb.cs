using System.Collections;

namespace Vinoro.Platform.Input;

/// <summary>
/// One verb of the input scripts: its name, its arguments (the first <see cref="Required"/> always,
/// the rest all together or not at all), a check across its arguments, what it does, and its line of
/// help. The verbs stand in <see cref="ScriptVerbs"/>.
/// </summary>
/// <param name="Run">What the verb does: a sequence whose every item lets one frame pass.</param>
/// <param name="Check">Refuses a line whose arguments do not go together, with a message.</param>
public sealed record ScriptVerb(
    string Name,
    IReadOnlyList<ScriptArgument> Arguments,
    string Help,
    Func<ScriptRunner, ScriptCommand, IEnumerable> Run,
    int? Required = null,
    Action<ScriptCommand>? Check = null)
{
    public int MinArguments => Required ?? Arguments.Count;

    /// <summary>The verb as its help shows it, e.g. <c>swipe left|right|up|down [X Y]</c>.</summary>
    public string Usage
    {
        get
        {
            var words = new List<string> { Name };
            words.AddRange(Arguments.Take(MinArguments).Select(a => a.Name));
            if (Arguments.Count > MinArguments)
            {
                words.Add("[" + string.Join(' ', Arguments.Skip(MinArguments).Select(a => a.Name)) + "]");
            }
            return string.Join(' ', words);
        }
    }
}

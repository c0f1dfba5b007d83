namespace Vinoro.Platform.Input;

/// <summary>One line of an input script: where it stood, its verb, and its arguments as written and
/// as typed values (parsed once, when the script is read).</summary>
public sealed record ScriptCommand(int Line, string Text, ScriptVerb Definition, IReadOnlyList<string> Args, IReadOnlyList<object> Values)
{
    public string Verb => Definition.Name;

    public int Count => Values.Count;

    public T Get<T>(int index) => (T)Values[index];

    public float Number(int index) => Get<float>(index);

    public int Whole(int index) => Get<int>(index);

    public string Word(int index) => Get<string>(index);
}

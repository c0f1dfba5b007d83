namespace Vinoro.Platform.Input;

/// <summary>One line of an input script: its verb and arguments, and where it stood.</summary>
public sealed record ScriptCommand(int Line, string Text, string Verb, IReadOnlyList<string> Args);

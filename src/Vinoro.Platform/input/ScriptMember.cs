namespace Vinoro.Platform.Input;

/// <summary>A member of a component as a script names it: <c>Component.member</c>.</summary>
public readonly record struct ScriptMember(string Type, string Member)
{
    public override string ToString() => Type + "." + Member;
}

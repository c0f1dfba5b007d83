namespace Vinoro.Platform.Engine;

/// <summary>Marks a component's setting that holds an object whose animation player the component
/// plays these clips on. A scene that gives an object without one of them fails to build, naming the
/// clip, instead of a panel that silently never moves.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredClipsAttribute(params string[] clips) : Attribute
{
    public IReadOnlyList<string> Clips { get; } = clips;
}

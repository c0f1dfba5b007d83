namespace Vinoro.Platform.Engine;

/// <summary>Yielded by a step sequence: resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

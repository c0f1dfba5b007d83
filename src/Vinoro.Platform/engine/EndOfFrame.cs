namespace Vinoro.Platform.Engine;

/// <summary>Yielded by a step sequence: resume after this frame has been drawn.</summary>
public sealed class EndOfFrame
{
    public static readonly EndOfFrame Instance = new();

    private EndOfFrame()
    {
    }
}

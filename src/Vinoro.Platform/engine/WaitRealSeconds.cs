namespace Vinoro.Platform.Engine;

/// <summary>Yielded by a step sequence: resume once this many real seconds have passed.</summary>
public sealed class WaitRealSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}

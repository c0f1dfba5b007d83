namespace Vinoro.Platform.Engine;

/// <summary>Yielded by a step sequence: resume once this many game seconds have passed.</summary>
public sealed class WaitSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}

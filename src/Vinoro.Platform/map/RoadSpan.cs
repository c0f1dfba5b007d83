namespace Vinoro.Platform.Map;

/// <summary>A stretch of one road ridden from one offset to another (metres from the road's first
/// node); <c>From &gt; To</c> rides it against its direction.</summary>
internal readonly record struct RoadSpan(int Road, double From, double To)
{
    public bool Backward => From > To;

    public double Length => Math.Abs(To - From);
}

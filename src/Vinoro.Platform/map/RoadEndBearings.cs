namespace Vinoro.Platform.Map;

/// <summary>
/// The bearings of every road's first and last piece, leaving its node and arriving at it, each
/// worked out the first time a route's steps ask for it and kept for the graph's life: steps ask for
/// them at every junction they pass, and routes pass the same junctions again and again. Whole
/// degrees, as <see cref="StepBuilder.Bearing"/> gives them. Any thread: a bearing worked out by two
/// at once is the same number.
/// </summary>
internal sealed class RoadEndBearings
{
    private readonly RoadGraph _g;
    // Per road end (road × 2, + 1 for its last node): leaving, then arriving; 0 while unknown, else the bearing + 1.
    private readonly short[] _known;

    public RoadEndBearings(RoadGraph graph)
    {
        _g = graph;
        _known = new short[graph.RoadCount * 4];
    }

    /// <summary>From the node of <paramref name="end"/> along its road.</summary>
    public int Leaving(int end) => Known(2 * end, end, arriving: false);

    /// <summary>The bearing from <paramref name="from"/> to <paramref name="to"/>: kept when they are
    /// the node of <paramref name="end"/> and the next point along its road.</summary>
    public int Leaving(int end, GeoPosition from, GeoPosition to)
    {
        var (node, next) = Piece(end);
        return from == node && to == next ? Leaving(end) : StepBuilder.Bearing(from, to);
    }

    /// <summary>The bearing from <paramref name="from"/> to <paramref name="to"/>: kept when they are
    /// the point before the node of <paramref name="end"/> along its road, and that node.</summary>
    public int Arriving(int end, GeoPosition from, GeoPosition to)
    {
        var (node, before) = Piece(end);
        return from == before && to == node ? Known(2 * end + 1, end, arriving: true) : StepBuilder.Bearing(from, to);
    }

    private int Known(int slot, int end, bool arriving)
    {
        int known = Volatile.Read(ref _known[slot]);
        if (known == 0)
        {
            var (node, next) = Piece(end);
            known = (arriving ? StepBuilder.Bearing(next, node) : StepBuilder.Bearing(node, next)) + 1;
            Volatile.Write(ref _known[slot], (short)known);
        }
        return known - 1;
    }

    /// <summary>The node at <paramref name="end"/> and the road's next point from it.</summary>
    private (GeoPosition Node, GeoPosition Next) Piece(int end)
    {
        int road = end >> 1;
        int v = (end & 1) == 0 ? _g.RoadFirstVertex[road] : _g.RoadFirstVertex[road + 1] - 1;
        int w = (end & 1) == 0 ? v + 1 : v - 1;
        return (new GeoPosition(_g.VertexLat[v], _g.VertexLon[v]), new GeoPosition(_g.VertexLat[w], _g.VertexLon[w]));
    }
}

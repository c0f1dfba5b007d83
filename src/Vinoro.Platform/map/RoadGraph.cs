using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using NetTopologySuite.Index.Strtree;

namespace Vinoro.Platform.Map;

/// <summary>
/// The roads of a region a bicycle may ride, as a graph: a node wherever ways share an exact
/// coordinate and at every way's ends, a road between consecutive nodes of a way (its geometry kept
/// for drawing), and one arc for each direction the road may be ridden in, weighed by a
/// <see cref="CyclingProfile"/>. Nearest-road lookups go through an STRtree over the roads' segments.
/// Built once (seconds for a million nodes; build it off the main thread), read-only afterwards and
/// safe to share between threads.
/// </summary>
public sealed class RoadGraph
{
    // Nodes: plane coordinates, for the search's straight-line estimate.
    internal readonly double[] NodeX;
    internal readonly double[] NodeY;

    // Arcs leaving node n: ArcStart[n] .. ArcStart[n + 1] - 1.
    internal readonly int[] ArcStart;
    internal readonly int[] ArcTarget;
    internal readonly double[] ArcWeight;
    // The road an arc runs along, times two, plus one when it runs against the road's direction.
    internal readonly int[] ArcRoad;

    internal readonly int[] RoadFrom;
    internal readonly int[] RoadTo;
    // Roads share their rule and name with the rest of their way: indexes into small tables.
    internal readonly int[] RoadRule;
    internal readonly WayRule[] Rules;
    internal readonly int[] RoadName;
    internal readonly string[] Names;
    // Road r's vertices: RoadFirstVertex[r] .. RoadFirstVertex[r + 1] - 1.
    internal readonly int[] RoadFirstVertex;
    // Roads of a roundabout (junction=roundabout or circular), for the steps' exit count.
    internal readonly bool[] RoadRoundabout;

    // The road ends at node n: NodeEnds[NodeEndStart[n]] .. NodeEnds[NodeEndStart[n + 1] - 1], each the
    // road times two, plus one for its last node. The steps read them: every road at a junction.
    internal readonly int[] NodeEndStart;
    internal readonly int[] NodeEnds;

    // Vertices: degrees, and metres along their road from its first node.
    internal readonly double[] VertexLon;
    internal readonly double[] VertexLat;
    internal readonly double[] VertexAlong;

    internal readonly LocalProjection Plane;

    private readonly STRtree<int> _segments;

    internal RoadGraph(RoadGraphParts parts)
    {
        NodeX = parts.NodeX;
        NodeY = parts.NodeY;
        ArcStart = parts.ArcStart;
        ArcTarget = parts.ArcTarget;
        ArcWeight = parts.ArcWeight;
        ArcRoad = parts.ArcRoad;
        RoadFrom = parts.RoadFrom;
        RoadTo = parts.RoadTo;
        RoadRule = parts.RoadRule;
        Rules = parts.Rules;
        RoadName = parts.RoadName;
        Names = parts.Names;
        RoadFirstVertex = parts.RoadFirstVertex;
        RoadRoundabout = parts.RoadRoundabout;
        NodeEndStart = parts.NodeEndStart;
        NodeEnds = parts.NodeEnds;
        VertexLon = parts.VertexLon;
        VertexLat = parts.VertexLat;
        VertexAlong = parts.VertexAlong;
        Plane = parts.Plane;
        _segments = parts.Segments;
        double best = 0;
        foreach (var rule in Rules)
        {
            best = Math.Max(best, Math.Max(rule.ForwardSpeed, rule.BackwardSpeed) * rule.Preference);
        }
        // The cheapest a metre can be anywhere, times the plane's shortfall: an estimate that never
        // exceeds the true remaining weight, so the search stays exact.
        EstimatePerPlaneMetre = best > 0 ? Plane.LowerBoundFactor / best : 0;
    }

    public int NodeCount => NodeX.Length;

    public int RoadCount => RoadFrom.Length;

    public int ArcCount => ArcTarget.Length;

    internal double EstimatePerPlaneMetre { get; }

    /// <summary>The graph of every feature a bicycle may ride: LineStrings and the lines of
    /// MultiLineStrings with a <c>highway</c> tag that <paramref name="profile"/> allows.</summary>
    public static RoadGraph FromFeatures(IEnumerable<IFeature> features, CyclingProfile? profile = null) =>
        RoadGraphBuilder.Build(features, profile ?? CyclingProfile.Default);

    internal WayRule Rule(int road) => Rules[RoadRule[road]];

    /// <summary>Length of road <paramref name="road"/> in metres.</summary>
    internal double RoadLength(int road) => VertexAlong[RoadFirstVertex[road + 1] - 1];

    /// <summary>The nearest point on any road, or null when the graph has no road. Any thread.</summary>
    public SnappedPosition? Snap(GeoPosition position)
    {
        if (RoadCount == 0)
        {
            return null;
        }
        double qx = Plane.X(position.Longitude), qy = Plane.Y(position.Latitude);
        var query = new Envelope(qx, qx, qy, qy);
        int segment = _segments.NearestNeighbour(query, -1, new SegmentDistance(this, qx, qy));
        int road = RoadOfVertex(segment);
        double t = Foot(segment, qx, qy);
        double lon = VertexLon[segment] + t * (VertexLon[segment + 1] - VertexLon[segment]);
        double lat = VertexLat[segment] + t * (VertexLat[segment + 1] - VertexLat[segment]);
        double along = VertexAlong[segment] + t * (VertexAlong[segment + 1] - VertexAlong[segment]);
        var on = new GeoPosition(lat, lon);
        return new SnappedPosition(road, along, on, position.DistanceTo(on), Names[RoadName[road]]);
    }

    /// <summary>The road whose vertex range holds vertex <paramref name="vertex"/>.</summary>
    internal int RoadOfVertex(int vertex)
    {
        int i = Array.BinarySearch(RoadFirstVertex, vertex);
        return i >= 0 ? i : ~i - 1;
    }

    /// <summary>Where along segment (vertex, vertex + 1) the point nearest to (qx, qy) lies, 0 to 1.</summary>
    private double Foot(int vertex, double qx, double qy)
    {
        double ax = Plane.X(VertexLon[vertex]), ay = Plane.Y(VertexLat[vertex]);
        double dx = Plane.X(VertexLon[vertex + 1]) - ax, dy = Plane.Y(VertexLat[vertex + 1]) - ay;
        double squared = dx * dx + dy * dy;
        return squared > 0 ? Math.Clamp(((qx - ax) * dx + (qy - ay) * dy) / squared, 0, 1) : 0;
    }

    private double PlaneDistance(int vertex, double qx, double qy)
    {
        double t = Foot(vertex, qx, qy);
        double ax = Plane.X(VertexLon[vertex]), ay = Plane.Y(VertexLat[vertex]);
        double px = ax + t * (Plane.X(VertexLon[vertex + 1]) - ax), py = ay + t * (Plane.Y(VertexLat[vertex + 1]) - ay);
        return Math.Sqrt((px - qx) * (px - qx) + (py - qy) * (py - qy));
    }

    /// <summary>Distance between the query point (item -1) and a segment (item: its first vertex).</summary>
    private sealed class SegmentDistance(RoadGraph graph, double qx, double qy) : IItemDistance<Envelope, int>
    {
        public double Distance(IBoundable<Envelope, int> item1, IBoundable<Envelope, int> item2)
        {
            int segment = item1.Item >= 0 ? item1.Item : item2.Item;
            return graph.PlaneDistance(segment, qx, qy);
        }
    }
}

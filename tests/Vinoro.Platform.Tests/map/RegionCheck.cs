/*
 * Keeps the line features that Rideable accepts and answers two questions about them: how far the
 * nearest one is, and which connected part of the network it belongs to. The constructor does the
 * preparation, projecting copies of the lines to metres around an origin and joining the original
 * coordinates in a union-find. The queries then only read that state. Two positions lie on the
 * same network when NetworkPartAt returns equal coordinates for them.
 */
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using Vinoro.Platform.Map;

namespace Vinoro.Platform.Tests.Map;

/// <summary>What a test needs to judge a region as a router would: which roads a bicycle may use, and
/// distances in metres to them.</summary>
internal sealed class RegionCheck
{
    /// <summary>
    /// Closed to bicycles unless the way's own bicycle tag says yes or designated.
    /// </summary>
    private static readonly HashSet<string> NoBicycles = new() { "motorway", "motorway_link", "trunk", "trunk_link", "footway", "path", "pedestrian", "steps", "bridleway", "construction", "proposed" };
    private readonly GeoPosition _origin;
    private readonly List<Geometry> _rideable;
    /// <summary>
    /// Parallel to _rideable: entry i is the first point of the same line, but still in degrees, as
    /// the union-find is keyed by the original coordinates.
    /// </summary>
    private readonly List<Coordinate> _firstPoints;
    /// <summary>
    /// Each coordinate points toward its group's representative, and a representative points to
    /// itself.
    /// </summary>
    private readonly Dictionary<Coordinate, Coordinate> _parent = new();

    public RegionCheck(MapRegion region, GeoPosition origin)
    {
        // Set before the lines are projected, because Local reads it through X and Y.
        _origin = origin;
        var lines = region.Features.Where(f => f.Geometry is LineString && Rideable(f)).Select(f => f.Geometry).ToList();
        _rideable = lines.Select(Local).ToList();
        _firstPoints = lines.Select(l => l.Coordinates[0]).ToList();
        // Ways that share a coordinate are joined, as a router joins them.
        foreach (var line in lines)
        {
            foreach (var c in line.Coordinates)
            {
                Union(line.Coordinates[0], c);
            }
        }
    }

    /// <summary>Which connected part of the rideable network the road nearest to a position belongs to.</summary>
    public Coordinate NetworkPartAt(GeoPosition p)
    {
        var point = new Point(X(p.Longitude), Y(p.Latitude));
        // Measures to the whole line and not just to its vertices. With no rideable line, MinBy
        // throws.
        int nearest = Enumerable.Range(0, _rideable.Count).MinBy(i => _rideable[i].Distance(point));
        return Find(_firstPoints[nearest]);
    }

    private Coordinate Find(Coordinate c)
    {
        while (_parent.TryGetValue(c, out var p) && !p.Equals2D(c))
        {
            c = p;
        }
        return c;
    }

    /// <summary>
    /// For a line a, b, c the calls (a,a), (a,b), (a,c) register a, then point a to b, then b to c,
    /// so all three end at c.
    /// </summary>
    private void Union(Coordinate a, Coordinate b)
    {
        _parent.TryAdd(a, a);
        _parent.TryAdd(b, b);
        var ra = Find(a);
        var rb = Find(b);
        if (!ra.Equals2D(rb))
        {
            _parent[ra] = rb;
        }
    }

    public int RideableCount => _rideable.Count;

    public static string? Tag(IFeature f, string key) => f.Attributes?.GetOptionalValue(key) as string;

    /// <summary>
    /// Access no or private wins over any bicycle tag: a footway with bicycle=yes is rideable, but
    /// not if it is also private.
    /// </summary>
    public static bool Rideable(IFeature f)
    {
        string? highway = Tag(f, "highway"), bicycle = Tag(f, "bicycle"), access = Tag(f, "access");
        if (highway is null || bicycle == "no" || access is "no" or "private")
        {
            return false;
        }
        return !NoBicycles.Contains(highway) || bicycle is "yes" or "designated";
    }

    /// <summary>Metres from a position to the nearest road a bicycle may use.</summary>
    public double DistanceToRideable(GeoPosition p)
    {
        var point = new Point(X(p.Longitude), Y(p.Latitude));
        return _rideable.Min(g => g.Distance(point));
    }

    /// <summary>
    /// Works on a copy, because the filter overwrites coordinates in place and the region's own
    /// geometry must stay in degrees.
    /// </summary>
    private Geometry Local(Geometry g)
    {
        var copy = g.Copy();
        copy.Apply(new LocalFilter(this));
        copy.GeometryChanged();
        return copy;
    }

    /// <summary>
    /// Longitude shrinks with the cosine of the origin's latitude: at 60° a step of 0.001° is about
    /// 55.7 m, against 111 m for latitude.
    /// </summary>
    private double X(double lon) => (lon - _origin.Longitude) * 111_320 * Math.Cos(double.DegreesToRadians(_origin.Latitude));

    private double Y(double lat) => (lat - _origin.Latitude) * 111_132;

    private sealed class LocalFilter(RegionCheck check) : ICoordinateSequenceFilter
    {
        public bool Done => false;

        public bool GeometryChanged => true;

        public void Filter(CoordinateSequence seq, int i)
        {
            seq.SetX(i, check.X(seq.GetX(i)));
            seq.SetY(i, check.Y(seq.GetY(i)));
        }
    }
}

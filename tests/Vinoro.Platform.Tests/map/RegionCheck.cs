using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using Vinoro.Platform.Map;

namespace Vinoro.Platform.Tests.Map;

/// <summary>What a test needs to judge a region as a router would: which roads a bicycle may use, and
/// distances in metres to them.</summary>
internal sealed class RegionCheck
{
    private static readonly HashSet<string> NoBicycles = new() { "motorway", "motorway_link", "trunk", "trunk_link", "footway", "path", "pedestrian", "steps", "bridleway", "construction", "proposed" };
    private readonly GeoPosition _origin;
    private readonly List<Geometry> _rideable;

    public RegionCheck(MapRegion region, GeoPosition origin)
    {
        _origin = origin;
        _rideable = region.Features.Where(f => f.Geometry is LineString or MultiLineString && Rideable(f)).Select(f => Local(f.Geometry)).ToList();
    }

    public int RideableCount => _rideable.Count;

    public static string? Tag(IFeature f, string key) => f.Attributes?.GetOptionalValue(key) as string;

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

    private Geometry Local(Geometry g)
    {
        var copy = g.Copy();
        copy.Apply(new LocalFilter(this));
        copy.GeometryChanged();
        return copy;
    }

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

using System.Numerics;
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using Vinoro.Platform.Map;

namespace Vinoro.Platform.Tests.Map;

/// <summary>Small regions written in metres east and north of a centre, and the geometry read back.</summary>
internal static class MapFixture
{
    public static readonly GeoPosition Centre = new(44.698, 8.035);

    private static readonly GeometryFactory Factory = new();

    /// <summary>A tile well inside the fixtures, and its south-west corner in metres from <see cref="Centre"/>.</summary>
    public static TileId Tile => TileId.At(Centre, 16);

    public static Coordinate Geo(double east, double north)
    {
        var m = WebMercator.ToMeters(Centre);
        double stretch = WebMercator.Stretch(Centre.Latitude);
        var g = WebMercator.ToGeo(new MercatorPoint(m.X + east * stretch, m.Y + north * stretch));
        return new Coordinate(g.Longitude, g.Latitude);
    }

    /// <summary>Metres east and north of the centre of a point given in Web Mercator metres.</summary>
    public static (double East, double North) Metres(MercatorPoint m)
    {
        var c = WebMercator.ToMeters(Centre);
        double stretch = WebMercator.Stretch(Centre.Latitude);
        return ((m.X - c.X) / stretch, (m.Y - c.Y) / stretch);
    }

    public static IFeature Way((double East, double North)[] points, params (string, string)[] tags) =>
        Feature(Factory.CreateLineString(points.Select(p => Geo(p.East, p.North)).ToArray()), tags);

    public static IFeature Area((double East, double North)[] ring, (double East, double North)[][]? holes, params (string, string)[] tags) =>
        Feature(Factory.CreatePolygon(Ring(ring), holes?.Select(Ring).ToArray()), tags);

    public static IFeature Area((double East, double North)[] ring, params (string, string)[] tags) => Area(ring, null, tags);

    private static LinearRing Ring((double East, double North)[] points)
    {
        var ring = points.Select(p => Geo(p.East, p.North)).ToList();
        ring.Add(ring[0].Copy());
        return Factory.CreateLinearRing(ring.ToArray());
    }

    public static IFeature Point(double east, double north, params (string, string)[] tags) => Feature(Factory.CreatePoint(Geo(east, north)), tags);

    public static (double, double)[] Box(double west, double south, double east, double north) =>
        [(west, south), (east, south), (east, north), (west, north)];

    public static IFeature Feature(Geometry geometry, (string Key, string Value)[] tags)
    {
        var attributes = new AttributesTable();
        foreach (var (key, value) in tags)
        {
            attributes.Add(key, value);
        }
        return new Feature(geometry, attributes);
    }

    /// <summary>A tile built in the coordinates of a map centred at <see cref="Centre"/> at the reference zoom.</summary>
    public static TileGeometry Build(IReadOnlyList<IFeature> features, TileId tile) =>
        new TileGeometryBuilder(new RegionIndex(features)).Build(tile, WebMercator.ToMeters(Centre), MapConversions.WorldRelativeScaleAt(Centre.Latitude));

    /// <summary>World units per true metre at the centre.</summary>
    public static float PerMetre => (float)(1 / MapConversions.MetresPerWorldUnit);

    public static IEnumerable<(Vector3 A, Vector3 B, Vector3 C, Vinoro.Platform.Graphics.Color32 Colour)> Triangles(Vinoro.Platform.Graphics.Mesh mesh)
    {
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            int a = mesh.Triangles[i], b = mesh.Triangles[i + 1], c = mesh.Triangles[i + 2];
            yield return (mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c], mesh.Colors[a]);
        }
    }

    /// <summary>Area seen from above; positive when counter-clockwise with east right and north up.</summary>
    public static double FlatArea(Vector3 a, Vector3 b, Vector3 c) =>
        ((double)(b.X - a.X) * (c.Z - a.Z) - (double)(b.Z - a.Z) * (c.X - a.X)) / 2;
}

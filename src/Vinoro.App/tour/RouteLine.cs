using System.Numerics;
using Vinoro.Platform.Map;

namespace Vinoro.App.Tour;

/// <summary>Distances on the map's flat ground between a point and a route line in world positions
/// (heights are ignored), and the map's metres per world unit to turn them into metres.</summary>
public static class RouteLine
{
    /// <summary>World units from <paramref name="point"/> to the nearest point of the line from vertex
    /// <paramref name="from"/> on; null when that leaves no segment.</summary>
    public static double? DistanceTo(IReadOnlyList<Vector3> line, Vector3 point, int from = 0)
    {
        double best = double.MaxValue;
        for (int i = from; i + 1 < line.Count; i++)
        {
            var (nearest, _) = Closest(line[i], line[i + 1], point);
            best = Math.Min(best, Flat(nearest - point).Length());
        }
        return best == double.MaxValue ? null : best;
    }

    /// <summary>True metres per world unit at the map's centre.</summary>
    public static double MetresPerUnit(MapView map) => 1.0 / (map.WorldRelativeScale * WebMercator.Stretch(map.Centre.Latitude));

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The point of segment a–b nearest to p on the ground, and how far along the segment it is (0 to 1).</summary>
    public static (Vector3 Point, float T) Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = Flat(b - a);
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared == 0 ? 0 : Math.Clamp(Vector2.Dot(Flat(p - a), ab) / lengthSquared, 0, 1);
        return (a + (b - a) * t, t);
    }
}

using System.Numerics;

namespace Vinoro.Platform.Map;

/// <summary>
/// The part of the flat ground (y = 0) a perspective camera sees: its four corner rays cast onto the
/// ground, those that pass above the horizon cut off at a distance. A convex polygon in x and z.
/// </summary>
public static class GroundFootprint
{
    /// <summary>The corners in x (east) and z (north), counter-clockwise seen from above; empty when
    /// the camera is at or below the ground.</summary>
    /// <param name="rotation">The camera's rotation: it looks along +z, with +y up and +x to the right.</param>
    /// <param name="fieldOfView">Vertical field of view, degrees.</param>
    /// <param name="reach">How far along a ray the ground counts, world units.</param>
    public static Vector2[] Of(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float reach)
    {
        if (!(position.Y > 0))
        {
            return [];
        }
        float up = MathF.Tan(float.DegreesToRadians(fieldOfView) / 2);
        float across = up * aspect;
        var points = new List<Vector2>(4);
        foreach (var (sx, sy) in (ReadOnlySpan<(float, float)>)[(-1, -1), (1, -1), (1, 1), (-1, 1)])
        {
            var ray = Vector3.Normalize(Vector3.Transform(new Vector3(sx * across, sy * up, 1), rotation));
            float t = ray.Y < -1e-6f ? Math.Min(reach, -position.Y / ray.Y) : reach;
            var hit = position + ray * t;
            points.Add(new Vector2(hit.X, hit.Z));
        }
        return ConvexHull(points);
    }

    // Monotone chain; a few points only.
    private static Vector2[] ConvexHull(List<Vector2> points)
    {
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var lower = Chain(points);
        points.Reverse();
        var upper = Chain(points);
        lower.RemoveAt(lower.Count - 1);
        upper.RemoveAt(upper.Count - 1);
        return [.. lower, .. upper];
    }

    private static List<Vector2> Chain(List<Vector2> points)
    {
        var chain = new List<Vector2>();
        foreach (var p in points)
        {
            while (chain.Count >= 2 && Cross(chain[^2], chain[^1], p) <= 0)
            {
                chain.RemoveAt(chain.Count - 1);
            }
            chain.Add(p);
        }
        return chain;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}

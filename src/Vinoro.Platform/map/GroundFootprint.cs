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
        Span<Vector2> corners = stackalloc Vector2[MaxCorners];
        return corners[..Of(position, rotation, fieldOfView, aspect, reach, corners)].ToArray();
    }

    /// <summary>The most corners a footprint has.</summary>
    public const int MaxCorners = 4;

    /// <summary>As <see cref="Of(Vector3, Quaternion, float, float, float)"/>, into <paramref name="corners"/>
    /// (at least <see cref="MaxCorners"/> long) without allocating; returns how many there are.</summary>
    public static int Of(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float reach, Span<Vector2> corners)
    {
        if (!(position.Y > 0))
        {
            return 0;
        }
        float up = MathF.Tan(float.DegreesToRadians(fieldOfView) / 2);
        float across = up * aspect;
        Span<Vector2> points = stackalloc Vector2[MaxCorners];
        int k = 0;
        foreach (var (sx, sy) in (ReadOnlySpan<(float, float)>)[(-1, -1), (1, -1), (1, 1), (-1, 1)])
        {
            var ray = Vector3.Normalize(Vector3.Transform(new Vector3(sx * across, sy * up, 1), rotation));
            float t = ray.Y < -1e-6f ? Math.Min(reach, -position.Y / ray.Y) : reach;
            var hit = position + ray * t;
            points[k++] = new Vector2(hit.X, hit.Z);
        }
        return ConvexHull(points, corners);
    }

    // Monotone chain over a few points: the lower chain, then the upper, each without its last point.
    private static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        for (int i = 1; i < points.Length; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        Span<Vector2> chain = stackalloc Vector2[points.Length];
        int count = 0;
        int lower = Chain(points, chain);
        for (int i = 0; i < lower - 1; i++)
        {
            hull[count++] = chain[i];
        }
        points.Reverse();
        int upper = Chain(points, chain);
        for (int i = 0; i < upper - 1; i++)
        {
            hull[count++] = chain[i];
        }
        return count;
    }

    private static int Chain(ReadOnlySpan<Vector2> points, Span<Vector2> chain)
    {
        int n = 0;
        foreach (var p in points)
        {
            while (n >= 2 && Cross(chain[n - 2], chain[n - 1], p) <= 0)
            {
                n--;
            }
            chain[n++] = p;
        }
        return n;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}

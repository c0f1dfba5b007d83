using System.Numerics;

namespace Vinoro.Platform.Graphics;

/// <summary>
/// The simple shapes of the 3D world, built in code with their colours per vertex: the waypoint
/// marker, the rider's arrow, a disc, a box and the sphere a 360° picture is seen inside. Sizes are
/// in the units of the object that shows them (its scale makes them world units). Any thread; each
/// call builds a new mesh.
/// </summary>
public static class MeshShapes
{
    public static readonly Color WineRed = Color.FromHex("#7A1F2B");
    public static readonly Color DeepWine = Color.FromHex("#4A0E1A");
    public static readonly Color Cream = Color.FromHex("#FBF7F0");
    public static readonly Color Gold = Color.FromHex("#D9A441");
    public static readonly Color DarkEdge = Color.FromHex("#2B1B17");

    /// <summary>Height of <see cref="WaypointMarker"/>: its point is at the origin, its head at the top.</summary>
    public const float MarkerHeight = 1.06f;

    private const int RoundSegments = 32;

    /// <summary>A map pin standing on the origin, 1.06 tall: a slender wine-red cone rising from a
    /// small disc to a round head girt with a cream ring; the disc is cream with a deep-wine centre.</summary>
    public static Mesh WaypointMarker()
    {
        var b = new MeshBuilder();
        Cylinder(b, 0f, 0.012f, 0.34f, Cream, Cream);
        Cylinder(b, 0.012f, 0.018f, 0.22f, DeepWine, DeepWine);
        Frustum(b, 0.02f, 0.004f, 0.66f, 0.1f, WineRed, RoundSegments);
        // The head's equator in cream: from above it rings the head, from the side it bands it.
        Ball(b, new Vector3(0, 0.82f, 0), 0.24f, 12, RoundSegments, latitude => MathF.Abs(latitude) < 0.22f ? Cream : WineRed);
        return b.Build();
    }

    /// <summary>The rider: a bold chevron 1.1 long pointing along +z, centred on the origin, lying
    /// flat and 0.16 thick; gold on top inside a dark edge.</summary>
    public static Mesh RiderArrow()
    {
        Vector2[] outline =
        {
            new(0f, 0.62f), new(-0.5f, -0.48f), new(0f, -0.2f), new(0.5f, -0.48f),
        };
        var b = new MeshBuilder();
        Prism(b, outline, 0f, 0.14f, DarkEdge, DarkEdge);
        Prism(b, Inset(outline, 0.075f), 0.14f, 0.16f, Gold, Gold);
        return b.Build();
    }

    /// <summary>A flat round disc on the origin, facing up (+y).</summary>
    public static Mesh Disc(float radius, Color color, int segments = 48)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new MeshBuilder();
        Cap(b, 0f, radius, color, segments, up: true);
        return b.Build();
    }

    /// <summary>A box of <paramref name="size"/> centred on the origin.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        var b = new MeshBuilder();
        b.Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), color);       // top
        b.Quad(P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), color);   // bottom
        b.Quad(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), color);       // north
        b.Quad(P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, -1), color);   // south
        b.Quad(P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(1, -1, -1), color);       // east
        b.Quad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), color);   // west
        return b.Build();
    }

    /// <summary>
    /// A white sphere on the origin with texture coordinates for an equirectangular picture: u runs
    /// from 0 behind (-z) through 0.5 ahead (+z) with east (+x) at 0.75, v from 0 at the bottom pole to
    /// 1 at the top. <paramref name="inward"/> faces it to its centre, for a camera inside it.
    /// </summary>
    public static Mesh Sphere(float radius, int rings = 32, int segments = 64, bool inward = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new MeshBuilder();
        // One column more than segments: the picture's seam needs u = 0 and u = 1 at the same place.
        for (int i = 0; i <= rings; i++)
        {
            float polar = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float u = j / (float)segments;
                float azimuth = (u - 0.5f) * 2f * MathF.PI;
                var p = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth)) * radius;
                b.Vertex(p, Color.White, new Vector2(u, 1f - i / (float)rings));
            }
        }
        int columns = segments + 1;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * columns + j, c = a + columns;
                // a and a+1 on the upper ring, c and c+1 below; azimuth grows clockwise seen from above.
                if (!inward)
                {
                    if (i > 0)
                    {
                        b.Indices(a, a + 1, c + 1);
                    }
                    if (i < rings - 1)
                    {
                        b.Indices(a, c + 1, c);
                    }
                }
                else
                {
                    if (i > 0)
                    {
                        b.Indices(a, c + 1, a + 1);
                    }
                    if (i < rings - 1)
                    {
                        b.Indices(a, c, c + 1);
                    }
                }
            }
        }
        return b.Build();
    }

    // A point on a circle of the given radius at a height; the angle grows from north (+z) toward
    // east (+x), which is clockwise seen from above.
    private static Vector3 Around(float angle, float y, float radius) => new(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius);

    private static float Angle(int k, int segments) => 2f * MathF.PI * k / segments;

    private static void Cap(MeshBuilder b, float y, float radius, Color color, int segments, bool up)
    {
        var centre = new Vector3(0, y, 0);
        for (int k = 0; k < segments; k++)
        {
            var p0 = Around(Angle(k, segments), y, radius);
            var p1 = Around(Angle(k + 1, segments), y, radius);
            if (up)
            {
                b.Triangle(centre, p1, p0, color);
            }
            else
            {
                b.Triangle(centre, p0, p1, color);
            }
        }
    }

    private static void Cylinder(MeshBuilder b, float bottom, float top, float radius, Color side, Color cap) =>
        Frustum(b, bottom, radius, top, radius, side, RoundSegments, cap);

    /// <summary>A closed truncated cone.</summary>
    private static void Frustum(MeshBuilder b, float bottom, float bottomRadius, float top, float topRadius, Color side, int segments, Color? cap = null)
    {
        for (int k = 0; k < segments; k++)
        {
            float a0 = Angle(k, segments), a1 = Angle(k + 1, segments);
            var b0 = Around(a0, bottom, bottomRadius);
            var b1 = Around(a1, bottom, bottomRadius);
            var t0 = Around(a0, top, topRadius);
            var t1 = Around(a1, top, topRadius);
            b.Quad(b0, t0, t1, b1, side);
        }
        Cap(b, top, topRadius, cap ?? side, segments, up: true);
        Cap(b, bottom, bottomRadius, cap ?? side, segments, up: false);
    }

    /// <summary>A closed ball, flat faced, coloured per band by latitude (-π/2 at the bottom, π/2 at the top).</summary>
    private static void Ball(MeshBuilder b, Vector3 centre, float radius, int rings, int segments, Func<float, Color> colorAt)
    {
        Vector3 At(int ring, int k)
        {
            float polar = MathF.PI * ring / rings;
            return centre + Around(Angle(k, segments), MathF.Cos(polar) * radius, MathF.Sin(polar) * radius);
        }
        for (int i = 0; i < rings; i++)
        {
            var color = colorAt(MathF.PI / 2f - MathF.PI * (i + 0.5f) / rings);
            for (int k = 0; k < segments; k++)
            {
                // Upper ring i, lower ring i + 1; the poles collapse a quad into a triangle.
                var u0 = At(i, k);
                var u1 = At(i, k + 1);
                var l0 = At(i + 1, k);
                var l1 = At(i + 1, k + 1);
                if (i == 0)
                {
                    b.Triangle(u0, l1, l0, color);
                }
                else if (i == rings - 1)
                {
                    b.Triangle(u0, u1, l0, color);
                }
                else
                {
                    b.Quad(u0, u1, l1, l0, color);
                }
            }
        }
    }

    /// <summary>A flat shape (x, z) extruded from <paramref name="bottom"/> to <paramref name="top"/>;
    /// the outline runs counter-clockwise seen from above and is triangulated as a fan from its third
    /// corner, which suits the chevron.</summary>
    private static void Prism(MeshBuilder b, Vector2[] outline, float bottom, float top, Color side, Color cap)
    {
        Vector3 Up(Vector2 p) => new(p.X, top, p.Y);
        Vector3 Down(Vector2 p) => new(p.X, bottom, p.Y);
        int n = outline.Length;
        for (int k = 0; k < n; k++)
        {
            var p0 = outline[k];
            var p1 = outline[(k + 1) % n];
            b.Quad(Down(p0), Down(p1), Up(p1), Up(p0), side);
        }
        const int Hub = 2;
        for (int k = 0; k < n; k++)
        {
            int i0 = (Hub + 1 + k) % n, i1 = (Hub + 2 + k) % n;
            if (i0 == Hub || i1 == Hub)
            {
                continue;
            }
            b.Triangle(Up(outline[Hub]), Up(outline[i0]), Up(outline[i1]), cap);
            b.Triangle(Down(outline[Hub]), Down(outline[i1]), Down(outline[i0]), cap);
        }
    }

    /// <summary>The outline moved inward by <paramref name="distance"/> along each edge (mitred corners).</summary>
    private static Vector2[] Inset(Vector2[] outline, float distance)
    {
        int n = outline.Length;
        var inset = new Vector2[n];
        for (int k = 0; k < n; k++)
        {
            var previous = outline[(k + n - 1) % n];
            var p = outline[k];
            var next = outline[(k + 1) % n];
            // Counter-clockwise outline: the inside is to the left of each edge.
            var n0 = Left(Vector2.Normalize(p - previous));
            var n1 = Left(Vector2.Normalize(next - p));
            inset[k] = p + (n0 + n1) * (distance / (1f + Vector2.Dot(n0, n1)));
        }
        return inset;
    }

    private static Vector2 Left(Vector2 d) => new(-d.Y, d.X);
}

/*
 * Checks the generated meshes by geometry: closed surfaces, winding, bounds, colours and texture
 * coordinates. ClosedShapes names the shapes and Make builds them for the closedness test, while
 * the other tests call MeshShapes directly. Triangles are read as index triples into the vertices,
 * and the helpers at the end make positions and shaded colours comparable.
 */
using System.Numerics;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Tests.Graphics;

/// <summary>The world is left-handed (x east, y up, z north) and a face runs counter-clockwise seen
/// from its front, so cross(c - a, b - a) of a face's corners points out of its front.</summary>
public sealed class MeshShapesTests
{
    /// <summary>
    /// The flag tells whether the fronts of the faces look away from the enclosed space, which
    /// decides the expected sign of the volume.
    /// </summary>
    public static TheoryData<string, bool> ClosedShapes => new()
    {
        { "marker", true },
        { "arrow", true },
        { "box", true },
        { "sphere inward", false },
        { "sphere outward", true },
    };

    private static Mesh Make(string name) => name switch
    {
        "marker" => MeshShapes.WaypointMarker(),
        "arrow" => MeshShapes.RiderArrow(),
        "box" => MeshShapes.Box(new Vector3(2, 1, 3), MeshShapes.Cream),
        "sphere inward" => MeshShapes.Sphere(50f, 8, 16, inward: true),
        "sphere outward" => MeshShapes.Sphere(50f, 8, 16, inward: false),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Shapes_are_closed_and_every_face_turns_outward_or_all_inward(string name, bool outward)
    {
        var mesh = Make(name);
        Assert.True(mesh.TriangleCount > 0);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.VertexCount - 1));

        // Closed and consistently wound: every edge, by position, is walked once each way.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Matching edges only prove that neighbouring faces agree with each other; a shape turned
        // wholly inside out passes that too. The sign of the volume tells the two apart.
        double volume = 0;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var p = new[] { mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]] };
            // Skips triangles without area. One with corners A, A, B would add the edges A to A, A
            // to B and B to A, and spoil the counts of its neighbours.
            if (Vector3.Cross(p[1] - p[0], p[2] - p[0]).LengthSquared() < 1e-12f)
            {
                continue;
            }
            for (int k = 0; k < 3; k++)
            {
                // Edges are keyed by position rather than index, because separate vertices may
                // share a place. The remainder leads the third corner back to the first.
                var key = (Round(p[k]), Round(p[(k + 1) % 3]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
            // Adds the signed volume of the tetrahedron between the origin and this face. With
            // this winding the order p[2], p[1] makes it positive when the front points away from
            // the origin.
            volume += Vector3.Dot(p[0], Vector3.Cross(p[2], p[1])) / 6.0;
        }
        // A hole leaves an edge with no way back (0), and a face turned against its neighbour
        // walks the same way twice (2).
        Assert.All(edges, e => Assert.True(e.Value == 1 && edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == 1,
            $"edge {e.Key} is walked {e.Value} times, back {edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1))} times"));
        Assert.True(outward ? volume > 0 : volume < 0, $"signed volume {volume}");
    }

    [Fact]
    public void The_marker_stands_on_its_point_and_the_arrow_points_north_in_gold_on_a_dark_edge()
    {
        var marker = MeshShapes.WaypointMarker();
        Assert.Equal(0f, marker.Bounds.Min.Y, 3);
        Assert.Equal(MeshShapes.MarkerHeight, marker.Bounds.Max.Y, 3);
        Assert.Contains(marker.Colors, c => Near(c, MeshShapes.Cream));
        Assert.Contains(marker.Colors, c => Near(c, MeshShapes.WineRed));

        var arrow = MeshShapes.RiderArrow();
        // The tip is the vertex furthest north; X near 0 below puts it on the centre line.
        int tip = Array.IndexOf(arrow.Vertices, arrow.Vertices.MaxBy(v => v.Z));
        Assert.Equal(0f, arrow.Vertices[tip].X, 3);
        Assert.True(arrow.Bounds.Max.Z > -arrow.Bounds.Min.Z, "the tip is further out than the tail");
        // Seen from above the top is gold and the rim around it dark.
        var top = TopFaceColours(arrow);
        Assert.Contains(top, c => Near(c, MeshShapes.Gold));
        Assert.Contains(top, c => Near(c, MeshShapes.DarkEdge));
    }

    [Fact]
    public void The_sphere_maps_an_equirectangular_picture_with_its_centre_ahead()
    {
        var sphere = MeshShapes.Sphere(10f, 8, 16);
        Assert.NotNull(sphere.Uv);
        for (int i = 0; i < sphere.VertexCount; i++)
        {
            var p = sphere.Vertices[i];
            var uv = sphere.Uv![i];
            Assert.Equal(10f, p.Length(), 3);
            // Height maps to v by latitude: the bottom pole gives 0, the equator 0.5 and the top
            // pole 1.
            Assert.Equal(0.5f + MathF.Asin(p.Y / 10f) / MathF.PI, uv.Y, 3);
            // Leaves out the poles, where longitude has no meaning, and the seam due south, where
            // u may be 0 or 1 for the same place.
            if (MathF.Abs(p.Y) < 9.99f && uv.X is > 0.01f and < 0.99f)
            {
                // North gives 0.5 and east 0.75, as atan2(1, 0) is a quarter turn.
                Assert.Equal(0.5f + MathF.Atan2(p.X, p.Z) / (2 * MathF.PI), uv.X, 3);
            }
        }
        Assert.Contains(Enumerable.Range(0, sphere.VertexCount), i => sphere.Uv![i] == new Vector2(0.5f, 0.5f) && Vector3.Distance(sphere.Vertices[i], new Vector3(0, 0, 10)) < 1e-3f);
    }

    [Fact]
    public void A_disc_faces_up()
    {
        var disc = MeshShapes.Disc(2f, MeshShapes.Gold, 12);
        for (int t = 0; t < disc.Triangles.Length; t += 3)
        {
            var (a, b, c) = (disc.Vertices[disc.Triangles[t]], disc.Vertices[disc.Triangles[t + 1]], disc.Vertices[disc.Triangles[t + 2]]);
            // With all faces upward the disc cannot enclose a space, so it has no place among
            // ClosedShapes.
            Assert.True(Vector3.Cross(c - a, b - a).Y > 0);
        }
        Assert.Equal(2f, disc.Bounds.Max.X, 3);
    }

    /// <summary>
    /// Lets corners computed along different routes match as dictionary keys; details finer than
    /// 0.0001 may merge.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    // Shading darkens a colour by at most 40 %, keeping its hue.
    private static bool Near(Color32 shaded, Color original)
    {
        Color c = shaded;
        // Estimates the shading factor from red, or from green if the original has no red, and the
        // other channels must then fit the same factor. An original with neither gives infinity or
        // NaN and fails the range check.
        float k = original.R > 0 ? c.R / original.R : c.G / original.G;
        return k is > 0.55f and < 1.02f
            && MathF.Abs(c.G - original.G * k) < 0.02f && MathF.Abs(c.B - original.B * k) < 0.02f;
    }

    private static List<Color32> TopFaceColours(Mesh mesh)
    {
        var colours = new List<Color32>();
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]]);
            // Accepts faces within about 8° of level. A triangle without area normalizes to NaN,
            // fails the comparison and is left out.
            if (Vector3.Normalize(Vector3.Cross(c - a, b - a)).Y > 0.99f)
            {
                // Takes the first corner's colour to stand for the whole face.
                colours.Add(mesh.Colors[mesh.Triangles[t]]);
            }
        }
        return colours;
    }
}

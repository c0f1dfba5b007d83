using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.App.UI;
using Vinoro.Platform.Graphics;

namespace Vinoro.Bench;

/// <summary>
/// A synthetic stretch of wine country as a tour scene draws it: 36 ground tiles of about 4 200
/// vertex-coloured triangles each (about 152 000 in all), a route line of 400 vertices from the
/// rider, a dozen waypoint markers, the rider's arrow with a halo and a few place names, seen by a
/// camera 10 behind the rider at the height of the close view (10) or of the overview (240).
/// </summary>
internal static class WorldScene
{
    public const int Tiles = 6;
    public const float TileSize = 50f;
    public const int CellsPerTile = 46;
    public const int RouteVertices = 400;

    private static readonly Color Wood = Color.FromHex("#3F5A2A");
    private static readonly Color Field = Color.FromHex("#D8CBA8");

    /// <summary>The ground tiles, each with the world position of its south-west corner.</summary>
    public static List<(Mesh Mesh, Vector3 Origin)> Ground()
    {
        var tiles = new List<(Mesh, Vector3)>();
        float half = Tiles * TileSize / 2f;
        for (int tx = 0; tx < Tiles; tx++)
        {
            for (int tz = 0; tz < Tiles; tz++)
            {
                var origin = new Vector3(tx * TileSize - half, 0, tz * TileSize - half);
                tiles.Add((Tile(origin), origin));
            }
        }
        return tiles;
    }

    /// <summary>The route: a winding way north from the rider at the origin.</summary>
    public static Vector3[] RoutePoints()
    {
        var points = new Vector3[RouteVertices];
        for (int i = 0; i < RouteVertices; i++)
        {
            float t = i / (float)(RouteVertices - 1);
            float z = t * 130f;
            points[i] = new Vector3(18f * MathF.Sin(z / 17f) + 6f * MathF.Sin(z / 5f), 0.05f, z);
        }
        return points;
    }

    public static (Vector3 Position, Quaternion Rotation) CameraPose(float height)
    {
        var target = Vector3.Zero;
        var position = target + new Vector3(0, height, -10f);
        return (position, LookRotation(target - position, Vector3.UnitY));
    }

    public static void Build(Scene scene, float height)
    {
        var camera = scene.Create("Main Camera");
        camera.Tag = "MainCamera";
        var (position, rotation) = CameraPose(height);
        camera.Transform.LocalPosition = position;
        camera.Transform.LocalRotation = rotation;
        camera.AddComponent(new Camera { BackgroundColor = Theme.Stone, FarClip = 1000f });

        var map = scene.Create("Map");
        foreach (var (mesh, origin) in Ground())
        {
            var tile = scene.Create("Tile");
            tile.SetParent(map);
            tile.Transform.LocalPosition = origin;
            tile.AddComponent(new MeshRenderer { Mesh = mesh });
        }

        var route = RoutePoints();
        var line = scene.Create("LineRenderer").AddComponent(new LineRenderer { StartWidth = 0.4f, EndWidth = 0.4f, WidthMultiplier = height > 50 ? 5f : 1f });
        line.SetPositions(route);
        line.StartColor = Theme.Burgundy.WithAlpha(0.9f);
        line.EndColor = Theme.Burgundy.WithAlpha(0.9f);

        var marker = MeshShapes.WaypointMarker();
        float markerScale = height > 50 ? 6f : 1.5f;
        for (int k = 1; k <= 12; k++)
        {
            var o = scene.Create($"Waypoint {k}");
            o.Tag = "waypoint";
            o.Transform.LocalPosition = route[k * (RouteVertices - 1) / 12] with { Y = 0 };
            o.Transform.LocalScale = new Vector3(markerScale);
            o.AddComponent(new MeshRenderer { Mesh = marker });
        }

        var rider = scene.Create("Player");
        var arrow = scene.Create("Arrow");
        arrow.SetParent(rider);
        arrow.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        arrow.Transform.LocalScale = new Vector3(height > 50 ? 5f : 0.5f);
        arrow.AddComponent(new MeshRenderer { Mesh = MeshShapes.RiderArrow() });
        var light = scene.Create("Light");
        light.SetParent(rider);
        light.AddComponent(new Halo { Color = new Color(1f, 0.8f, 0.45f, 0.85f), Size = height > 50 ? 16f : 2f });

        foreach (var (name, at, priority) in new[]
        {
            ("Castelvino", new Vector3(-20, 0, 60), 3), ("Borgo Alto", new Vector3(25, 0, 95), 2),
            ("Cantina Rossi", new Vector3(8, 0, 14), 1), ("San Lorenzo", new Vector3(-35, 0, 20), 1), ("Val di Botte", new Vector3(30, 0, 40), 0),
        })
        {
            var o = scene.Create(name);
            o.Transform.LocalPosition = at;
            o.AddComponent(new WorldLabel { Text = name, Size = 34, Color = Theme.Ink, Priority = priority });
        }
    }

    /// <summary>A rotation whose forward is <paramref name="forward"/> and whose up is toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        return Quaternion.CreateFromRotationMatrix(new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1));
    }

    private static Mesh Tile(Vector3 origin)
    {
        int n = CellsPerTile;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        var colors = new Color32[vertices.Length];
        float cell = TileSize / n;
        for (int i = 0; i <= n; i++)
        {
            for (int j = 0; j <= n; j++)
            {
                var p = new Vector3(j * cell, 0, i * cell);
                vertices[i * (n + 1) + j] = p;
                colors[i * (n + 1) + j] = GroundColour(origin + p);
            }
        }
        var triangles = new int[n * n * 6];
        int t = 0;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                int a = i * (n + 1) + j, b = a + 1, c = a + n + 1, d = c + 1;
                // South-west, south-east, north-east, north-west: counter-clockwise seen from above.
                triangles[t++] = a; triangles[t++] = b; triangles[t++] = d;
                triangles[t++] = a; triangles[t++] = d; triangles[t++] = c;
            }
        }
        var mesh = new Mesh();
        mesh.Set(vertices, colors, triangles);
        return mesh;
    }

    // Fields in patches of vines, woods and stubble, with a grid of white roads.
    private static Color32 GroundColour(Vector3 p)
    {
        if (MathF.Abs(p.X % 37f) < 1.1f || MathF.Abs(p.Z % 43f) < 1.1f)
        {
            return Theme.Cream;
        }
        float n = MathF.Sin(p.X * 0.071f) * MathF.Cos(p.Z * 0.053f) + 0.5f * MathF.Sin((p.X + p.Z) * 0.13f);
        var c = n switch
        {
            > 0.6f => Wood,
            > 0.1f => Theme.Vine,
            > -0.4f => Theme.VineLight,
            _ => Field,
        };
        // Rows of vines read as fine stripes.
        float k = 0.94f + 0.06f * MathF.Sin(p.Z * 2.1f);
        return new Color(c.R * k, c.G * k, c.B * k);
    }
}

using System.Numerics;
using Raylib_cs;
using Vinoro.Desktop;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;
using PlatformMesh = Vinoro.Platform.Graphics.Mesh;
using Shapes = Vinoro.Platform.Graphics.MeshShapes;

namespace Vinoro.Bench;

/// <summary>The synthetic tour scene drawn by the window's 3D pass, and a raw Raylib loop drawing as
/// many triangles from meshes uploaded beforehand and one ribbon, for reference. One window per process.</summary>
internal static class WorldBench
{
    private const int WarmUp = 120;

    public static int App(int frames, float height, string? screenshot)
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            var times = new FrameTimes(frames);
            using (var host = new WindowHost(new WindowOptions(540, 960, Path.Combine(folder, "shots"), 1.0 / 60), log))
            {
                using var engine = new GameEngine(new SceneList().Add("World", scene => WorldScene.Build(scene, height)),
                    host.Provide(EngineServices.ForFolder(folder, log)));
                host.AddSource(new Meter(engine, host.Screenshots, times, screenshot is null ? null : Path.GetFileName(screenshot)));
                host.Run(engine, "World");
            }
            if (screenshot is not null)
            {
                File.Copy(Path.Combine(folder, "shots", Path.GetFileName(screenshot)), screenshot, overwrite: true);
            }
            Console.WriteLine($"world     3D pass, camera at {height,3}      {times}   ({Triangles():N0} triangles, 1 ribbon, halo, 5 labels)");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static unsafe int Reference(int frames, float height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "reference");
        Raylib.SetTargetFPS(0);
        // Raylib's world is right-handed and ours left-handed: mirrored north to south, the same
        // triangles face the camera (and are not culled as backs) and the picture is the same.
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        var draws = new List<(Mesh Mesh, Matrix4x4 Transform)>();
        foreach (var (mesh, origin) in WorldScene.Ground())
        {
            draws.Add((Upload(mesh), Matrix4x4.Transpose(Matrix4x4.CreateTranslation(origin) * mirror)));
        }
        var route = WorldScene.RoutePoints().Select(p => p with { Z = -p.Z }).ToArray();
        var marker = Upload(Shapes.WaypointMarker());
        float markerScale = height > 50 ? 6f : 1.5f;
        for (int k = 1; k <= 12; k++)
        {
            var at = route[k * (route.Length - 1) / 12] with { Y = 0 };
            draws.Add((marker, Matrix4x4.Transpose(Matrix4x4.CreateScale(markerScale) * mirror * Matrix4x4.CreateTranslation(at))));
        }
        draws.Add((Upload(Shapes.RiderArrow()), Matrix4x4.Transpose(Matrix4x4.CreateScale(height > 50 ? 5f : 0.5f) * mirror)));
        var material = Raylib.LoadMaterialDefault();
        var (position, _) = WorldScene.CameraPose(height);
        var camera = new Camera3D(position with { Z = -position.Z }, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var (left, right) = Strip(route, height > 50 ? 2f : 0.4f);
        string? screenshot = Environment.GetEnvironmentVariable("VINORO_BENCH_REFERENCE_SHOT");
        var times = new FrameTimes(frames);
        for (int i = 0; !times.Done; i++)
        {
            if (i >= WarmUp)
            {
                times.Mark();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(233, 225, 211, 255));
            Raylib.BeginMode3D(camera);
            foreach (var (mesh, transform) in draws)
            {
                Raylib.DrawMesh(mesh, material, transform);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < left.Length - 1; k++)
            {
                Rlgl.Color4ub(122, 31, 43, 230);
                Rlgl.Vertex3f(left[k].X, left[k].Y, left[k].Z);
                Rlgl.Vertex3f(right[k].X, right[k].Y, right[k].Z);
                Rlgl.Vertex3f(right[k + 1].X, right[k + 1].Y, right[k + 1].Z);
                Rlgl.Vertex3f(left[k + 1].X, left[k + 1].Y, left[k + 1].Z);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            if (screenshot is not null && times.Done)
            {
                Raylib.TakeScreenshot(screenshot);
            }
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        Console.WriteLine($"world     raw Raylib, camera at {height,3}   {times}   ({Triangles():N0} triangles, 1 ribbon)");
        return 0;
    }

    private static int Triangles() =>
        WorldScene.Ground().Sum(t => t.Mesh.TriangleCount) + 12 * Shapes.WaypointMarker().TriangleCount + Shapes.RiderArrow().TriangleCount;

    private static unsafe Mesh Upload(PlatformMesh source)
    {
        var mesh = new Mesh
        {
            VertexCount = source.VertexCount,
            TriangleCount = source.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(source.VertexCount * 12)),
            Colors = (byte*)Raylib.MemAlloc((uint)(source.VertexCount * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(source.Triangles.Length * 2)),
        };
        for (int i = 0; i < source.VertexCount; i++)
        {
            var v = source.Vertices[i];
            mesh.Vertices[i * 3] = v.X;
            mesh.Vertices[i * 3 + 1] = v.Y;
            mesh.Vertices[i * 3 + 2] = v.Z;
            var c = source.Colors[i];
            mesh.Colors[i * 4] = c.R;
            mesh.Colors[i * 4 + 1] = c.G;
            mesh.Colors[i * 4 + 2] = c.B;
            mesh.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < source.Triangles.Length; i++)
        {
            mesh.Indices[i] = (ushort)source.Triangles[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // A flat ribbon along the route, worked out once: the reference spends nothing on facing the eye.
    private static (Vector3[] Left, Vector3[] Right) Strip(Vector3[] route, float width)
    {
        var left = new Vector3[route.Length];
        var right = new Vector3[route.Length];
        for (int k = 0; k < route.Length; k++)
        {
            var d = Vector3.Normalize(route[Math.Min(k + 1, route.Length - 1)] - route[Math.Max(k - 1, 0)]);
            var across = new Vector3(-d.Z, 0, d.X) * (width / 2f);
            left[k] = route[k] + across;
            right[k] = route[k] - across;
        }
        return (left, right);
    }

    /// <summary>Lets the window warm up, times the frames, takes the screenshot asked for, then ends the app.</summary>
    private sealed class Meter(GameEngine engine, IScreenshotTaker screenshots, FrameTimes times, string? screenshot) : IInputSource
    {
        private int _seen;
        private bool _shotTaken;

        public void Poll(InputFrame frame)
        {
            if (++_seen < WarmUp)
            {
                return;
            }
            if (!times.Done)
            {
                times.Mark();
                return;
            }
            if (screenshot is not null && !_shotTaken)
            {
                screenshots.Capture(screenshot);
                _shotTaken = true;
                return;
            }
            engine.Quit(0);
        }
    }
}

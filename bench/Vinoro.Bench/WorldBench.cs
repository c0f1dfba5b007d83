/*
 * Times a synthetic scene of ground, route, markers and rider in the window's 3D pass, and the
 * same kind of load in a bare Raylib loop. In App the host polls Meter, which skips the warm-up,
 * marks the frames, may ask for a screenshot and then quits. Reference builds its draws from
 * WorldScene data before its loop starts, mirrored to suit Raylib's handedness, and marks its
 * frames itself. Both print Triangles() as their count, so the meshes drawn in Reference must stay
 * in step with that sum.
 */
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
            // The host saved the picture in the temporary folder under its bare file name; it has
            // to be copied out before the finally block deletes that folder.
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
            // Row vectors apply the left factor first: the mesh is moved to its origin and the
            // result mirrored, so a vertex ending at z = 5 lands at z = -5.
            draws.Add((Upload(mesh), Matrix4x4.Transpose(Matrix4x4.CreateTranslation(origin) * mirror)));
        }
        var route = WorldScene.RoutePoints().Select(p => p with { Z = -p.Z }).ToArray();
        var marker = Upload(Shapes.WaypointMarker());
        float markerScale = height > 50 ? 6f : 1.5f;
        // Twelve markers spread evenly by index over the route, none at its start. With 121 points
        // they stand at 10, 20 and so on to 120, the last point.
        for (int k = 1; k <= 12; k++)
        {
            var at = route[k * (route.Length - 1) / 12] with { Y = 0 };
            // The route points are mirrored already, so the mirror comes before the translation
            // here; after it, z would be flipped back.
            draws.Add((marker, Matrix4x4.Transpose(Matrix4x4.CreateScale(markerScale) * mirror * Matrix4x4.CreateTranslation(at))));
        }
        draws.Add((Upload(Shapes.RiderArrow()), Matrix4x4.Transpose(Matrix4x4.CreateScale(height > 50 ? 5f : 0.5f) * mirror)));
        var material = Raylib.LoadMaterialDefault();
        var (position, _) = WorldScene.CameraPose(height);
        var camera = new Camera3D(position with { Z = -position.Z }, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var (left, right) = RawDrawing.Strip(route, height > 50 ? 2f : 0.4f);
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
            RawDrawing.Ribbon(left, right);
            Raylib.EndMode3D();
            // Done turns true with the last mark, so only the final frame is captured and the
            // capture falls outside the timed intervals. It must happen before EndDrawing swaps
            // the buffers.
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

    /// <summary>
    /// Flattens the vertices into 3 floats and 4 colour bytes each. The cast to ushort would wrap
    /// an index above 65,535, so a source mesh may have at most 65,536 vertices.
    /// </summary>
    private static Mesh Upload(PlatformMesh source)
    {
        var positions = new float[source.VertexCount * 3];
        var colors = new byte[source.VertexCount * 4];
        for (int i = 0; i < source.VertexCount; i++)
        {
            var v = source.Vertices[i];
            (positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]) = (v.X, v.Y, v.Z);
            var c = source.Colors[i];
            (colors[i * 4], colors[i * 4 + 1], colors[i * 4 + 2], colors[i * 4 + 3]) = (c.R, c.G, c.B, c.A);
        }
        return RawDrawing.Upload(positions, colors, source.Triangles.Select(t => (ushort)t).ToArray());
    }

    /// <summary>Lets the window warm up, times the frames, takes the screenshot asked for, then ends the app.</summary>
    private sealed class Meter(GameEngine engine, IScreenshotTaker screenshots, FrameTimes times, string? screenshot) : IInputSource
    {
        private int _seen;
        private bool _shotTaken;

        public void Poll(InputFrame frame)
        {
            // The increment comes first, so polls 1 to 119 pass unmarked and the 120th sets the
            // first mark.
            if (++_seen < WarmUp)
            {
                return;
            }
            if (!times.Done)
            {
                times.Mark();
                return;
            }
            // Returning after the request leaves the host one more poll, and so a frame, before
            // Quit.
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

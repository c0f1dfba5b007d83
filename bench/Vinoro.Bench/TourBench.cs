/*
 * Measures the tour's frames and prints them beside a reference. Headless and Notice step the
 * engine themselves through a HeadlessHost, while Window and Switch hand control to WindowHost.Run
 * and do their work in an input source, WindowMeter or SwitchMeter, whose Poll moves through
 * phases and finally quits the engine. Window ends by writing its last frame with SceneDump.Write;
 * Reference reads that file and redraws it without the engine, so Window has to run first and both
 * halves of SceneDump must keep the same byte order. The four engine runs work in a temporary
 * folder that they delete on leaving.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.App.Tour;
using Vinoro.Desktop;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Input;
using Vinoro.Platform.Mail;
using Vinoro.Platform.Map;
using PlatformMesh = Vinoro.Platform.Graphics.Mesh;

namespace Vinoro.Bench;

/// <summary>
/// "Tour_1" on the app's embedded defaults (the bundled region, the embedded router, the simulated
/// bike riding the route at the ride's pace): its frames headless beside an empty scene on the same
/// engine; the frame a departure notice holds at the embedded catcher; and its frames in the window
/// in either view, beside a raw Raylib loop drawing the very meshes the app drew (dumped to a file by
/// the app's run) and one ribbon along the route.
/// </summary>
internal static class TourBench
{
    /// <summary>
    /// Passed to every host here, so the tour and the empty scene advance by the same amount a
    /// frame.
    /// </summary>
    private const double Step = 1.0 / 25;
    /// <summary>
    /// Frames stepped before timing in Headless and, as a minimum, in WindowMeter.
    /// </summary>
    private const int WarmUpFrames = 250;

    /// <summary>
    /// Both measurements share one process: the tour's engine is still alive while the empty scene
    /// is timed, but it is no longer stepped.
    /// </summary>
    public static int Headless(int frames)
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            using var engine = AppEngine.Start(folder, new AppSettings(), log, "Tour_1");
            var host = new HeadlessHost(engine, Step);
            var bike = RouteShown(engine, () => host.Step());
            bike.Ride.FollowRoute = true;
            for (int i = 0; i < WarmUpFrames; i++)
            {
                host.Step();
            }
            var times = new FrameTimes(frames);
            // Mark comes before the step, so a sample spans one mark to the next; timing 3 frames
            // takes 4 marks, hence the extra call.
            var riding = Measure.Of(frames + 1, _ =>
            {
                times.Mark();
                host.Step();
            });

            // The empty scene shares the folder and the log with the tour, leaving the scene's
            // content as the main difference between the two figures.
            var empty = new GameEngine(new SceneList().Add("Empty", _ => { }), EngineServices.ForFolder(folder, log));
            empty.Boot("Empty");
            var emptyHost = new HeadlessHost(empty, Step);
            // The same warm-up as the tour had, so the reference is not the colder of the two.
            for (int i = 0; i < WarmUpFrames; i++)
            {
                emptyHost.Step();
            }
            var emptyTimes = new FrameTimes(frames);
            var reference = Measure.Of(frames + 1, _ =>
            {
                emptyTimes.Mark();
                emptyHost.Step();
            });
            Console.WriteLine($"tour      \"Tour_1\" riding, headless  {riding.CpuMicrosPerFrame,7:F1} µs CPU/frame   {times}");
            Console.WriteLine($"tour      reference, empty scene      {reference.CpuMicrosPerFrame,7:F1} µs CPU/frame   {emptyTimes}");
            return 0;
        }
        finally
        {
            // The using declarations inside the try block are disposed before this runs, so the
            // engine and the log have finished with the folder when it is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Rides to the second stop fast and prints how long the frame that sent the tour's
    /// departure notice took, beside the median frame of the ride. Headless; one notice a process.</summary>
    public static int Notice()
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            using var engine = AppEngine.Start(folder, new AppSettings(), log, "Tour_1");
            // The catcher starts on a worker thread; its start is not the send's.
            _ = (engine.Mail as SmtpMailer)?.Server;
            var host = new HeadlessHost(engine, Step);
            var bike = RouteShown(engine, () => host.Step());
            // The speed only shortens the way to the second stop; it is set before the ride begins
            // to follow the route.
            bike.Ride.RouteSpeedKmh = 200;
            bike.Ride.FollowRoute = true;
            var ride = new List<double>();
            var clock = new Stopwatch();
            // The count is tested after each step, so the step that raises it to 2 is the last one
            // recorded. That is why the last sample is the frame of the notice.
            while (engine.Preferences.GetInt("Tour_1_waypoints") < 2)
            {
                clock.Restart();
                host.Step();
                ride.Add(clock.Elapsed.TotalMilliseconds);
                // Ends a ride that never arrives: after 100,000 steps the run returns 1, and the
                // folder is still deleted on the way out.
                if (ride.Count > 100_000)
                {
                    Console.Error.WriteLine("tour: the ride did not reach the second stop");
                    return 1;
                }
            }
            // Must be taken before the sort, which destroys the order of the frames.
            double held = ride[^1];
            ride.Sort();
            // Two bare numbers, the held frame and the median, both in milliseconds. The median is
            // the entry at Count / 2, the upper of the middle two for an even count, and the held
            // frame is among the samples.
            Console.WriteLine($"{held:F1} {ride[ride.Count / 2]:F3}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>"Tour_1" in the window with the camera in the close view (height 10) or the overview
    /// (240), riding; writes what the last frame drew to <paramref name="dump"/> for the reference.</summary>
    public static int Window(int frames, bool overview, string dump)
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            var times = new FrameTimes(frames);
            string view = overview ? "overview" : "close view";
            // Declared out here because the meter is gone once the window closes, and the line is
            // printed after that.
            int triangles;
            using (var host = new WindowHost(new WindowOptions(540, 960, Path.Combine(folder, "shots"), Step), log))
            {
                // Disposed before the host, as it is declared inside the host's block; it runs on
                // services the host provided, so that order matters.
                using var engine = VinoroApp.Create(host.Provide(EngineServices.ForFolder(folder, log)), new AppSettings());
                var meter = new WindowMeter(engine, times, overview, dump);
                // The meter must be added before Run: it alone starts the ride and ends the app,
                // and Run comes back only after it has quit the engine.
                host.AddSource(meter);
                host.Run(engine, "Tour_1");
                triangles = meter.Triangles;
            }
            Console.WriteLine($"tour      \"Tour_1\" in the window, {view,-10}  {times}   ({triangles:N0} triangles drawn, the route, rider, halo, labels, the screen over it)");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>"Tour_1" in the window switching from the close view to the overview and back while
    /// riding: the frames from each switch until the new view's tiles are all shown, the longest of
    /// them, and the steady overview's p99 of the same run beside them.</summary>
    public static int Switch()
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            // Lives outside the host's block so that its figures can be printed after the window
            // has closed.
            var meter = default(SwitchMeter);
            using (var host = new WindowHost(new WindowOptions(540, 960, Path.Combine(folder, "shots"), Step), log))
            {
                using var engine = VinoroApp.Create(host.Provide(EngineServices.ForFolder(folder, log)), new AppSettings());
                meter = new SwitchMeter(engine);
                host.AddSource(meter);
                host.Run(engine, "Tour_1");
            }
            Console.WriteLine($"tour      \"Tour_1\" switching views in the window: to the overview {meter.Out.Frames} frames until its tiles are all shown, longest {meter.Out.Longest,6:F2} ms;"
                + $" back {meter.Back.Frames} frames, longest {meter.Back.Longest,6:F2} ms   | the overview held, p99 {meter.Steady.Percentile(0.99),6:F2} ms");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Draws the dumped frame over and over until enough frames are timed. The view only labels the
    /// printed line; the camera itself comes from the dump.
    /// </summary>
    public static int Reference(int frames, string dump, string view)
    {
        var scene = SceneDump.Read(dump);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads this flag when it creates the window, so it has to come before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "reference");
        // Zero lifts Raylib's frame cap; with a cap the times would show the waiting, not the
        // drawing.
        Raylib.SetTargetFPS(0);
        var material = Raylib.LoadMaterialDefault();
        // Uploading needs the window's graphics context, so this follows InitWindow. The matrices
        // are transposed because System.Numerics keeps the translation in the last row and Raylib
        // expects it in the last column; the projection and view below are turned for the same
        // reason.
        var draws = scene.Meshes.Select(m => (Mesh: RawDrawing.Upload(m.Positions, m.Colors, m.Indices), Transform: Matrix4x4.Transpose(m.World), m.Multiply)).ToList();
        // Computed once, so the loop pays for drawing the ribbon but not for shaping it.
        var (left, right) = RawDrawing.Strip(scene.Route, scene.RouteWidth);
        var fonts = new ScreenPicture.Fonts();
        var times = new FrameTimes(frames);
        for (int i = 0; !times.Done; i++)
        {
            // The first 120 frames are drawn but not marked; the loop ends when the marks are
            // complete, not at a fixed i.
            if (i >= 120)
            {
                times.Mark();
            }
            Raylib.BeginDrawing();
            // Keeps the window's 2D projection, set up by BeginDrawing, to be put back for the
            // screen's shapes and texts.
            var ortho = Rlgl.GetMatrixProjection();
            Raylib.ClearBackground(new Raylib_cs.Color(233, 225, 211, 255));
            // Raylib collects shapes and applies the matrices in force when the batch is drawn, so
            // whatever is pending goes out before the camera's matrices replace the 2D ones.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(scene.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(scene.View));
            Rlgl.EnableDepthTest();
            foreach (var (mesh, transform, multiply) in draws)
            {
                if (multiply)
                {
                    // A multiplied mesh is still hidden by nearer ones but leaves no depth of its
                    // own, so it cannot hide what is drawn after it. Both settings are put back
                    // after the mesh, or the next ones would be drawn darkened.
                    Rlgl.DisableDepthMask();
                    Rlgl.SetBlendMode(Raylib_cs.BlendMode.Multiplied);
                }
                Raylib.DrawMesh(mesh, material, transform);
                if (multiply)
                {
                    Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                    Rlgl.EnableDepthMask();
                }
            }
            Rlgl.DrawRenderBatchActive();
            RawDrawing.Ribbon(left, right);
            // The screen lies over the world whatever its depth, so the test is off before it is
            // drawn.
            Rlgl.DisableDepthTest();
            // With the saved projection and an identity view, coordinates are window pixels again,
            // as the picture's rectangles are.
            Rlgl.SetMatrixProjection(ortho);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            scene.Screen.Draw(fonts);
            Raylib.EndDrawing();
        }
        // Fonts hold textures, which must be released while the window's graphics context still
        // exists.
        fonts.Dispose();
        Raylib.CloseWindow();
        int triangles = scene.Meshes.Sum(m => m.Indices.Length / 3);
        Console.WriteLine($"tour      raw Raylib, {view,-10}          {times}   ({triangles:N0} triangles, 1 ribbon, {scene.Screen.Labels.Count} names, the screen's {scene.Screen.Shapes.Count} shapes and {scene.Screen.Texts.Count} texts)");
        return 0;
    }

    /// <summary>Answers the permission dialogs and steps until the route is drawn; the simulated bike.</summary>
    internal static SimulatedLocationSource RouteShown(GameEngine engine, Action step)
    {
        var patience = Stopwatch.StartNew();
        // A missing factory and an empty route are treated alike: both mean another step.
        while (engine.FindObjectOfType<DirectionsFactory>() is not { LastRoute.Count: > 0 })
        {
            // Answered on every pass, since a dialog may open only after an earlier one was
            // allowed.
            engine.Permissions.OpenDialog?.Allow();
            step();
            // Real seconds, not simulated ones, and tested between steps, so a step that blocks is
            // not cut short.
            if (patience.Elapsed.TotalSeconds > 60)
            {
                throw new TimeoutException("no route within 60 s");
            }
        }
        // The cast throws if the engine runs on any other location source; callers need the
        // simulated bike to start the ride.
        return (SimulatedLocationSource)engine.Location.Source;
    }

    /// <summary>Answers the dialogs, waits for the route and the map, rides, lets the window warm up,
    /// times the frames, writes the scene's last frame for the reference, then ends the app.</summary>
    private sealed class WindowMeter(GameEngine engine, FrameTimes times, bool overview, string dump) : IInputSource
    {
        /// <summary>
        /// -1 while waiting for the route and the camera; from 0 on, the number of polls since the
        /// ride began.
        /// </summary>
        private int _settled = -1;
        private MapView? _map;

        public int Triangles { get; private set; }

        /// <summary>
        /// Does one thing a poll and returns: wait, warm up, then mark. The poll that finds the
        /// marks complete writes the dump and quits, so writing the file is in no sample.
        /// </summary>
        public void Poll(InputFrame frame)
        {
            engine.Permissions.OpenDialog?.Allow();
            if (_settled < 0)
            {
                if (engine.FindObjectOfType<DirectionsFactory>() is not { LastRoute.Count: > 0 }
                    || engine.FindObjectOfType<SmoothFollow>() is not { } camera)
                {
                    return;
                }
                // True is the close view, false the overview.
                camera.zoom = !overview;
                ((SimulatedLocationSource)engine.Location.Source).Ride.FollowRoute = true;
                _settled = 0;
                return;
            }
            // Found once: looking it up each frame would allocate in the frames being measured.
            _map ??= MapView.FindFirst(engine);
            // Both must hold before timing: 250 polls have passed and the map has its tiles. An
            // engine without a MapView waits for the polls only.
            if (_settled < WarmUpFrames || _map is { IsComplete: false })
            {
                _settled++;
                return;
            }
            if (!times.Done)
            {
                times.Mark();
                return;
            }
            Triangles = SceneDump.Write(engine, dump);
            engine.Quit(0);
        }
    }
}

/// <summary>Rides in the close view, switches to the overview and times the frames until its tiles
/// are all shown, holds it for a while, then switches back and does the same.</summary>
internal sealed class SwitchMeter(GameEngine engine) : IInputSource
{
    /// <summary>
    /// Samples taken of the overview at rest, between the two switches.
    /// </summary>
    private const int Held = 300;
    private readonly Stopwatch _clock = new();
    /// <summary>
    /// 0 waits for the route, 1 rides in the close view, 2 times the way to the overview, 3 holds
    /// it, 4 times the way back, 5 is finished. It only moves forward.
    /// </summary>
    private int _phase;
    /// <summary>
    /// Polls counted in the present phase; set back to zero whenever a timed switch begins.
    /// </summary>
    private int _frames;
    private SmoothFollow? _camera;
    private MapView? _map;

    public (int Frames, double Longest) Out { get; private set; }

    public (int Frames, double Longest) Back { get; private set; }

    public FrameTimes Steady { get; } = new(Held);

    // The camera has climbed or come down to within 1 % of the overview's height of its goal.
    private bool Arrived => _camera!.target is { } target
        && Math.Abs(_camera.Transform.Position.Y - (target.Transform.Position.Y + _camera.height)) < 2.4f;

    public void Poll(InputFrame frame)
    {
        engine.Permissions.OpenDialog?.Allow();
        // The time since the previous poll, thus one whole frame with its drawing. It is read and
        // restarted on every poll, whatever the phase, so the first frame of a switch is measured
        // in full.
        double ms = _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
        switch (_phase)
        {
            case 0:
                if (engine.FindObjectOfType<DirectionsFactory>() is not { LastRoute.Count: > 0 } || engine.FindObjectOfType<SmoothFollow>() is not { } camera)
                {
                    return;
                }
                _camera = camera;
                _map = MapView.FindFirst(engine);
                ((SimulatedLocationSource)engine.Location.Source).Ride.FollowRoute = true;
                _phase = 1;
                return;
            case 1:
                // The count goes up even while the tiles are missing, as the left side is
                // evaluated first. Close tiles are asked for as well, so the switch starts from a
                // finished close view.
                if (++_frames >= 250 && _map is { IsComplete: true, TileZoom: MapStyle.CloseZoom })
                {
                    _camera!.zoom = false;
                    (_phase, _frames) = (2, 0);
                    Out = (0, 0);
                }
                return;
            case 2:
                // The first frame counted is the one that carried out the switch, as the camera
                // was told in the poll before. Frames of 8, 30 and 12 ms give 3 frames, longest
                // 30.
                Out = (++_frames, Math.Max(Out.Longest, ms));
                // Completeness alone is not enough: the map may still be complete with its close
                // tiles just after the switch. The lower zoom shows that the new tiles are meant,
                // and Arrived that the camera has stopped moving far.
                if (Arrived && _map is { IsComplete: true, TileZoom: < MapStyle.CloseZoom })
                {
                    _phase = 3;
                }
                return;
            case 3:
                // Marks only while the overview is held, so the p99 has none of the switch's
                // frames in it.
                Steady.Mark();
                if (Steady.Done)
                {
                    _camera!.zoom = true;
                    (_phase, _frames) = (4, 0);
                }
                return;
            case 4:
                Back = (++_frames, Math.Max(Back.Longest, ms));
                if (Arrived && _map is { IsComplete: true, TileZoom: MapStyle.CloseZoom })
                {
                    engine.Quit(0);
                    // No case handles 5, so polls that still come after Quit change none of the
                    // figures.
                    _phase = 5;
                }
                return;
        }
    }
}

/// <summary>What the window drew in a frame, as a file: the camera's matrices, each mesh in view
/// with its world matrix (cut to 16-bit indices as the pass cuts it), the route line, and what shows
/// over the world (<see cref="ScreenPicture"/>).</summary>
internal sealed record SceneDump(Matrix4x4 View, Matrix4x4 Projection, List<(float[] Positions, byte[] Colors, ushort[] Indices, Matrix4x4 World, bool Multiply)> Meshes,
    Vector3[] Route, float RouteWidth, ScreenPicture Screen)
{
    /// <summary>
    /// Returns the number of triangles written. The order is view, projection, meshes, route, route
    /// width, screen; a change here needs the same change in Read, as the file carries no version
    /// or field names.
    /// </summary>
    public static int Write(GameEngine engine, string path)
    {
        // Throws if no active camera has the tag, as there is then no view to record.
        var camera = engine.LiveComponents.OfType<Camera>().First(c => c.IsActiveAndEnabled && c.GameObject.Tag == "MainCamera");
        var view = WorldView.Of(camera, engine.Screen.Width, engine.Screen.Height);
        var meshes = new List<(float[], byte[], ushort[], Matrix4x4, bool)>();
        foreach (var renderer in engine.LiveComponents.OfType<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is not { TriangleCount: > 0 } mesh)
            {
                continue;
            }
            var world = renderer.Transform.LocalToWorld;
            // Skips a mesh whose bounds lie outside the view, so the reference is not charged for
            // meshes the camera cannot show.
            if (!view.MayShow(world, mesh.Bounds.Min, mesh.Bounds.Max))
            {
                continue;
            }
            bool multiply = renderer.Material?.Blend == Vinoro.Platform.Graphics.BlendMode.Multiply;
            // A 16-bit index reaches 65,536 vertices, so a larger mesh becomes several entries,
            // each repeating the same world matrix and blend.
            foreach (var chunk in MeshSplitter.Split(mesh))
            {
                meshes.Add((chunk.Positions, chunk.Colors, chunk.Indices, world, multiply));
            }
        }
        // Without an active line of two points or more, line is null: the file then holds a route
        // of length 0 and a width of 0.
        var line = engine.LiveComponents.OfType<LineRenderer>().FirstOrDefault(l => l.IsActiveAndEnabled && l.PositionCount >= 2);
        using var writer = new BinaryWriter(File.Create(path));
        WriteMatrix(writer, view.View);
        WriteMatrix(writer, view.Projection);
        writer.Write(meshes.Count);
        foreach (var (positions, colors, indices, world, multiply) in meshes)
        {
            WriteMatrix(writer, world);
            writer.Write(multiply);
            // The count is of vertices, three floats each: 300 floats are written as 100. The
            // colours that follow have no length of their own, since Read takes four bytes a
            // vertex, here 400.
            writer.Write(positions.Length / 3);
            foreach (var p in positions)
            {
                writer.Write(p);
            }
            writer.Write(colors);
            writer.Write(indices.Length);
            foreach (var index in indices)
            {
                writer.Write(index);
            }
        }
        var route = line?.Positions.ToArray() ?? [];
        writer.Write(route.Length);
        foreach (var p in route)
        {
            writer.Write(p.X);
            writer.Write(p.Y);
            writer.Write(p.Z);
        }
        writer.Write(line?.WidthAt(0) ?? 0f);
        ScreenPicture.Of(engine).Write(writer);
        return meshes.Sum(m => m.Item3.Length / 3);
    }

    /// <summary>
    /// Takes the fields in exactly the order Write put them; one read too many or too few would
    /// shift everything after it.
    /// </summary>
    public static SceneDump Read(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        var view = ReadMatrix(reader);
        var projection = ReadMatrix(reader);
        int count = reader.ReadInt32();
        var meshes = new List<(float[], byte[], ushort[], Matrix4x4, bool)>(count);
        for (int m = 0; m < count; m++)
        {
            var world = ReadMatrix(reader);
            bool multiply = reader.ReadBoolean();
            int n = reader.ReadInt32();
            var positions = new float[n * 3];
            for (int i = 0; i < positions.Length; i++)
            {
                positions[i] = reader.ReadSingle();
            }
            // ReadBytes returns a shorter array at the end of the file instead of throwing, so a
            // file cut off here fails only at the next read.
            var colors = reader.ReadBytes(n * 4);
            var indices = new ushort[reader.ReadInt32()];
            for (int i = 0; i < indices.Length; i++)
            {
                indices[i] = reader.ReadUInt16();
            }
            meshes.Add((positions, colors, indices, world, multiply));
        }
        var route = new Vector3[reader.ReadInt32()];
        for (int i = 0; i < route.Length; i++)
        {
            // C# evaluates arguments from left to right, which gives X, Y, Z as written.
            route[i] = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        }
        float width = reader.ReadSingle();
        return new SceneDump(view, projection, meshes, route, width, ScreenPicture.Read(reader));
    }

    /// <summary>
    /// Sixteen floats, row by row and not transposed: the dump keeps the engine's layout, and
    /// Reference turns the matrices when it hands them to Raylib.
    /// </summary>
    private static void WriteMatrix(BinaryWriter writer, Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                writer.Write(m[r, c]);
            }
        }
    }

    /// <summary>
    /// Must walk rows and columns as WriteMatrix does; swapping the loops would transpose every
    /// matrix.
    /// </summary>
    private static Matrix4x4 ReadMatrix(BinaryReader reader)
    {
        var m = new Matrix4x4();
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                m[r, c] = reader.ReadSingle();
            }
        }
        return m;
    }
}

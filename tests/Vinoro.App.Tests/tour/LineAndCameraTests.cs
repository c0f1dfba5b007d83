/*
 * Checks the tour's drawing scripts in small scenes built by hand, without the rest of the app.
 * Each test creates only the objects its script needs, runs a few frames and reads the components
 * back. The map camera tests share Follow, which builds line, rider, arrow and camera, and
 * Fingers, which plays a touch gesture as three input steps. The caller owns the run that Follow
 * returns and must dispose it. SmoothFollow's zoom is true for the close view and false for the
 * high one, and changing it restyles the route line too.
 */
using System.Numerics;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.App.Tour;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Input;
using Vinoro.Platform.Map;

namespace Vinoro.App.Tests.Tour;

/// <summary>The route line's fade, the fixed paths, the map camera's two views and the small marker behaviours.</summary>
public sealed class LineAndCameraTests
{

    /// <summary>
    /// The expected position is 1 - vertices / startVerts + 0.03: 5 of 20 left gives 1 - 0.25 +
    /// 0.03 = 0.78. With few or no vertices left it passes 1 (1 of 100 gives 1.02), but a gradient
    /// key's time may not, so fadeEnd stays at 1 while alphaPos keeps the raw value.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 0.03f, 0.03f)]
    [InlineData(5, 20, 0.78f, 0.78f)]
    [InlineData(1, 100, 1.02f, 1f)]
    [InlineData(0, 20, 1.03f, 1f)]
    public void The_fade_ends_where_the_share_of_vertices_left_says(int vertices, int startVerts, float alphaPos, float fadeEnd)
    {
        using var run = EngineRun.Single(scene =>
        {
            var o = scene.Create("LineRenderer");
            o.AddComponent(new LineRenderer { PositionCount = vertices });
            o.AddComponent(new LineScript { startVerts = startVerts, colorGradient = new Color(0.4f, 0.1f, 0.1f, 0.2f) });
        });
        run.Frames(1);

        var fade = run.Get<LineScript>();
        Assert.Equal(alphaPos, fade.alphaPos, 4);
        var line = run.Get<LineRenderer>();
        var alpha = line.AlphaKeys.ToArray();
        // The line starts at alpha 0.9 and is clear at fadeEnd; the 0.2 alpha of colorGradient
        // plays no part. Times are rounded because the float sum is not exact.
        Assert.Equal(new[] { (0.9f, 0f), (0f, fadeEnd) }, alpha.Select(k => (k.Alpha, (float)Math.Round(k.Time, 4))));
        Assert.All(line.ColorKeys.ToArray(), k => Assert.Equal(new Color(0.4f, 0.1f, 0.1f, 1f), k.Color with { A = 1f }));
    }

    /// <summary>
    /// A startVerts of 0 means no route has been drawn and there is no share to compute, so
    /// alphaPos stays 0. With only the fade off, the share is still worked out, 1 - 10 / 20 + 0.03
    /// = 0.53, but the line's colours are left alone.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(20, false)]
    public void Without_a_drawn_route_or_with_the_fade_off_the_line_keeps_its_colours(int startVerts, bool applyGradient)
    {
        using var run = EngineRun.Single(scene =>
        {
            var o = scene.Create("LineRenderer");
            o.AddComponent(new LineRenderer { PositionCount = 10, StartColor = Color.White, EndColor = new Color(0, 0, 1) });
            o.AddComponent(new LineScript { startVerts = startVerts, applyGradient = applyGradient });
        });
        run.Frames(2);

        var line = run.Get<LineRenderer>();
        Assert.Equal(Color.White, line.StartColor);
        Assert.Equal(new Color(0, 0, 1), line.EndColor);
        Assert.Equal(startVerts == 0 ? 0 : 0.53f, run.Get<LineScript>().alphaPos, 4);
    }

    [Fact]
    public void A_fixed_path_is_drawn_through_its_places_at_its_height_and_stays_on_them_as_the_map_moves()
    {
        var points = new[] { TourFixture.At(0, 0), TourFixture.At(10, 0), TourFixture.At(10, 10) };
        using var run = EngineRun.Single(scene =>
        {
            var map = scene.Create("Map").AddComponent(new MapView { Centre = TourFixture.Centre });
            var o = scene.Create("Path");
            o.AddComponent(new LineRenderer());
            // The script takes its places as text, so the positions go in through GeoPosition's
            // own ToString and must survive being read back.
            o.AddComponent(new pinLineToMap { _map = map, _height = 0.3f, _lineWidth = 0.5f, _color = new Color(0, 0.5f, 1), _locationStrings = points.Select(p => p.ToString()).ToList() });
        });
        run.Frames(1);
        var line = run.Get<LineRenderer>();
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(0.5f, line.WidthMultiplier);
        Assert.Equal(new Color(0, 0.5f, 1), line.StartColor);
        Assert.True(Vector3.Distance(new Vector3(10, 0.3f, 10), line.GetPosition(2)) < 1e-3f);

        // Centring the map ten units further east moves the path's last point from x = 10 to x =
        // 0, while its height and z stay. The script therefore has to place the points again on
        // later frames, not just once.
        run.Get<MapView>().SetCenterZoom(TourFixture.At(10, 0), 16);
        run.Frames(1);

        Assert.True(Vector3.Distance(new Vector3(0, 0.3f, 10), line.GetPosition(2)) < 1e-3f);
    }

    /// <summary>
    /// Builds the scene the map camera works on and runs it until the camera has settled. The
    /// line's red start and blue end let a test tell which of the two colours a view uses. The
    /// damping of 1000 is high enough for the camera to reach its height and angle in a single
    /// frame, so tests can compare exact positions.
    /// </summary>
    private static (EngineRun Run, SmoothFollow Camera, LineRenderer Line) Follow(Action<SmoothFollow>? settings = null, string[]? granted = null)
    {
        var run = EngineRun.Single("Tour_1", scene =>
        {
            var line = scene.Create(DirectionsFactory.LineName).AddComponent(new LineRenderer { StartColor = new Color(1, 0, 0), EndColor = new Color(0, 0, 1) });
            line.GameObject.AddComponent(new LineScript());
            var target = scene.Create("Player");
            var arrow = new GameObject("Arrow");
            arrow.SetParent(target);
            var camera = scene.Create("Main Camera");
            camera.Tag = "MainCamera";
            camera.AddComponent(new Camera());
            var follow = camera.AddComponent(new SmoothFollow { target = target, arrow = arrow, heightDamping = 1000, rotationDamping = 1000 });
            // Runs after the defaults are set, so a test can override them, for example the
            // starting view.
            settings?.Invoke(follow);
        });
        foreach (var p in granted ?? Array.Empty<string>())
        {
            while (run.Engine.Permissions.OpenDialog is { } dialog)
            {
                if (dialog.Permission == p) dialog.Allow(); else dialog.Deny();
                run.Frames(1);
            }
        }
        run.Frames(1);
        return (run, run.Get<SmoothFollow>(), run.Engine.Find(DirectionsFactory.LineName)!.GetComponent<LineRenderer>()!);
    }

    /// <summary>
    /// Puts the fingers down, moves them and lifts them, one step each. A pinch is a change between
    /// two frames, so the down and moved positions need separate steps, and the index serves as the
    /// finger's id in both.
    /// </summary>
    private static void Fingers(EngineRun run, (Vector2 From, Vector2 To)[] fingers)
    {
        var down = new InputFrame();
        var moved = new InputFrame();
        for (int i = 0; i < fingers.Length; i++)
        {
            down.SetPointer(new PointerSample(i, fingers[i].From, true));
            moved.SetPointer(new PointerSample(i, fingers[i].To, true));
        }
        run.Host.Step(down);
        run.Host.Step(moved);
        run.Host.Step(new InputFrame());
    }

    /// <summary>
    /// Spreading by a single pixel is enough for the close view, and drawing together gives the
    /// high one, whichever view was on before. An unchanged distance keeps the view.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 101f, true)]
    [InlineData(true, 100f, 60f, false)]
    [InlineData(false, 100f, 60f, false)]
    [InlineData(false, 100f, 100f, false)]
    [InlineData(false, 60f, 61f, true)]
    public void Two_fingers_pinch_between_the_two_views_at_once_without_a_threshold(bool startClose, float from, float to, bool close)
    {
        var (run, camera, line) = Follow(f => f.zoom = startClose);
        using var _ = run;

        // The fingers lie evenly about x = 300, so they are exactly from pixels apart at first and
        // to pixels apart afterwards.
        Fingers(run, new[] { (new Vector2(300 - from / 2, 500), new Vector2(300 - to / 2, 500)), (new Vector2(300 + from / 2, 500), new Vector2(300 + to / 2, 500)) });

        Assert.Equal(close, camera.zoom);
        if (from != to)
        {
            // The close view has a thin line with its own end colour and the fade on; the high
            // view has a wide line in the start colour throughout, with the fade off. A pinch that
            // moves nothing applies neither style, so it is not checked.
            Assert.Equal(close ? 0.4f : 2f, line.StartWidth);
            Assert.Equal(close ? new Color(0, 0, 1) : new Color(1, 0, 0), line.EndColor);
            Assert.Equal(close, line.GetComponent<LineScript>()!.applyGradient);
        }
    }

    [Fact]
    public void Three_fingers_change_nothing_and_keys_1_and_2_together_end_in_the_close_view()
    {
        var (run, camera, _) = Follow(f => f.zoom = false);
        using var __ = run;
        Fingers(run, new[] { (new Vector2(100, 500), new Vector2(150, 500)), (new Vector2(300, 500), new Vector2(250, 500)), (new Vector2(400, 100), new Vector2(400, 300)) });
        Assert.False(camera.zoom);

        // Both keys go into one frame, so one step has to handle them both; the view starts high,
        // and the close view can only come from that step.
        var frame = new InputFrame();
        frame.PressKey(Key.Alpha1);
        frame.PressKey(Key.Alpha2);
        run.Host.Step(frame);

        Assert.True(camera.zoom);
    }

    [Theory]
    [InlineData(true, 10f, 0.5f)]
    [InlineData(false, 240f, 5f)]
    public void The_camera_rides_behind_and_above_the_rider_at_the_height_of_its_view(bool close, float height, float arrow)
    {
        var (run, camera, _) = Follow(f => f.zoom = close);
        using var _ = run;
        var target = run.Engine.Find("Player")!;
        target.Transform.Position = new Vector3(40, 0, 80);
        // A quarter turn about the vertical axis points the rider along +X, which is east on this
        // map.
        target.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        run.Frames(1);

        var t = camera.Transform;
        // Facing east: ten units west of the rider, at the view's height, looking at it.
        Assert.True(Vector3.Distance(new Vector3(30, height, 80), t.Position) < 1e-3f, $"at {t.Position}");
        // A dot product above 0.9999 means the camera looks within about 0.8 degrees of the rider.
        Assert.True(Vector3.Dot(Vector3.Normalize(target.Transform.Position - t.Position), t.Forward) > 0.9999f);
        Assert.Equal(new Vector3(arrow), target.Transform.Find("Arrow")!.LocalScale);
        Assert.Equal(25, run.Engine.Clock.TargetFrameRate);
    }

    [Fact]
    public void The_camera_turns_the_shorter_way_across_north()
    {
        // The result is not wrapped to 0–360: from 350 to 10 the way is +20, giving 370 and not
        // 10, and a quarter of it gives 355. From 10 to 350 the way is -20, giving -10.
        Assert.Equal(370f, SmoothFollow.LerpAngle(350f, 10f, 1f), 3);
        Assert.Equal(355f, SmoothFollow.LerpAngle(350f, 10f, 0.25f), 3);
        Assert.Equal(-10f, SmoothFollow.LerpAngle(10f, 350f, 1f), 3);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_map_camera_asks_for_the_camera_only_when_it_is_not_granted(bool granted, int dialogs)
    {
        var folder = new TempFolder();
        if (granted)
        {
            // The stored grants must be in the folder before the engine starts, since the dialog
            // is asked for by the first step.
            File.WriteAllText(folder.File("permissions.json"), "[\"android.permission.CAMERA\"]");
        }
        var services = EngineServices.ForFolder(folder.Path, new EngineLog());
        using var engine = new GameEngine(new SceneList().Add("Tour_1", scene =>
        {
            scene.Create("Main Camera").AddComponent(new SmoothFollow { target = scene.Create("Player") });
        }), services);
        engine.Boot("Tour_1");
        new HeadlessHost(engine, 0.02).Step();

        Assert.Equal(dialogs, engine.Permissions.HasOpenDialogs ? 1 : 0);
        // Disposed by hand so that the engine is closed before its data folder goes; the using
        // alone would do it only after the folder's Dispose. The engine is thus disposed twice.
        engine.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void While_the_camera_is_open_the_map_camera_stands_still()
    {
        var (run, camera, _) = Follow();
        using var _ = run;
        var before = camera.Transform.Position;
        // The flag belongs to the engine's run state and not to the camera script, so it is set
        // there. The rider then moves, and the map camera must not follow.
        run.Engine.Run().CameraOpen = true;
        run.Engine.Find("Player")!.Transform.Position = new Vector3(50, 0, 50);
        var frame = new InputFrame();
        frame.PressKey(Key.Alpha1);
        run.Host.Step(frame);

        Assert.Equal(before, camera.Transform.Position);
        Assert.True(camera.zoom);
    }

    [Fact]
    public void The_halo_blinks_the_marker_faces_the_camera_and_the_body_follows_the_rider()
    {
        using var run = EngineRun.Single(scene =>
        {
            var camera = scene.Create("Main Camera");
            camera.Tag = "MainCamera";
            camera.AddComponent(new Camera());
            camera.Transform.Position = new Vector3(0, 10, -10);
            var rider = scene.Create("Player");
            rider.Transform.Position = new Vector3(5, 0, 5);
            var glow = new GameObject("Glow");
            glow.AddComponent(new Halo());
            glow.AddComponent(new BlinkLight());
            glow.SetParent(rider);
            var badge = scene.Create("Badge");
            badge.AddComponent(new lookAtCam());
            var body = scene.Create("Interaction");
            body.AddComponent(new followUser { user = rider });
        });
        run.Frames(1);
        var halo = run.Engine.Find("Glow")!.GetComponent<Halo>()!;
        Assert.False(halo.Enabled);
        // The halo goes off on the first frame, is still off on the hundredth (1 + 99) and comes
        // back on the 101st.
        run.Frames(99);
        Assert.False(halo.Enabled);
        run.Frames(1);
        Assert.True(halo.Enabled);

        var badge = run.Engine.Find("Badge")!.Transform;
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(0, 10, -10) - badge.Position), badge.Forward) > 0.9999f);

        var body = run.Engine.Find("Interaction")!.Transform;
        Assert.Equal(new Vector3(0, 0, 0), body.Position);
        run.Engine.Find("Player")!.Transform.Position = new Vector3(8, 0, 9);
        // No frame runs after the rider is moved, so the body must follow at once. It keeps its
        // starting offset of (-5, 0, -5): (8, 0, 9) gives (3, 0, 4).
        Assert.Equal(new Vector3(3, 0, 4), body.Position);
    }
}

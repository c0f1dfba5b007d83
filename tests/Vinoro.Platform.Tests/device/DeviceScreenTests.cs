/*
 * Tests how the screen picks its orientation and size. A test sets the requested Orientation, the
 * Held position of the phone, or both, then steps the engine, because changes are only taken up at
 * the start of a frame; until then Current, Width and Height keep their old values. Results are
 * read from the screen itself, from the Rotated event and, in one test, from a probe that looks at
 * the screen during Update.
 */
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Tests.Device;

public sealed class DeviceScreenTests
{
    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, DeviceOrientation.LandscapeLeft)]
    [InlineData(ScreenOrientation.LandscapeRight, DeviceOrientation.LandscapeRight)]
    public void An_orientation_request_takes_effect_at_the_start_of_the_next_frame(ScreenOrientation request, DeviceOrientation shown)
    {
        var seenInUpdate = new List<(DeviceOrientation, int, int)>();
        GameObject? canvas = null;
        using var f = EngineRun.Single(scene =>
        {
            canvas = scene.CreateCanvas("Canvas");
            var p = scene.Create("Watcher").AddComponent(new Probe());
            // Records what a component sees during its own Update, which shows that the rotation
            // comes before the updates of the frame and not after them.
            p.OnUpdateHook = probe =>
            {
                var s = probe.Engine.Screen;
                seenInUpdate.Add((s.Current, s.Width, s.Height));
            };
        });
        var rotations = new List<DeviceOrientation>();
        f.Engine.Screen.Rotated += rotations.Add;
        f.Frames();

        f.Engine.Screen.Orientation = request;
        // The request alone changes nothing: orientation and size must still agree with the frame
        // that has already run.
        Assert.Equal(DeviceOrientation.Portrait, f.Engine.Screen.Current);
        Assert.Equal((540, 960), (f.Engine.Screen.Width, f.Engine.Screen.Height));
        f.Frames(2);

        // One entry per frame: the first ran before the request, and the next two both see the
        // sides swapped from 540 × 960 to 960 × 540.
        Assert.Equal(
            new[] { (DeviceOrientation.Portrait, 540, 960), (shown, 960, 540), (shown, 960, 540) },
            seenInUpdate);
        // Two frames ran after the request but Rotated was raised once, so it reports changes and
        // not frames.
        Assert.Equal(new[] { shown }, rotations);
        Assert.True(f.Engine.Screen.IsLandscape);
        // Landscape lays the canvas out on 1920 × 1080 at the same scale.
        f.Engine.EventSystem.Refresh();
        // 960 / 1920 and 540 / 1080 both give 0.5, and dividing the screen's sides by it gives the
        // canvas size checked below.
        Assert.Equal(0.5f, Canvas.ScaleFactor(f.Engine.Screen));
        var size = canvas!.RectTransform.Rect.Size;
        Assert.Equal(1920f, size.X, 0.01f);
        Assert.Equal(1080f, size.Y, 0.01f);
    }

    /// <summary>
    /// A fixed request wins over the way the phone is held, even between the two landscapes, as the
    /// last row shows. The third row holds the phone as the screen already is, so nothing turns.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.AutoRotation, DeviceOrientation.LandscapeRight, DeviceOrientation.LandscapeRight)]
    [InlineData(ScreenOrientation.AutoRotation, DeviceOrientation.LandscapeLeft, DeviceOrientation.LandscapeLeft)]
    [InlineData(ScreenOrientation.AutoRotation, DeviceOrientation.Portrait, DeviceOrientation.Portrait)]
    [InlineData(ScreenOrientation.Portrait, DeviceOrientation.LandscapeLeft, DeviceOrientation.Portrait)]
    [InlineData(ScreenOrientation.LandscapeLeft, DeviceOrientation.LandscapeRight, DeviceOrientation.LandscapeLeft)]
    public void Only_automatic_rotation_follows_how_the_phone_is_held(ScreenOrientation request, DeviceOrientation held, DeviceOrientation shown)
    {
        using var f = EngineRun.Single(_ => { });
        f.Engine.Screen.Orientation = request;
        // Lets the request take effect first, so the second frame shows the effect of Held alone.
        f.Frames();

        f.Engine.Screen.Held = held;
        f.Frames();

        Assert.Equal(shown, f.Engine.Screen.Current);
    }

    [Fact]
    public void Under_automatic_rotation_turning_the_phone_back_turns_the_screen_back_a_frame_later()
    {
        using var f = EngineRun.Single(_ => { });
        var rotations = new List<DeviceOrientation>();
        f.Engine.Screen.Rotated += rotations.Add;
        f.Engine.Screen.Orientation = ScreenOrientation.AutoRotation;

        // Set before the same frame as the request, so both are taken up together and cause a
        // single rotation.
        f.Engine.Screen.Held = DeviceOrientation.LandscapeLeft;
        f.Frames();
        f.Engine.Screen.Held = DeviceOrientation.Portrait;
        Assert.Equal(DeviceOrientation.LandscapeLeft, f.Engine.Screen.Current);
        // The first of these frames turns the screen back; the other two must not raise Rotated
        // again, which leaves two entries in the list.
        f.Frames(3);

        Assert.Equal(DeviceOrientation.Portrait, f.Engine.Screen.Current);
        Assert.Equal(new[] { DeviceOrientation.LandscapeLeft, DeviceOrientation.Portrait }, rotations);
    }

    [Fact]
    public void The_screen_needs_a_positive_size_and_keeps_short_and_long_sides()
    {
        // Passed long side first: the constructor sorts the sides, so a new screen is portrait
        // with the shorter one as its width.
        var screen = new DeviceScreen(1920, 1080);

        Assert.Equal((1080, 1920), (screen.Width, screen.Height));
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetPortraitSize(0, 100));
    }
}

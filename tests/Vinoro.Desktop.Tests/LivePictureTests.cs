using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;
using static Vinoro.Desktop.Tests.WorldScenes;

namespace Vinoro.Desktop.Tests;

/// <summary>The camera view's pieces in the real window: a camera's live picture drawn into a render
/// texture and shown upright by a raw image, and the countdown ring's radial fill.</summary>
[Collection(DisplayCollection.Name)]
public sealed class LivePictureTests
{
    public LivePictureTests() => Display.Require();

    [Fact]
    public void A_camera_with_a_target_texture_draws_into_it_each_frame_and_a_raw_image_shows_it_upright()
    {
        RenderTexture target = null!;
        using var run = new WindowRun(scene =>
        {
            // Looking straight down, north up: red to the north, green to the south.
            var eye = scene.Create("Phone camera");
            eye.Transform.LocalPosition = new Vector3(0, 10, 0);
            eye.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            target = new RenderTexture(270, 480);
            eye.AddComponent(new Camera { BackgroundColor = Night, TargetTexture = target });
            Show(scene, "North", Flat(-20, 0, 20, 20, new Color(1, 0, 0)));
            Show(scene, "South", Flat(-20, -20, 20, 0, new Color(0, 1, 0)));
            UiBuilder.CreateCanvas(scene, "Canvas").Child("View").AddComponent(new RawImage { Texture = target });
        });

        var shot = run.Shoot();

        Pixels.AssertColour(shot, 270, 100, (255, 0, 0), "the top of the view");
        Pixels.AssertColour(shot, 270, 860, (0, 255, 0), "the bottom of the view");
        Assert.True(target.DrawnFrames >= 3, $"drawn {target.DrawnFrames} times");
    }

    [Fact]
    public void A_ring_filled_a_quarter_shows_its_band_from_the_top_clockwise_and_nothing_in_its_middle()
    {
        using var run = new WindowRun(scene =>
        {
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas");
            canvas.AddImage(Color.Black);
            var ring = WindowRun.Box(canvas, "Ring", 340, 760, 400, 400).AddImage(new Color(1, 1, 0));
            ring.Shape = ImageShape.Ring;
            ring.RingWidth = 40;
            ring.FillMethod = FillMethod.Radial360;
            ring.FillAmount = 0.25f;
        });

        var shot = run.Shoot();

        // The ring is 100 window pixels round and 20 wide, about the middle of the window.
        (int, int) At(float degreesFromTop, float radius) =>
            ((int)MathF.Round(270 + radius * MathF.Sin(degreesFromTop * MathF.PI / 180)), (int)MathF.Round(480 - radius * MathF.Cos(degreesFromTop * MathF.PI / 180)));
        var (x, y) = At(45, 90);
        Pixels.AssertColour(shot, x, y, (255, 255, 0), "the band between twelve and three o'clock");
        (x, y) = At(225, 90);
        Pixels.AssertColour(shot, x, y, (0, 0, 0), "the band not yet filled");
        Pixels.AssertColour(shot, 270, 480, (0, 0, 0), "the middle of the ring");
    }
}

/*
 * Renders cameras off screen inside a WindowRun and checks the colours, once from a direct capture
 * into a byte array and once from a recorded video file. The capturing has to happen within the
 * window's frames, so an AtFrame component counts updates and then calls the test's action. The
 * scripted run must last longer than the latest of these actions; the results are read after Run
 * has returned.
 */
using Raylib_cs;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;
using Camera = Vinoro.Platform.Graphics.Camera;
using PlatformColor = Vinoro.Platform.Graphics.Color;

namespace Vinoro.Desktop.Tests;

/// <summary>Cameras rendered off screen in the real window, for the video recorder.</summary>
[Collection(DisplayCollection.Name)]
public sealed class CameraCaptureTests
{
    /// <summary>
    /// Given as bytes over 255, so the pixels read back can be compared with 40, 90 and 200.
    /// </summary>
    private static readonly PlatformColor Sky = new(40 / 255f, 90 / 255f, 200 / 255f);

    public CameraCaptureTests() => Display.Require();

    /// <summary>Runs an action on the main thread in one frame of the window.</summary>
    private sealed class AtFrame : Component
    {
        public int Frame { get; set; } = 3;

        public Action<GameEngine> Act { get; set; } = _ => { };

        protected override void Update()
        {
            // The count passes zero once and goes on below it, so the action runs a single time:
            // with 3, in the third update.
            if (--Frame == 0)
            {
                Act(Engine);
            }
        }
    }

    [Fact]
    public void A_capture_reads_back_what_the_camera_sees_with_its_top_row_first()
    {
        Camera camera = null!;
        var rgba = new byte[200 * 120 * 4];
        using var run = new WindowRun(scene =>
        {
            camera = scene.Create("Camera").AddComponent(new Camera { BackgroundColor = Sky });
            scene.Create("Act").AddComponent(new AtFrame
            {
                // Something drawn into the top half of the target stands for the world.
                Act = _ =>
                {
                    // Covers rows 0 to 59 of 120. Rows 10 and 55 must then be red and rows 70 and
                    // 115 sky, which a picture stored bottom row first would turn round.
                    using var capture = new RaylibCameraCapture((_, _, _, _) => Raylib.DrawRectangle(0, 0, 200, 60, new Color(230, 40, 30, 255)));
                    capture.Capture(new[] { camera }, 200, 120, rgba);
                },
            });
        });

        Assert.Equal(0, run.Run("frames 5\nquit\n"));

        (int, int, int) At(int x, int y) => (rgba[(y * 200 + x) * 4], rgba[(y * 200 + x) * 4 + 1], rgba[(y * 200 + x) * 4 + 2]);
        // Four bytes a pixel, row by row: (100, 10) starts at (10 * 200 + 100) * 4 = 8400.
        Assert.Equal((230, 40, 30), At(100, 10));
        Assert.Equal((230, 40, 30), At(5, 55));
        Assert.Equal((40, 90, 200), At(100, 70));
        Assert.Equal((40, 90, 200), At(195, 115));
    }

    [Fact]
    public async Task A_recording_in_the_window_has_the_cameras_picture_at_25_frames_a_second_of_game_time()
    {
        Mp4Recorder? recorder = null;
        using var run = new WindowRun(scene =>
        {
            var camera = scene.Create("Camera").AddComponent(new Camera { BackgroundColor = Sky });
            CameraInput? input = null;
            scene.Create("Start").AddComponent(new AtFrame
            {
                Frame = 2,
                Act = engine =>
                {
                    recorder = new Mp4Recorder(engine, 320, 180, 25, 0, 0, _ => { }, 5909759, 3);
                    // An interval of 0.04 seconds matches the recorder's 25 frames a second.
                    input = new CameraInput(recorder, new FixedIntervalClock(0.04), new[] { camera });
                },
            });
            // One second later at the window's fixed step of 0.02.
            scene.Create("Stop").AddComponent(new AtFrame
            {
                Frame = 52,
                Act = _ =>
                {
                    // The input goes first, so that it no longer feeds the recorder when that is
                    // closed.
                    input!.Dispose();
                    recorder!.Dispose();
                },
            });
        });

        Assert.Equal(0, run.Run("frames 60\nquit\n"));

        // The file is complete only when Finished is, which can be after Dispose has returned.
        await recorder!.Finished.WaitAsync(TimeSpan.FromSeconds(30));
        // From update 2 to update 52 are 50 steps of 0.02, one second, hence 25 frames with one to
        // spare either way.
        Assert.InRange(recorder.FramesWritten, 24, 26);
        var frames = MediaTools.RgbFrames(recorder.OutputPath, 320, 180);
        Assert.InRange(frames.Count, 24, 26);
        var (r, g, b) = MediaTools.Mean(frames[^1]);
        // Video coding is lossy, so each channel may be off by less than 12.
        Assert.True(Math.Abs(r - 40) < 12 && Math.Abs(g - 90) < 12 && Math.Abs(b - 200) < 12, $"the last frame is ({r}, {g}, {b})");
        File.Delete(recorder.OutputPath);
    }
}

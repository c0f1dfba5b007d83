/*
 * Makes a two-second video with ffmpeg, red and then blue, plays it on a raw image in the real
 * window and compares two screenshots with those colours. The nested Shots class is an input
 * source that the window polls, and it uses those polls to step through prepare, shoot, play,
 * shoot and quit. Host.Run blocks until Shots quits the engine, after which the test reads Done,
 * Failure and the two PNG files.
 */
using System.Diagnostics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.Desktop.Tests;

/// <summary>A video playing in the real window: a raw image showing the player's texture shows the
/// video's pictures as they change, through the renderer's in-place texture updates.</summary>
[Collection(DisplayCollection.Name)]
public sealed class VideoWindowTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vinoro-video-");

    public VideoWindowTests() => Display.Require();

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void A_raw_image_shows_the_playing_videos_frames()
    {
        string video = Path.Combine(_folder.FullName, "red-then-blue.mp4");
        // Two one-second clips at 25 frames a second are joined, so red fills 0 to 1 s and blue 1
        // to 2 s. The second shot, at 1.2 s, lies five frames into the blue.
        Ffmpeg.Make(video, "-f", "lavfi", "-i", "color=c=red:s=320x240:r=25:d=1", "-f", "lavfi", "-i", "color=c=blue:s=320x240:r=25:d=1",
            "-filter_complex", "[0:v][1:v]concat=n=2:v=1:a=0[v]", "-map", "[v]", "-c:v", "libx264", "-pix_fmt", "yuv420p");
        VideoPlayer? player = null;
        RawImage? screen = null;
        using var run = new WindowRun(scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            // The box is 4:3 like the 320 × 240 video, so the picture fills it undistorted. In the
            // 540-pixel-wide window it covers 540 × 405 pixels.
            screen = WindowRun.Box(canvas, "Screen", 0, 0, 1080, 810).AddComponent(new RawImage());
            player = scene.Create("Player").AddComponent(new VideoPlayer { Url = video });
        });
        var shots = new Shots(run.Engine, player!, screen!);

        // Shots uses Taker without a null check, so it must be set before Run starts polling.
        shots.Taker = run.Host.Screenshots;
        run.Host.AddSource(shots);
        run.Host.Run(run.Engine, WindowRun.SceneName);

        Assert.True(shots.Done, shots.Failure);
        var red = PngImage.Read(Path.Combine(run.ScreenshotFolder, "first.png"));
        var blue = PngImage.Read(Path.Combine(run.ScreenshotFolder, "later.png"));
        // The points lie near the top left corner, at the middle and near the bottom right corner,
        // so a picture drawn too small or out of place fails too.
        foreach (var (x, y) in new[] { (10, 10), (270, 200), (530, 395) })
        {
            Pixels.AssertColour(red, x, y, (255, 0, 0), "the first frame", tolerance: 12);
            Pixels.AssertColour(blue, x, y, (0, 0, 255), "a frame after 1.2 s", tolerance: 12);
        }
        Pixels.AssertColour(blue, 270, 600, (30, 20, 18), "below the picture");
    }

    /// <summary>Shows the texture once prepared, shoots the first frame, plays, shoots after 1.2 s, quits.</summary>
    private sealed class Shots(GameEngine engine, VideoPlayer player, RawImage screen) : IInputSource
    {
        /// <summary>
        /// Runs from construction, so the time limit also covers opening the window.
        /// </summary>
        private readonly Stopwatch _wall = Stopwatch.StartNew();
        private int _stage;

        public IScreenshotTaker? Taker { get; set; }

        public bool Done { get; private set; }

        public string Failure { get; private set; } = "";

        public void Poll(InputFrame frame)
        {
            // Checked before the stages, so a player that never gets ready cannot hold the window
            // open. Done stays false and Failure carries the stage reached into the assertion.
            if (_wall.Elapsed.TotalSeconds > Wait.Patience)
            {
                Failure = $"timed out at stage {_stage} (prepared {player.IsPrepared}, time {player.Time:F2})";
                engine.Quit(1);
                return;
            }
            switch (_stage)
            {
                case 0:
                    // Asked every frame until prepared: asking again for the same file does nothing.
                    player.Prepare();
                    if (player.IsPrepared)
                    {
                        screen.Texture = player.Texture;
                        Taker!.Capture("first");
                        _stage = 1;
                    }
                    break;
                // Play waits for the poll after the capture request, so the player has not been
                // started when the first shot is asked for.
                case 1:
                    player.Play();
                    _stage = 2;
                    break;
                // Until the player's time reaches 1.2 s no case matches, and the poll leaves the
                // stage at 2.
                case 2 when player.Time >= 1.2:
                    Taker!.Capture("later");
                    _stage = 3;
                    break;
                // Quitting waits for one more poll, which gives the requested screenshot a frame
                // to be taken in.
                case 3:
                    Done = true;
                    engine.Quit(0);
                    break;
            }
        }
    }
}

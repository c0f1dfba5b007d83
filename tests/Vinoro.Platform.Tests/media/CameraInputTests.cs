/*
 * Records a camera through CameraInput into an Mp4Recorder while the fixture steps game time, then
 * decodes the finished clip to check its length, order and brightness. The counting renderer makes
 * each capture lighter than the last, so the grey of a decoded frame shows which capture it came
 * from. Record keeps the order of the ending: the input is disposed first, then the recorder, and
 * the file is read only once the recorder has finished.
 */
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Media;
using static Vinoro.TestSupport.MediaTools;

namespace Vinoro.Platform.Tests.Media;

public sealed class CameraInputTests
{
    private const int Width = 160, Height = 96;

    /// <summary>Stands in for the window: each capture paints the picture a few grey levels lighter.</summary>
    private sealed class CountingCapture : IRenderer, ICameraCapture
    {
        public int Captures { get; private set; }

        public ICameraCapture CameraCapture => this;

        public void Draw(GameEngine engine)
        {
        }

        public void Capture(IReadOnlyList<Camera> cameras, int width, int height, Span<byte> rgba)
        {
            Captures++;
            // The tenth capture has level 50, and from the 51st on the level stays at 255, where
            // captures could no longer be told apart.
            rgba.Fill((byte)Math.Min(255, Captures * 5));
        }
    }

    private static (EngineRun, Camera) Scene(double fixedStep, IRenderer? renderer = null)
    {
        Camera camera = null!;
        var f = EngineRun.Single(scene => camera = scene.Create("Video camera").AddComponent<Camera>(), step: fixedStep,
            services: renderer is null ? null : s => s with { Renderer = renderer });
        return (f, camera);
    }

    /// <summary>Records about two seconds of game time and returns the finished clip.</summary>
    private static string Record(EngineRun f, Camera camera, Mp4Recorder recorder)
    {
        var input = new CameraInput(recorder, new FixedIntervalClock(0.04), new[] { camera });
        double start = f.Engine.Clock.Time;
        // The tiny margin keeps rounding in the accumulated time from adding one frame too many.
        while (f.Engine.Clock.Time - start < 2 - 1e-9)
        {
            f.Frames();
            Recorders.KeepUp(recorder);
        }
        input.Dispose();
        long committed = recorder.FramesCommitted;
        // Ten more engine frames must commit nothing, which shows that disposing the input ends
        // the recording at once.
        f.Frames(10);
        Assert.Equal(committed, recorder.FramesCommitted);
        recorder.Dispose();
        Wait.For(recorder.Finished);
        return recorder.OutputPath;
    }

    [Theory]
    [InlineData(1 / 60.0)]
    [InlineData(1 / 144.0)]
    [InlineData(0.1)]
    public void Two_seconds_give_fifty_frames_whatever_the_frame_rate_one_capture_per_frame_with_a_tick(double step)
    {
        var window = new CountingCapture();
        var (f, camera) = Scene(step, window);
        using var _ = f;
        var recorder = new Mp4Recorder(f.Engine, Width, Height, 25, 0, 0, _ => { }, 5909759, 3);

        string path = Record(f, camera, recorder);

        Assert.InRange(recorder.FramesWritten, 49, 51);
        Assert.InRange(int.Parse(Stream(path).GetProperty("nb_read_frames").GetString()!), 49, 51);
        // A frame of the window spanning several ticks is captured once and repeated.
        int framesWithTicks = (int)Math.Min(recorder.FramesCommitted, Math.Round(2 / step));
        Assert.Equal(framesWithTicks, window.Captures);
        var grey = RgbFrames(path, Width, Height).Select(frame => Mean(frame).R).ToList();
        var changes = grey.Zip(grey.Skip(1), (a, b) => b - a).ToList();
        // One level of decrease is tolerated, as lossy encoding can shift a repeated picture
        // slightly.
        Assert.All(changes, change => Assert.True(change >= -1, "the pictures are in the order they were captured"));
        Assert.Equal(0, recorder.FramesDropped);
        // Only a step longer than the 0.04 s tick repeats pictures, seen as a change of at most
        // one level; otherwise neighbours differ by about five.
        Assert.True(step > 0.04 == changes.Any(change => Math.Abs(change) <= 1), string.Join(",", grey));
    }

    [Fact]
    public void Headless_there_is_nothing_to_render_with_and_the_clip_is_black_of_the_right_size_and_length()
    {
        var (f, camera) = Scene(1 / 60.0);
        using var _ = f;
        var recorder = new Mp4Recorder(f.Engine, Width, Height, 25, 48000, 2, _ => { }, 5909759, 3);

        string path = Record(f, camera, recorder);

        var video = Stream(path);
        Assert.Equal((Width, Height), (video.GetProperty("width").GetInt32(), video.GetProperty("height").GetInt32()));
        Assert.InRange(Duration(path), 1.95, 2.05);
        Assert.All(RgbFrames(path, Width, Height), frame => Assert.True(Mean(frame).R < 20));
    }
}

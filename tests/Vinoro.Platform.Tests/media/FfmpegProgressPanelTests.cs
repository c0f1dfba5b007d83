/*
 * Feeds ffmpeg output to a progress panel and checks the text, bar fill and colours that result.
 * Calls follow the course of a run: OnStart resets the panel, OnSuccess or OnFailure takes the
 * output, and OnFinish shows the outcome. The constructor builds a canvas with the label and bar,
 * and xUnit creates a new instance for each case, so no state carries over.
 */
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Tests.Media;

public sealed class FfmpegProgressPanelTests : IDisposable
{
    // Pieces of real ffmpeg output.
    private const string FourSecondInput = "Input #0, mov,mp4,m4a,3gp,3g2,mj2, from 'filler_1.mp4':\n"
        + "  Duration: 00:00:04.00, start: 0.000000, bitrate: 42 kb/s\n"
        + "  Stream #0:0[0x1](und): Video: h264 (High) (avc1 / 0x31637661), yuv420p(progressive), 320x240 [SAR 1:1 DAR 4:3], 38 kb/s, 25 fps, 25 tbr, 12800 tbn (default)\n";

    /// <summary>
    /// The later of the two progress lines counts: 1.80 s of 4.00 s is 45%.
    /// </summary>
    private const string PartWay = FourSecondInput
        + "frame=    1 fps=0.0 q=-0.0 size=N/A time=00:00:00.04 bitrate=N/A speed= 3.2x    \n"
        + "frame=   45 fps=0.0 q=-0.0 Lsize=N/A time=00:00:01.80 bitrate=N/A speed=76.7x    \n"
        + "video:21kB audio:0kB subtitle:0kB other streams:0kB global headers:0kB muxing overhead: unknown\n";

    /// <summary>
    /// The time of 28.40 s exceeds both durations listed, so the share has to be capped at 100%.
    /// </summary>
    private const string SevenJoined = FourSecondInput
        + "  Duration: 00:00:05.04, start: 0.000000, bitrate: 5901 kb/s\n"
        + "frame=  712 fps=301 q=-1.0 Lsize=    2231kB time=00:00:28.40 bitrate= 643.5kbits/s speed=  12x    \n";

    /// <summary>
    /// Without a known duration there is nothing to divide by, and the panel is expected to stay at
    /// 0%.
    /// </summary>
    private const string NoDuration = "Input #0, lavfi, from 'testsrc=d=1':\n"
        + "  Duration: N/A, start: 0.000000, bitrate: N/A\n"
        + "frame=   25 fps=0.0 q=-0.0 Lsize=N/A time=00:00:01.00 bitrate=N/A speed= 174x    \n";

    private const string MissingInput = "/tmp/missing clip.mp4: No such file or directory\nffmpeg ended with exit code 1.";

    /// <summary>
    /// The reported time is negative here and must not pull the share below 0%.
    /// </summary>
    private const string BeforeTheFirstFrame = FourSecondInput
        + "frame=    0 fps=0.0 q=0.0 size=       0kB time=-577014:32:22.77 bitrate=  -0.0kbits/s speed=N/A    \n";

    /// <summary>
    /// Half an hour of one hour gives 50%, which comes out right only if the hours field is read as
    /// well.
    /// </summary>
    private const string Long = "  Duration: 01:00:00.00, start: 0.000000, bitrate: 400 kb/s\n"
        + "frame=45000 fps=500 q=28.0 size=  90000kB time=00:30:00.00 bitrate= 409.6kbits/s speed=20x    \n";

    private static readonly Color Normal = new(0.98f, 0.96f, 0.92f);
    private static readonly Color Failed = new(0.8f, 0.1f, 0.1f);

    private readonly EngineRun _f;
    private FfmpegProgressPanel _panel = null!;

    public FfmpegProgressPanelTests()
    {
        _f = EngineRun.Single(scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            // The label starts black, unlike NormalColor, so finding Normal later proves that the
            // panel set it.
            var label = canvas.Child("Label").AddText("", 40, Color.Black);
            var bar = canvas.Child("Bar").AddImage(Color.White);
            bar.FillMethod = FillMethod.Horizontal;
            _panel = canvas.AddComponent(new FfmpegProgressPanel { Label = label, Bar = bar, NormalColor = Normal, FailureColor = Failed });
        });
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(PartWay, "Progress: 45% / 100%", 0.45f)]
    [InlineData(SevenJoined, "Progress: 100% / 100%", 1f)]
    [InlineData(NoDuration, "Progress: 0% / 100%", 0f)]
    [InlineData(MissingInput, "Progress: 0% / 100%", 0f)]
    [InlineData(BeforeTheFirstFrame, "Progress: 0% / 100%", 0f)]
    [InlineData(Long, "Progress: 50% / 100%", 0.5f)]
    public void The_outcome_shows_the_share_of_the_reported_time_in_the_input_duration(string output, string text, float fill)
    {
        _panel.OnStart();
        Assert.Equal(("Started.", 0f, Normal), Shown());

        _panel.OnSuccess(output);
        Assert.Equal(text, _panel.Label!.Value);
        Assert.Equal(fill, _panel.Bar!.FillAmount, 3);
    }

    [Fact]
    public void The_finish_fills_the_bar_and_names_the_outcome()
    {
        _panel.OnStart();
        _panel.OnSuccess(PartWay);
        // A failure reported after a success must change nothing, neither the text and fill now
        // nor the outcome at the finish.
        _panel.OnFailure(MissingInput);
        Assert.Equal(("Progress: 45% / 100%", 0.45f, Normal), Shown());
        _panel.OnFinish();
        Assert.Equal(("Success!", 1f, Normal), Shown());

        // The new start has to forget the earlier success, or this failure would be ignored like
        // the one above.
        _panel.OnStart();
        _panel.OnFailure(MissingInput);
        _panel.OnFinish();
        Assert.Equal(("Failure.", 1f, Failed), Shown());
        // A full bar after a failure is not a done one.
        Assert.Equal(Failed, _panel.Bar!.Color);

        _panel.OnStart();
        Assert.Equal(("Started.", 0f, Normal), Shown());
        // The bar goes back to the white it was created with, not to NormalColor, which is for the
        // label.
        Assert.Equal(Color.White, _panel.Bar!.Color);
        // With neither success nor failure reported, the finish shows a neutral text in the normal
        // colour.
        _panel.OnFinish();
        Assert.Equal(("Finish.", 1f, Normal), Shown());
    }

    /// <summary>
    /// Rounding the fill to three places lets whole tuples be compared exactly. The colour is the
    /// label's, so the bar's colour needs its own assertions.
    /// </summary>
    private (string, float, Color) Shown() => (_panel.Label!.Value, (float)Math.Round(_panel.Bar!.FillAmount, 3), _panel.Label.Color);
}

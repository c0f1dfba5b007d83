/*
 * Runs the montage scene with real ffmpeg on short generated clips and checks the two commands,
 * the videos they make and what a failure leaves behind. OnAppend starts the first stage, which
 * joins four fillers and three recorded clips into a silent mounted.mp4; once that succeeds, the
 * second stage adds the soundtrack, and the scene changes to VideoMontaggioReady. Tests that need
 * media write it into the run's media folder before the first frame. They follow the work through
 * the label, the log and the VideoCompleted flag, and a failed stage ends the chain and mails
 * ffmpeg's output.
 */
using MimeKit;
using Vinoro.App.Mail;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;
using static Vinoro.App.Content.MediaFolder;
using MediaFolder = Vinoro.App.Content.MediaFolder;

namespace Vinoro.App.Tests.Memory;

/// <summary>The montage screen end to end with real ffmpeg on small clips: the two commands as they
/// run, both stages to the finished video, and a failure in either stage.</summary>
public sealed class MontageTests : IDisposable
{
    private const double ClipSeconds = 0.4;
    /// <summary>
    /// Inside this namespace the bare name Memory means the namespace itself, so the static import
    /// cannot supply the constant and it is taken through its class.
    /// </summary>
    private const string MemoryVideo = MediaFolder.Memory;

    private readonly AppRun _app = new(firstScene: "VideoMontaggio");

    public MontageTests()
    {
        // The clips are recorded: the create button shows.
        _app.Engine.Preferences.SetInt(ProgressFlags.videoMounted, 1);
        // The tests write their clips here themselves, so the folder has to exist first.
        Directory.CreateDirectory(Folder(_app.DataFolder));
    }

    public void Dispose() => _app.Dispose();

    private string Media(string name) => PathOf(_app.DataFolder, name);

    /// <summary>
    /// Looked up anew on each use, so a caller has to be sure that the montage scene is still
    /// loaded.
    /// </summary>
    private FFmpegDemo Demo => _app.Get<FFmpegDemo>();

    /// <summary>Four fillers and three clips alike, as the sample pack's and the recorder's are.</summary>
    private void Inputs(params string[] leftOut)
    {
        // A name given in leftOut is simply not created, which is how a test makes a stage fail.
        foreach (var name in AppendView.InputNames.Except(leftOut))
        {
            MediaTools.Clip(Media(name), 160, 120, ClipSeconds, name.StartsWith("filler", StringComparison.Ordinal) ? "0x4e6b2f" : "0x7a1f2b");
        }
    }

    /// <summary>
    /// A command is logged as its arguments joined by spaces, so it is recognised by its leading
    /// dash; the index counts such entries from 0 in log order.
    /// </summary>
    private string LoggedCommand(int which) =>
        _app.Log.Recent.Where(e => e.Message.StartsWith("-", StringComparison.Ordinal)).Select(e => e.Message).ElementAt(which);

    [Fact]
    public void The_two_commands_are_the_argument_lists_of_the_montage_and_each_is_logged_before_it_runs()
    {
        _app.Frames(1);
        string m = Folder(_app.DataFolder) + "/";
        // Fillers and recordings alternate as inputs 0 to 6. The filter joins the seven picture
        // streams and, with a=0, gives no sound.
        var concatenation = new[]
        {
            "-i", m + "filler_1.mp4", "-i", m + "1_recorded.mp4", "-i", m + "filler_2.mp4", "-i", m + "2_recorded.mp4",
            "-i", m + "filler_3.mp4", "-i", m + "3_recorded.mp4", "-i", m + "filler_4.mp4",
            "-filter_complex", "[0:v:0] [1:v:0] [2:v:0] [3:v:0] [4:v:0] [5:v:0] [6:v:0] concat=n=7:v=1:a=0 [v] ",
            "-map", "[v]", "-preset", "ultrafast", m + "mounted.mp4", "-y",
        };
        // Nothing is encoded again: pictures come from input 0 and sound from input 1, and the
        // shorter one ends the result. The bitstream filter turns the AAC's ADTS framing into the
        // form an MP4 holds.
        var soundtrack = new[]
        {
            "-y", "-i", m + "mounted.mp4", "-i", m + "soundtrack.aac", "-c", "copy", "-map", "0:v", "-map", "1:a",
            "-shortest", "-bsf:a", "aac_adtstoasc", m + "My_Vinoro_Experience.mp4",
        };
        var append = _app.Get<AppendView>();

        // No input files exist in this test. The calls serve to fill the two configs and log the
        // commands, and their order decides which logged command is 0 and which is 1.
        append.OnAppend();
        append.OnAddSound();

        Assert.Equal(22, concatenation.Length);
        Assert.Equal(15, soundtrack.Length);
        Assert.Equal(concatenation, AppendView.Concatenation(append.config.inputPaths, append.config.outputPath));
        Assert.Equal(soundtrack, AppendView.Soundtrack(append.configSound.inputPath, append.configSound.soundPath, append.configSound.outputPath));
        // The logged text has a space after every argument, the last one included, so string.Join
        // would not match it.
        Assert.Equal(string.Concat(concatenation.Select(a => a + " ")), LoggedCommand(0));
        Assert.Equal(string.Concat(soundtrack.Select(a => a + " ")), LoggedCommand(1));
    }

    /// <summary>
    /// The seven clips last 7 × 0.4 = 2.8 seconds. A soundtrack of 1.5 seconds is therefore the
    /// shorter one and sets the length, while one of 6 seconds leaves it at 2.8.
    /// </summary>
    [Theory]
    [InlineData(1.5)]
    [InlineData(6.0)]
    public void Both_stages_make_the_memory_video_which_ends_with_the_shorter_of_pictures_and_soundtrack(double soundSeconds)
    {
        Inputs();
        MediaTools.Soundtrack(Media(Soundtrack), soundSeconds);
        _app.Frames(1);
        var labels = new List<string>();
        var create = _app.Get<FFmpegDemo>().createVideo!;

        var (code, output) = _app.Script("press AppendView.OnAppend\n");
        Assert.True(code == 0, output);
        _app.Until(() =>
        {
            // The scene is tested before Demo is read, because the label belongs to the montage
            // scene. A text is added only when it differs from the last, so many polls of one
            // stage give one entry, and the create button must be off whenever a label shows.
            if (_app.Scene == "VideoMontaggio" && Demo.label!.Value is { Length: > 0 } shown)
            {
                if (labels.LastOrDefault() != shown)
                {
                    labels.Add(shown);
                }
                Assert.False(create.Interactable);
            }
            return _app.Scene == "VideoMontaggioReady";
        }, patience: 60);

        Assert.Equal(new[] { FFmpegDemo.CreatingText, FFmpegDemo.AddingSoundText }, labels);
        Assert.Equal(1, _app.Engine.Preferences.GetInt(ProgressFlags.VideoCompleted));
        Assert.Contains(_app.Log.Recent, e => e.Message == FFmpegHandler.StartLog);
        Assert.Equal(2, _app.Log.Recent.Count(e => e.Message.StartsWith(FFmpegHandler.SuccessLog, StringComparison.Ordinal)));
        double pictures = 7 * ClipSeconds;
        Assert.InRange(MediaTools.Duration(Media(Mounted)), pictures - 0.05, pictures + 0.05);
        string memory = Media(MemoryVideo);
        Assert.Equal("aac", MediaTools.Stream(memory, "a").GetProperty("codec_name").GetString());
        Assert.Equal("h264", MediaTools.Stream(memory).GetProperty("codec_name").GetString());
        double expected = Math.Min(pictures, soundSeconds);
        // The tolerance is wider than for the pictures alone, since copied streams can be cut only
        // between whole packets.
        Assert.InRange(MediaTools.Duration(memory), expected - 0.15, expected + 0.15);

        // The ready screen plays it.
        _app.Until(() => _app.Engine.FindObjectOfType<VideoPlayer>() is { IsPlaying: true });
        Assert.Equal(memory, _app.Get<VideoPlayer>().Url);
    }

    /// <summary>
    /// Stage 0 fails for want of a recorded clip and stage 1 for want of the soundtrack, so
    /// mounted.mp4 exists only in the second case.
    /// </summary>
    [Theory]
    [InlineData(0, "2_recorded.mp4")]
    [InlineData(1, "soundtrack.aac")]
    public void A_failed_stage_shows_Failed_mails_ffmpegs_output_and_leaves_the_memory_unfinished(int stage, string missing)
    {
        Inputs(leftOut: missing);
        if (missing != Soundtrack)
        {
            MediaTools.Soundtrack(Media(Soundtrack), 2);
        }
        _app.Frames(1);
        var create = Demo.createVideo!;

        _app.Run(nameof(AppendView), nameof(AppendView.OnAppend));
        _app.Until(() => Demo.label!.Value == FFmpegDemo.FailedText, patience: 60);
        // Half a second more lets a wrongly started next stage or a second mail show up before the
        // checks.
        _app.Seconds(0.5);

        Assert.Equal("VideoMontaggio", _app.Scene);
        // The progression stays at the index of the stage that failed: 0 for the joining, 1 for
        // the sound.
        Assert.Equal(stage, Demo.progression);
        Assert.Equal(0, _app.Engine.Preferences.GetInt(ProgressFlags.VideoCompleted));
        Assert.Equal(stage == 1, File.Exists(Media(Mounted)));
        Assert.False(File.Exists(Media(MemoryVideo)));
        Assert.False(create.Interactable);
        Assert.Contains(_app.Log.Recent, e => e.Message.StartsWith(FFmpegHandler.FailureLog, StringComparison.Ordinal) && e.Message.Contains(missing, StringComparison.Ordinal));
        Assert.Equal(FfmpegProgressPanel.FailureText, _app.Get<FfmpegProgressPanel>().Label!.Value);

        var mail = Assert.Single(Directory.GetFiles(Path.Combine(_app.DataFolder, "outbox"), "*.eml").Select(f => MimeMessage.Load(f)));
        Assert.Equal(MailMessages.FailureLogSubject, mail.Subject);
        Assert.Contains(missing + ": No such file or directory", mail.HtmlBody ?? mail.TextBody);
        // The mail's success is searched for only from the failure entry onwards, so an earlier
        // entry cannot satisfy the check. The failure was asserted above, so the index is not -1.
        var failure = _app.Log.Recent.ToList().FindIndex(e => e.Message.StartsWith(FFmpegHandler.FailureLog, StringComparison.Ordinal));
        Assert.Contains(_app.Log.Recent.Skip(failure), e => e.Message == MailDispatch.Success);

        // Nothing in the scene starts it again.
        var (code, _) = _app.Script("press AppendView.OnAppend\n");
        // The script presses as a rider would, so the disabled create button makes it end with a
        // code other than 0.
        Assert.NotEqual(0, code);
    }
}

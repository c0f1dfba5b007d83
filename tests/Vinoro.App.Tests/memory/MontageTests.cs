/*
 * Runs the montage with real ffmpeg: a press of AppendView.OnAppend joins seven short clips into
 * one silent video, a second command adds the soundtrack, and the scene changes to
 * "VideoMontaggioReady". Both test classes work through MontageScreen, which sets the flags for
 * the create button, makes the input clips and picks the commands out of the log. The inputs have
 * to be on disk before the press, and Inputs leaves the soundtrack to a separate call.
 * DamagedClipTests covers the path on which an unreadable clip stops the montage before any
 * command runs.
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
/// run, both stages to the finished video, a failure in either stage and "Try again", and a press
/// made twice.</summary>
public sealed class MontageTests : IDisposable
{
    /// <summary>
    /// Within this namespace the bare name Memory means the namespace itself, so the constant gets
    /// a name of its own.
    /// </summary>
    private const string MemoryVideo = MediaFolder.Memory;

    private readonly MontageScreen _screen = new();

    public void Dispose() => _screen.Dispose();

    private AppRun App => _screen.App;

    private FFmpegDemo Demo => _screen.Demo;

    private Button Create => _screen.Create;

    private string Media(string name) => _screen.Media(name);

    private int Flag(string key) => _screen.Flag(key);

    private void Inputs(params string[] leftOut) => _screen.Inputs(leftOut);

    private List<string> LoggedCommands() => _screen.LoggedCommands();

    private void AwaitMemory() => _screen.AwaitMemory();

    [Fact]
    public void The_two_commands_are_the_argument_lists_of_the_montage_and_each_is_logged_before_it_runs()
    {
        Inputs();
        MediaTools.Soundtrack(Media(Soundtrack), 1);
        App.Frames(1);
        string m = Folder(App.DataFolder) + "/";
        // Fillers and recorded clips alternate, and the filter joins them in the order of the
        // inputs, from 0 to 6. With a=0 the joined video has no sound. The space that ends the
        // filter text is part of the argument and is compared too.
        var concatenation = new[]
        {
            "-i", m + "filler_1.mp4", "-i", m + "1_recorded.mp4", "-i", m + "filler_2.mp4", "-i", m + "2_recorded.mp4",
            "-i", m + "filler_3.mp4", "-i", m + "3_recorded.mp4", "-i", m + "filler_4.mp4",
            "-filter_complex", "[0:v:0] [1:v:0] [2:v:0] [3:v:0] [4:v:0] [5:v:0] [6:v:0] concat=n=7:v=1:a=0 [v] ",
            "-map", "[v]", "-preset", "ultrafast", m + "mounted.mp4", "-y",
        };
        // Takes the pictures from the first input and the sound from the second, and copies both
        // without encoding them again. The shorter of the two sets the length, and the bitstream
        // filter puts the raw AAC into the form an MP4 needs.
        var soundtrack = new[]
        {
            "-y", "-i", m + "mounted.mp4", "-i", m + "soundtrack.aac", "-c", "copy", "-map", "0:v", "-map", "1:a",
            "-shortest", "-bsf:a", "aac_adtstoasc", m + "My_Vinoro_Experience.mp4",
        };
        // Fetched before the press and kept, because the scene has changed by the time its
        // settings are read below.
        var append = App.Get<AppendView>();

        append.OnAppend();
        AwaitMemory();

        Assert.Equal(22, concatenation.Length);
        Assert.Equal(15, soundtrack.Length);
        Assert.Equal(concatenation, AppendView.Concatenation(append.config.inputPaths, append.config.outputPath));
        Assert.Equal(soundtrack, AppendView.Soundtrack(append.configSound.inputPath, append.configSound.soundPath, append.configSound.outputPath));
        // The log puts a space after each argument, the last one included, so the expected text is
        // built the same way and not with a separator between arguments.
        Assert.Equal(new[] { string.Concat(concatenation.Select(a => a + " ")), string.Concat(soundtrack.Select(a => a + " ")) }, LoggedCommands());
    }

    [Theory]
    [InlineData(1.5)]
    [InlineData(6.0)]
    public void Both_stages_make_the_memory_video_which_ends_with_the_shorter_of_pictures_and_soundtrack(double soundSeconds)
    {
        Inputs();
        MediaTools.Soundtrack(Media(Soundtrack), soundSeconds);
        App.Frames(1);
        var labels = new List<string>();

        var (code, output) = App.Script("press AppendView.OnAppend\n");
        Assert.True(code == 0, output);
        // The labels are gathered while waiting, and a text is added only when it differs from the
        // last one, so the list holds the order of the stages and not the number of frames.
        App.Until(() =>
        {
            // The scene is tested first, so the label is looked up only while the montage screen
            // is open.
            if (App.Scene == "VideoMontaggio" && Demo.label!.Value is { Length: > 0 } shown)
            {
                if (labels.LastOrDefault() != shown)
                {
                    labels.Add(shown);
                }
                Assert.False(Create.Interactable);
            }
            return App.Scene == "VideoMontaggioReady";
        }, patience: 60);

        Assert.Equal(new[] { FFmpegDemo.CreatingText, FFmpegDemo.AddingSoundText }, labels);
        Assert.Equal(1, Flag(ProgressFlags.VideoCompleted));
        Assert.Contains(App.Log.Recent, e => e.Message == FFmpegHandler.StartLog);
        // One success for each of the two stages.
        Assert.Equal(2, App.Log.Recent.Count(e => e.Message.StartsWith(FFmpegHandler.SuccessLog, StringComparison.Ordinal)));
        double pictures = 7 * MontageScreen.ClipSeconds;
        Assert.InRange(MediaTools.Duration(Media(Mounted)), pictures - 0.05, pictures + 0.05);
        string memory = Media(MemoryVideo);
        Assert.Equal("aac", MediaTools.Stream(memory, "a").GetProperty("codec_name").GetString());
        Assert.Equal("h264", MediaTools.Stream(memory).GetProperty("codec_name").GetString());
        // Seven clips of 0.4 s make 2.8 s of pictures. With 1.5 s of sound the video ends at 1.5
        // s, with 6 s of sound at 2.8 s. The tolerance is wider than for the joined file, since
        // copied streams can be cut only between whole packets.
        double expected = Math.Min(pictures, soundSeconds);
        Assert.InRange(MediaTools.Duration(memory), expected - 0.15, expected + 0.15);
        Assert.DoesNotContain(Directory.GetFiles(Folder(App.DataFolder)), FfmpegRunner.IsPartial);

        // The ready screen plays it.
        App.Until(() => App.Engine.FindObjectOfType<VideoPlayer>() is { IsPlaying: true });
        Assert.Equal(memory, App.Get<VideoPlayer>().Url);
    }

    [Theory]
    [InlineData(0, "filler_2.mp4")]
    [InlineData(1, "soundtrack.aac")]
    public void A_failed_stage_says_so_plainly_mails_ffmpegs_output_line_by_line_and_offers_to_try_again(int stage, string missing)
    {
        // Leaving out a filler makes the joining fail, stage 0. The soundtrack is not among the
        // files made here, so for stage 1 it is the condition below that keeps it missing.
        Inputs(leftOut: missing);
        if (missing != Soundtrack)
        {
            MediaTools.Soundtrack(Media(Soundtrack), 2);
        }
        // Plain text stands in the place of the finished video; finding it unchanged after the
        // failure shows that the result is replaced only by a stage that succeeds.
        File.WriteAllText(Media(MemoryVideo), "the memory video of an earlier montage");
        App.Frames(1);

        App.Run(nameof(AppendView), nameof(AppendView.OnAppend));
        App.Until(() => Demo.label!.Value == FFmpegDemo.FailedText, patience: 60);
        App.Seconds(0.5);

        Assert.Equal("VideoMontaggio", App.Scene);
        Assert.Equal(stage, Demo.progression);
        Assert.Equal(0, Flag(ProgressFlags.VideoCompleted));
        // A failure in stage 1 leaves the joined video of stage 0 on disk; a failure in stage 0
        // leaves none.
        Assert.Equal(stage == 1, File.Exists(Media(Mounted)));
        Assert.Equal("the memory video of an earlier montage", File.ReadAllText(Media(MemoryVideo)));
        Assert.DoesNotContain(Directory.GetFiles(Folder(App.DataFolder)), FfmpegRunner.IsPartial);
        // Plainly: what to do instead of the invitation, no bar creeping on, and the button back.
        Assert.Equal(FFmpegDemo.FailedMessage, Demo.message!.Value);
        Assert.Equal(0f, Demo.bar!.FillAmount);
        Assert.True(Create.Interactable);
        Assert.Equal(FFmpegDemo.TryAgainText, Create.Label!.Value);
        Assert.Contains(App.Log.Recent, e => e.Message.StartsWith(FFmpegHandler.FailureLog, StringComparison.Ordinal) && e.Message.Contains(missing, StringComparison.Ordinal));
        var panel = App.Get<FfmpegProgressPanel>();
        Assert.Equal(FfmpegProgressPanel.FailureText, panel.Label!.Value);
        Assert.Equal(panel.FailureColor, panel.Bar!.Color);

        var mail = Assert.Single(Directory.GetFiles(Path.Combine(App.DataFolder, "outbox"), "*.eml").Select(f => MimeMessage.Load(f)));
        Assert.Equal(MailMessages.FailureLogSubject, mail.Subject);
        // The range drops the fixed beginning of the log entry, and what remains is ffmpeg's
        // output, which the mail has to carry escaped and with its line breaks kept.
        string failure = App.Log.Recent.First(e => e.Message.StartsWith(FFmpegHandler.FailureLog, StringComparison.Ordinal)).Message[FFmpegHandler.FailureLog.Length..];
        Assert.Equal("<pre>" + HtmlText.Escape(failure) + "</pre>", mail.HtmlBody);
        Assert.Contains(missing + ": No such file or directory\n", failure);
        // The search for the mail's success starts at the failure entry, so a success logged
        // earlier would not count.
        var failed = App.Log.Recent.ToList().FindIndex(e => e.Message.StartsWith(FFmpegHandler.FailureLog, StringComparison.Ordinal));
        Assert.Contains(App.Log.Recent.Skip(failed), e => e.Message == MailDispatch.Success);

        // "Try again" runs the whole montage anew once the file is there.
        Inputs();
        MediaTools.Soundtrack(Media(Soundtrack), 2);
        var (code, output) = App.Script("press AppendView.OnAppend\n");
        Assert.True(code == 0, output);
        AwaitMemory();
        Assert.Equal(1, Flag(ProgressFlags.VideoCompleted));
    }

    [Theory]
    [InlineData("within one frame")]
    [InlineData("a second apart")]
    public void A_second_press_while_the_montage_runs_does_nothing_and_the_video_is_made_once(string when)
    {
        Inputs();
        MediaTools.Soundtrack(Media(Soundtrack), 2);
        App.Frames(1);
        var append = App.Get<AppendView>();

        if (when == "within one frame")
        {
            // Both calls go straight to the operation with no frame between them, so the state of
            // the button cannot stop the second: the operation itself has to ignore it.
            App.Engine.RunOperation(append.OnAppend);
            App.Engine.RunOperation(append.OnAppend);
            App.Frames(1);
        }
        else
        {
            var (code, output) = App.Script("press AppendView.OnAppend\nwait 1\npress AppendView.OnAppend\n");
            // The button is off while the montage runs: the second press does not reach it.
            Assert.True(code == 3, output);
            Assert.Contains("AppendView.OnAppend", output);
        }
        AwaitMemory();

        // Only the joining command contains this text, so a single match means the montage was
        // started once.
        Assert.Single(LoggedCommands(), c => c.Contains("concat=", StringComparison.Ordinal));
        Assert.Equal(1, Flag(ProgressFlags.VideoCompleted));
        var memory = MediaTools.Stream(Media(MemoryVideo));
        Assert.Equal("h264", memory.GetProperty("codec_name").GetString());
        Assert.Equal("aac", MediaTools.Stream(Media(MemoryVideo), "a").GetProperty("codec_name").GetString());
    }

    [Fact]
    public void A_report_of_another_command_on_the_runner_is_not_the_stages()
    {
        Inputs();
        MediaTools.Soundtrack(Media(Soundtrack), 2);
        App.Frames(1);
        var runner = App.Get<FfmpegRunnerHolder>().Runner;

        App.Run(nameof(AppendView), nameof(AppendView.OnAppend));
        // The command is logged before it runs, so from this moment the joining is under way and a
        // further command falls in behind it.
        App.Until(() => LoggedCommands().Count == 1, patience: 30);
        // Queued behind the joining, before the soundtrack: its success comes while stage 1 waits.
        runner.Execute(new[] { "-f", "lavfi", "-i", "testsrc=s=32x24:r=25:d=0.1", "-f", "null", "-" });
        AwaitMemory();

        // The joining and the soundtrack alone: the extra command does not appear in this list.
        Assert.Equal(2, LoggedCommands().Count);
        Assert.DoesNotContain(App.Log.Recent, e => e.Message.StartsWith(FFmpegHandler.FailureLog, StringComparison.Ordinal));
        // Sound in the finished file shows that stage 1 ended on its own command and not on the
        // success of the extra one.
        Assert.Equal("aac", MediaTools.Stream(Media(MemoryVideo), "a").GetProperty("codec_name").GetString());
    }
}

/// <summary>Clips damaged on disk after they were stored, found before the montage: they go back to
/// the capture, whose state lives for the run.</summary>
public sealed class DamagedClipTests : IDisposable
{
    private readonly MontageScreen _screen;

    public DamagedClipTests() => _screen = new MontageScreen();

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// The clips to record again run from the lowest damaged one to the highest. Clip 2 alone gives
    /// a start at 2 and a count of 1; clips 1 and 3 give a start at 1 and a count of 3, so the
    /// intact clip 2 is recorded again too.
    /// </summary>
    public static TheoryData<int[], string, int, int> DamagedClips => new()
    {
        // damaged clips, what the screen says, the first clip to record again, how many
        { new[] { 2 }, "Clip 2 could not be read: record it again", 2, 1 },
        { new[] { 1, 3 }, "Clips 1 and 3 could not be read: record clips 1 to 3 again", 1, 3 },
    };

    [Theory]
    [MemberData(nameof(DamagedClips))]
    public void A_clip_damaged_on_disk_is_given_back_to_be_recorded_again_instead_of_a_shorter_video(int[] damaged, string said, int next, int toRecord)
    {
        _screen.Inputs();
        MediaTools.Soundtrack(_screen.Media(Soundtrack), 2);
        foreach (int k in damaged)
        {
            // Cut after being made whole, so the file exists under its right name and only reading
            // it shows the damage.
            MediaTools.CutShort(_screen.Media(Recorded(k)), 0.5);
        }
        _screen.App.Frames(1);

        _screen.App.Run(nameof(AppendView), nameof(AppendView.OnAppend));
        _screen.App.Until(() => _screen.Demo.label!.Value == said, patience: 30);
        _screen.App.Seconds(0.5);

        // The clips are examined before the first command, so nothing was joined and no shorter
        // video was made.
        Assert.Empty(_screen.LoggedCommands());
        Assert.False(File.Exists(_screen.Media(Mounted)));
        Assert.False(_screen.Create.GameObject.ActiveSelf);
        Assert.Equal((next, toRecord), (_screen.App.Engine.Run()._videoNumber, _screen.App.Engine.Run().videoNumber));
        // The screen's constructor set the first two flags to 1, so 0 means they were taken back;
        // the third must not have been set.
        Assert.Equal((0, 0, 0), (_screen.Flag(ProgressFlags.VideoReady), _screen.Flag(ProgressFlags.videoMounted), _screen.Flag(ProgressFlags.VideoCompleted)));
        Assert.All(damaged, k => Assert.Contains(_screen.App.Log.Recent, e => e.Message.StartsWith($"Clip {k} cannot go into the video", StringComparison.Ordinal)));
    }
}

/// <summary>"VideoMontaggio" on the headless host with the three clips recorded (the create button
/// shows), and the fixture files and readings the montage tests share.</summary>
internal sealed class MontageScreen : IDisposable
{
    /// <summary>
    /// Short to keep ffmpeg quick; the expected lengths are worked out from it, seven clips making
    /// 2.8 s.
    /// </summary>
    public const double ClipSeconds = 0.4;

    /// <summary>
    /// The App property is initialised before this body runs. The flags are set before a test runs
    /// its first frame, so the screen already finds them when it decides whether to show the create
    /// button.
    /// </summary>
    public MontageScreen()
    {
        App.Engine.Preferences.SetInt(ProgressFlags.VideoReady, 1);
        App.Engine.Preferences.SetInt(ProgressFlags.videoMounted, 1);
        Directory.CreateDirectory(Folder(App.DataFolder));
    }

    public AppRun App { get; } = new(firstScene: "VideoMontaggio");

    /// <summary>
    /// Looked up anew on each access, so it needs a scene that holds the component.
    /// </summary>
    public FFmpegDemo Demo => App.Get<FFmpegDemo>();

    public Button Create => Demo.createVideo!;

    public string Media(string name) => PathOf(App.DataFolder, name);

    public int Flag(string key) => App.Engine.Preferences.GetInt(key);

    /// <summary>Four fillers and three clips alike, as the sample pack's and the recorder's are.</summary>
    public void Inputs(params string[] leftOut)
    {
        // Names not in the list are ignored by Except, so leaving out the soundtrack still makes
        // all seven clips. Fillers and recorded clips differ only in colour.
        foreach (var name in AppendView.InputNames.Except(leftOut))
        {
            MediaTools.Clip(Media(name), 160, 120, ClipSeconds, name.StartsWith("filler", StringComparison.Ordinal) ? "0x4e6b2f" : "0x7a1f2b");
        }
    }

    /// <summary>
    /// Commands are known by the dash their first argument begins with, and they come in the order
    /// of the log. Another message that starts with a dash would be counted as well.
    /// </summary>
    public List<string> LoggedCommands() =>
        App.Log.Recent.Where(e => e.Message.StartsWith("-", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    /// <summary>
    /// The scene changes only after both stages have succeeded, so a failed montage shows here as
    /// patience running out.
    /// </summary>
    public void AwaitMemory() => App.Until(() => App.Scene == "VideoMontaggioReady", patience: 60);

    public void Dispose() => App.Dispose();
}

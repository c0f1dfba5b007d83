/*
 * Runs the montage from start to end: clips from Mp4Recorder and fillers are joined by one ffmpeg
 * command, and a second lays the soundtrack under the result. MontageCommands builds the argument
 * lists, FfmpegRunner executes them, and ReportLog collects the outcome while engine frames are
 * run. Every input has to lie in the videos folder under its name from MontageCommands.InputNames
 * before the first pass starts, since Inputs only turns those names into paths.
 */
using Vinoro.Platform.Media;
using static Vinoro.TestSupport.MediaTools;

namespace Vinoro.Platform.Tests.Media;

/// <summary>The montage's two passes run through the runner on clips made by the recorder.</summary>
public sealed class MontageTests : IDisposable
{
    private readonly EngineRun _f = EngineRun.Single(_ => { });
    private readonly FfmpegRunner _runner;
    private readonly ReportLog _reports;
    private readonly string _media;

    public MontageTests()
    {
        _runner = new FfmpegRunner(_f.Engine.Reports, _f.Log);
        _reports = new ReportLog(_f.Engine);
        _runner.Register(_reports);
        _media = Path.Combine(_f.DataFolder, "videos");
        Directory.CreateDirectory(_media);
    }

    public void Dispose()
    {
        _runner.Dispose();
        _f.Dispose();
    }

    private string Media(string name) => Path.Combine(_media, name);

    /// <summary>Records a clip of solid colour with the recorder and stores it under the clip's name.</summary>
    private void RecordClip(string name, int width, int height, int frames, byte grey)
    {
        var recorder = new Mp4Recorder(_f.Engine, width, height, 25, 0, 0, _ => { }, 5909759, 3);
        var picture = new byte[width * height * 4];
        Array.Fill(picture, grey);
        var clock = new FixedIntervalClock(0.04);
        for (int i = 0; i < frames; i++)
        {
            // The loop commits much faster than real time, and a recorder whose queue is full
            // drops frames, so each commit first lets it catch up.
            Recorders.KeepUp(recorder);
            recorder.CommitFrame(picture, clock.Tick());
        }
        recorder.Dispose();
        // Dispose does not wait for ffmpeg; moving the file before Finished would take it away
        // half written.
        Wait.For(recorder.Finished);
        File.Move(recorder.OutputPath, Media(name), overwrite: true);
    }


    private List<string> Inputs => MontageCommands.InputNames.Select(Media).ToList();

    /// <summary>
    /// The joined video lasts 5.8 seconds, so one soundtrack is longer than it and the other
    /// shorter.
    /// </summary>
    [Theory]
    [InlineData(10.0)]
    [InlineData(1.5)]
    public void Seven_inputs_join_into_one_video_and_the_soundtrack_ends_with_the_shorter_of_the_two(double soundSeconds)
    {
        for (int k = 1; k <= 4; k++)
        {
            Clip(Media($"filler_{k}.mp4"), 320, 240, 1, "0x4e6b2f");
        }
        for (int k = 1; k <= 3; k++)
        {
            RecordClip($"{k}_recorded.mp4", 320, 240, 15, 200);
        }
        Soundtrack(Media("soundtrack.aac"), soundSeconds);
        var concatenation = MontageCommands.Concatenation(Inputs, Media("mounted.mp4"));
        var soundtrack = MontageCommands.Soundtrack(Media("mounted.mp4"), Media("soundtrack.aac"), Media("My_Vinoro_Experience.mp4"));
        // Seven inputs take two arguments each, 14 in all, and eight follow. Index 14 is the
        // filter option and index 15 the filter text checked next.
        Assert.Equal(22, concatenation.Count);
        Assert.Equal("[0:v:0] [1:v:0] [2:v:0] [3:v:0] [4:v:0] [5:v:0] [6:v:0] concat=n=7:v=1:a=0 [v] ", concatenation[15]);
        Assert.Equal(15, soundtrack.Count);
        // As the montage screen does: the second pass is issued from inside the first one's success.
        _reports.OnSuccessHook = output =>
        {
            // The log has already counted the success when the hook runs, so this holds for the
            // first pass only. The second pass would otherwise start itself again without end.
            if (_reports.Count("Success") == 1)
            {
                _runner.Execute(soundtrack);
            }
        };

        _runner.Execute(concatenation);
        _f.Until(() => _reports.Count("Finish") == 2, saw: _reports.ToString);

        Assert.Equal(2, _reports.Count("Success"));
        // Four fillers of 25 frames and three clips of 15.
        Assert.Equal("145", Stream(Media("mounted.mp4")).GetProperty("nb_read_frames").GetString());
        // 145 frames at 25 a second are 5.8 seconds.
        Assert.InRange(Duration(Media("mounted.mp4")), 5.75, 5.85);
        string result = Media("My_Vinoro_Experience.mp4");
        Assert.Equal("aac", Stream(result, "a").GetProperty("codec_name").GetString());
        Assert.Equal("h264", Stream(result).GetProperty("codec_name").GetString());
        // With 10 seconds of sound the video ends first, at 5.8; with 1.5 seconds the sound does.
        // The margin is there because copied streams can be cut only between whole packets, not at
        // an exact time.
        Assert.InRange(Duration(result), Math.Min(5.8, soundSeconds) - 0.15, Math.Min(5.8, soundSeconds) + 0.15);
    }

    [Fact]
    public void A_missing_clip_fails_the_first_pass_with_ffmpegs_word_on_it()
    {
        for (int k = 1; k <= 4; k++)
        {
            Clip(Media($"filler_{k}.mp4"), 160, 120, 0.2);
        }
        // The second clip is left out on purpose, while its name stays among the inputs.
        RecordClip("1_recorded.mp4", 160, 120, 3, 90);
        RecordClip("3_recorded.mp4", 160, 120, 3, 90);

        _runner.Execute(MontageCommands.Concatenation(Inputs, Media("mounted.mp4")));
        _f.Until(() => _reports.Count("Finish") == 1, saw: _reports.ToString);

        // The outcome is the last report but one, as Finish always closes a run.
        Assert.Equal("Failure", _reports.Reports[^2].Kind);
        Assert.Contains(Media("2_recorded.mp4") + ": No such file or directory", _reports.Reports[^2].Text);
        Assert.False(File.Exists(Media("mounted.mp4")));
    }

    [Fact]
    public void The_sample_packs_fillers_and_recorded_clips_agree_so_the_concat_filter_takes_them_all()
    {
        for (int k = 1; k <= 4; k++)
        {
            File.Copy(SamplePack.File($"filler_{k}.mp4"), Media($"filler_{k}.mp4"));
        }
        for (int k = 1; k <= 3; k++)
        {
            RecordClip($"{k}_recorded.mp4", 1280, 720, 5, 120);
        }
        // The concat filter refuses inputs whose picture sizes differ, and agreement on the rest
        // keeps it from having to convert pixels or timing between fillers and clips.
        string[] agreed = { "width", "height", "pix_fmt", "sample_aspect_ratio", "r_frame_rate", "time_base" };
        var filler = Stream(Media("filler_1.mp4"));
        var clip = Stream(Media("1_recorded.mp4"));
        Assert.Equal(agreed.Select(p => filler.GetProperty(p).ToString()), agreed.Select(p => clip.GetProperty(p).ToString()));

        _runner.Execute(MontageCommands.Concatenation(Inputs, Media("mounted.mp4")));
        _f.Until(() => _reports.Count("Finish") == 1, saw: _reports.ToString);

        Assert.Equal("Success", _reports.Reports[^2].Kind);
        // The fillers' frames are counted from the files, so the pack may change its lengths. The
        // 15 added below are three clips of 5 frames.
        int fillerFrames = Enumerable.Range(1, 4).Sum(k => int.Parse(Stream(Media($"filler_{k}.mp4")).GetProperty("nb_read_frames").GetString()!));
        Assert.Equal((fillerFrames + 15).ToString(), Stream(Media("mounted.mp4")).GetProperty("nb_read_frames").GetString());
    }
}

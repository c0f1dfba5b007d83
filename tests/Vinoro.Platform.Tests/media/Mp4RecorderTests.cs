/*
 * Commits raw frames to Mp4Recorder, which has ffmpeg encode them, and inspects the finished clip
 * with ffprobe. Recorder builds one whose completion callback notes path, thread and whether the
 * file was done; Finish disposes it, waits for the file, then runs engine frames until the
 * callback has come. Frames are committed with times 0.04 seconds apart, matching the 25 a second
 * the recorder is told.
 */
using System.Text;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;
using static Vinoro.TestSupport.MediaTools;

namespace Vinoro.Platform.Tests.Media;

public sealed class Mp4RecorderTests : IDisposable
{
    private const int Bitrate = 5909759;

    private readonly EngineRun _f = EngineRun.Single(_ => { });
    private readonly List<(string Path, bool OnMainThread, bool FileComplete)> _completions = new();
    /// <summary>
    /// Taken when the test object is built, on the thread that later runs the engine's frames.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public void Dispose() => _f.Dispose();

    private Mp4Recorder Recorder(int width, int height, string program = FfmpegProgram.DefaultPath)
    {
        // Declared before it is assigned because the callback refers to it. That is sound only as
        // the callback runs later, when frames are run, and never inside the constructor.
        Mp4Recorder? recorder = null;
        recorder = new Mp4Recorder(_f.Engine, width, height, 25, 0, 0,
            path => _completions.Add((path, Environment.CurrentManagedThreadId == _mainThread, recorder!.Finished.IsCompleted)),
            Bitrate, 3, program);
        return recorder;
    }

    private static byte[] Solid(int width, int height, byte r, byte g, byte b)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        }
        return pixels;
    }

    /// <summary>Waits for the file to be finished, then for the completion, which the worker posts just
    /// after, on the main thread.</summary>
    private string Finish(Mp4Recorder recorder)
    {
        recorder.Dispose();
        Wait.For(recorder.Finished);
        // The file is finished but no frame has run since, so the completion must still be
        // waiting: it is delivered by the engine's frames, not by the worker.
        Assert.Empty(_completions);
        _f.Until(() => _completions.Count > 0);
        // Further frames would bring out a second completion, which Assert.Single then rejects.
        _f.Frames();
        var completion = Assert.Single(_completions);
        Assert.True(completion.OnMainThread);
        Assert.True(completion.FileComplete);
        Assert.Equal(recorder.OutputPath, completion.Path);
        return completion.Path;
    }

    [Fact]
    public void Committed_frames_become_an_h264_clip_of_the_size_rate_bit_rate_and_key_frames_asked_for()
    {
        var red = Solid(320, 240, 220, 30, 40);
        var blue = Solid(320, 240, 30, 40, 220);
        var clock = new FixedIntervalClock(0.04);
        var recorder = Recorder(320, 240);
        for (int i = 0; i < 160; i++)
        {
            Recorders.KeepUp(recorder);
            // Red on even and blue on odd frames, so a lost, doubled or swapped frame shows up as
            // the wrong colour further on.
            recorder.CommitFrame(i % 2 == 0 ? red : blue, clock.Tick());
        }
        string path = Finish(recorder);

        Assert.Equal(Path.Combine(_f.DataFolder, "tmp"), Path.GetDirectoryName(path));
        Assert.Equal(0, recorder.FramesDropped);
        var video = Stream(path);
        Assert.Equal(("h264", 320, 240, "yuv420p", "1:1", "25/1", "160"), (
            video.GetProperty("codec_name").GetString(), video.GetProperty("width").GetInt32(), video.GetProperty("height").GetInt32(),
            video.GetProperty("pix_fmt").GetString(), video.GetProperty("sample_aspect_ratio").GetString(),
            video.GetProperty("r_frame_rate").GetString(), video.GetProperty("nb_read_frames").GetString()));
        // A key frame every 3 seconds at 25 frames a second is every 75th frame; 160 frames hold
        // three of them.
        Assert.Equal(new[] { 0, 75, 150 }, KeyFrames(path));
        // The x264 encoder writes its settings into the stream as plain text, so they can be
        // searched for in the file's bytes.
        string settings = Encoding.ASCII.GetString(File.ReadAllBytes(path));
        Assert.Contains(" rc=abr ", settings);
        // The encoder counts in thousands of bits: 5909759 / 1000 gives 5909 in whole numbers.
        Assert.Contains($" bitrate={Bitrate / 1000} ", settings);
        Assert.Contains(" keyint=75 ", settings);

        var frames = RgbFrames(path, 320, 240);
        Assert.Equal(160, frames.Count);
        foreach (int i in new[] { 0, 1, 2, 75, 158, 159 })
        {
            var (r, _, b) = Mean(frames[i]);
            Assert.True(i % 2 == 0 ? r > 180 && b < 80 : b > 180 && r < 80, $"frame {i} is ({r}, {b}) in red and blue");
        }
    }

    [Fact]
    public void Frames_dropped_while_ffmpeg_falls_behind_are_stood_in_for_so_the_clip_keeps_its_length()
    {
        // Committed back to back while ffmpeg is held at its start: nothing leaves the queue, which
        // takes as many frames as it holds, and every later one is dropped.
        using var ffmpeg = new HeldFfmpeg();
        var picture = Solid(1280, 720, 90, 160, 60);
        var clock = new FixedIntervalClock(0.04);
        var recorder = Recorder(1280, 720, ffmpeg.Program);
        for (int i = 0; i < 60; i++)
        {
            recorder.CommitFrame(picture, clock.Tick());
        }
        // With nothing leaving the queue the number is exact: all frames beyond its capacity are
        // dropped.
        Assert.Equal(60 - Mp4Recorder.QueueCapacity, recorder.FramesDropped);
        ffmpeg.Open();
        string path = Finish(recorder);

        // Unchanged after the finish: closing the recorder drops nothing that was already queued.
        Assert.Equal(60 - Mp4Recorder.QueueCapacity, recorder.FramesDropped);
        Assert.Single(_f.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("frames are dropped"));
        Assert.Equal(60, recorder.FramesWritten);
        Assert.Equal("60", Stream(path).GetProperty("nb_read_frames").GetString());
    }

    /// <summary>
    /// The first case has an odd width, which yuv420p cannot hold, so ffmpeg starts and then ends
    /// with an error. In the second there is no program to start.
    /// </summary>
    [Theory]
    [InlineData(321, 240, "ffmpeg", "exit code")]
    [InlineData(320, 240, "/nonexistent/ffmpeg", "ffmpeg was not found")]
    public void A_failed_encode_is_logged_and_the_completion_still_comes_with_a_file_there(int width, int height, string program, string reason)
    {
        var clock = new FixedIntervalClock(0.04);
        var recorder = Recorder(width, height, program);
        var picture = new byte[width * height * 4];
        for (int i = 0; i < 5; i++)
        {
            recorder.CommitFrame(picture, clock.Tick());
        }
        string path = Finish(recorder);

        // The completion hands out a path even after a failure, so whoever receives it must find a
        // file there.
        Assert.True(File.Exists(path));
        Assert.True(_f.LoggedError(reason), string.Join("\n", _f.Errors));
    }

    [Fact]
    public void A_frame_of_the_wrong_size_is_refused()
    {
        using var recorder = Recorder(320, 240);
        // Three bytes a pixel instead of the four that are expected.
        Assert.Throws<ArgumentException>(() => recorder.CommitFrame(new byte[320 * 240 * 3], 0));
    }
}

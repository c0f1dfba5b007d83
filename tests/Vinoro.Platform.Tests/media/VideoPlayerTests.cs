/*
 * Drives a video player frame by frame in a headless engine and judges it by its centre pixel,
 * frame number, time and log lines. Launch boots a scene holding one player, and each test then
 * prepares or plays it and steps the engine until a condition holds. The generated videos are
 * shared by the class and run at 25 fps, with red turning to blue at 1 s where there are two
 * colours. Sound goes to a recording output whose position the test sets by hand. Decoder
 * processes are found through /proc, so those checks need Linux.
 */
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.Platform.Tests.Media;

/// <summary>The video player on real ffmpeg with small generated videos, on the headless host at a fixed step.</summary>
public sealed class VideoPlayerTests(VideoFiles files) : IClassFixture<VideoFiles>
{
    private static readonly (int R, int G, int B) Red = (255, 0, 0), Blue = (0, 0, 255);

    /// <summary>
    /// The caller disposes the returned engine run. Without an audio output the default services
    /// stay as they are. The empty second scene gives a test somewhere to go when it ends the
    /// first.
    /// </summary>
    private static (EngineRun Fixture, VideoPlayer Player) Launch(string url, IAudioOutput? audio = null, bool looping = false)
    {
        VideoPlayer? player = null;
        var f = EngineRun.Boot(new SceneList()
            .Add("Video", scene =>
            {
                player = scene.Create("Screen").AddComponent(new VideoPlayer { Url = url, IsLooping = looping });
            })
            .Add("Other", _ => { }), services: audio is null ? null : s => s with { Audio = audio });
        // The player is set inside the scene's callback, which must have run before the player is
        // returned as not null.
        f.Frames();
        return (f, player!);
    }

    private static (int R, int G, int B) Centre(VideoPlayer player)
    {
        var t = player.Texture!;
        var c = t.GetPixel(t.Width / 2, t.Height / 2);
        return (c.R8, c.G8, c.B8);
    }

    /// <summary>
    /// Lossy video coding does not give pure colours back exactly, so each channel may be off by
    /// the tolerance: (250, 3, 0) counts as red, (255, 13, 0) does not.
    /// </summary>
    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance = 12) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Counts the player's own complaints by how they begin, so other log lines do not disturb the
    /// tests.
    /// </summary>
    private static int VideoLines(EngineRun f) => f.Log.Recent.Count(e => e.Message.StartsWith("The video ", StringComparison.Ordinal));

    [Fact]
    public void The_first_frame_is_the_videos_own_picture_at_its_own_size()
    {
        var (f, player) = Launch(new Uri(files.Red).AbsoluteUri);
        using var _ = f;
        int prepared = 0;
        player.Prepared += _ => prepared++;
        Assert.Null(player.Texture);

        player.Prepare();
        f.Until(() => player.IsPrepared);

        var texture = player.Texture!;
        Assert.Equal((320, 240), (texture.Width, texture.Height));
        // The four corners and the centre together show that the picture fills the texture, with
        // no border or shifted edge.
        foreach (var (x, y) in new[] { (0, 0), (319, 0), (160, 120), (0, 239), (319, 239) })
        {
            var c = texture.GetPixel(x, y);
            Assert.True(Near((c.R8, c.G8, c.B8), Red), $"pixel ({x}, {y}) is ({c.R8}, {c.G8}, {c.B8}), expected red");
        }
        Assert.Equal(1, prepared);
        Assert.False(player.IsPlaying);
        Assert.Equal(2.0, player.Length, 3);
        Assert.Equal(0, player.FrameNumber);
        Assert.Equal(0, VideoLines(f));
    }

    [Fact]
    public void The_picture_changes_when_the_clock_passes_the_change_and_not_before()
    {
        var (f, player) = Launch(files.RedThenBlue);
        using var _ = f;
        player.Play();
        var seen = new List<(double Time, long Frame, (int, int, int) Colour)>();

        // Every step is recorded first and judged afterwards, up to 0.2 s past the colour change.
        Wait.Until(() => player.Time >= 1.2, step: () =>
        {
            f.Frames();
            seen.Add((player.Time, player.FrameNumber, player.IsPrepared ? Centre(player) : default));
        });

        Assert.True(player.IsPlaying);
        // Steps with a negative frame number had no picture to judge yet.
        foreach (var (time, frame, colour) in seen.Where(s => s.Frame >= 0))
        {
            // Frame n is due at n / 25 s, so at 0.5 s the highest frame allowed is floor(12.5) =
            // 12. The small addition keeps a time on a frame boundary from being rounded down to
            // the frame before.
            Assert.True(frame <= Math.Floor(time * 25 + 1e-6), $"frame {frame} shown at {time:F3} s, before its time");
            // Stops half a frame short of the change at 1 s, so rounding at the boundary cannot
            // fail the test.
            if (time < 0.98)
            {
                Assert.True(Near(colour, Red), $"at {time:F3} s the picture is {colour}, expected red");
            }
        }
        Assert.True(Near(Centre(player), Blue), $"after 1.2 s the picture is {Centre(player)}, expected blue");
        Assert.Equal(0, player.SkippedFrames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_looping_video_goes_on_past_its_end_and_one_that_does_not_loop_stops_on_its_last_frame(bool looping)
    {
        var (f, player) = Launch(files.RedThenBlue, looping: looping);
        using var _ = f;
        player.Play();

        if (looping)
        {
            // The frame number counts on across passes: with 50 frames a pass, frame 60 is the
            // eleventh of the second.
            f.Until(() => player.FrameNumber >= 60);
        }
        else
        {
            f.Until(() => player.IsPrepared && !player.IsPlaying);
        }

        if (looping)
        {
            Assert.True(player.IsPlaying);
            // Time starts again with each pass, unlike the frame number: frame 60 lies (60 - 50) /
            // 25 = 0.4 s into the second one.
            Assert.InRange(player.Time, 0.2, 0.9);
            Assert.Equal(2.0, player.Length, 3);
            Assert.True(Near(Centre(player), Red), $"early in the second pass the picture is {Centre(player)}, expected red");
        }
        else
        {
            Assert.False(player.IsPlaying);
            // Two seconds at 25 fps are 50 frames, numbered 0 to 49.
            Assert.Equal(49, player.FrameNumber);
            Assert.Equal(2.0, player.Time, 3);
            Assert.True(Near(Centre(player), Blue), "the last frame stays");
            // Play at the end starts from the beginning.
            player.Play();
            // The player still stood on frame 49, so a lower number that is not negative proves
            // the restart.
            f.Until(() => player.FrameNumber is >= 0 and < 49);
            Assert.True(player.IsPlaying);
        }
    }

    [Fact]
    public void Pause_holds_the_picture_and_the_time_and_play_goes_on_from_there()
    {
        var (f, player) = Launch(files.RedThenBlue);
        using var _ = f;
        player.Play();
        f.Until(() => player.Time >= 0.6);

        player.Pause();
        double time = player.Time;
        long frame = player.FrameNumber;
        // The hundred frames give a clock that wrongly ran on the chance to show itself; the
        // comparisons below are exact.
        f.Frames(100);

        Assert.False(player.IsPlaying);
        Assert.Equal(time, player.Time);
        Assert.Equal(frame, player.FrameNumber);
        Assert.True(Near(Centre(player), Red));

        player.Play();
        f.Until(() => Near(Centre(player), Blue));
        // Blue begins at 1 s, so arriving there about then shows that the pause neither skipped
        // nor repeated any of the video.
        Assert.InRange(player.Time, 0.99, 1.1);
    }

    /// <summary>
    /// The number is how many log lines the case must cause. An empty address is no error and stays
    /// silent.
    /// </summary>
    public static TheoryData<string, int> Unplayable => new()
    {
        { "missing", 1 },
        { "broken", 1 },
        { "folder", 1 },
        { "empty", 0 },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_file_that_cannot_play_never_prepares_and_says_so_once(string which, int lines)
    {
        string url = which switch
        {
            "missing" => files.Missing,
            "broken" => files.Broken,
            "folder" => files.Folder,
            _ => "",
        };
        var (f, player) = Launch(url);
        using var _ = f;

        player.Prepare();
        player.Play();
        f.Until(() => VideoLines(f) == lines);
        // Every program that read the file has ended: a decoder that wrongly went on would have shown
        // a frame or said more by the frames that follow.
        Wait.Until(() => which == "empty" || DecodersOf(url).Count == 0, saw: () => string.Join(", ", DecodersOf(url)));
        f.Frames(10);
        // Asking again after the failure must not add a second log line.
        player.Prepare();
        f.Frames(10);

        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Null(player.Texture);
        Assert.Equal(lines, VideoLines(f));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_sound_goes_to_a_stream_and_the_picture_follows_the_streams_position()
    {
        var audio = new RecordingAudioOutput();
        var (f, player) = Launch(files.Tone, audio);
        using var _ = f;
        player.Play();
        f.Until(() => player.IsPrepared);
        var stream = Assert.Single(audio.Streams);
        // The file's tone is made at 44100 Hz, so the stream's 48000 shows that the sound is
        // converted on the way.
        Assert.Equal((48000, 2), (stream.SampleRate, stream.Channels));
        Assert.True(player.HasSound);

        // Game time runs on, but the sound has not moved: the picture waits for it.
        f.Frames(75);
        Assert.True(stream.Playing);
        Assert.Equal(0, player.FrameNumber);
        // Moving the sound past 1 s is what brings the blue picture, since the player takes its
        // time from the stream.
        stream.Position = 1.2;
        f.Until(() => Near(Centre(player), Blue));
        Assert.Equal(1.2, player.Time, 2);

        player.Pause();
        f.Frames();
        Assert.False(stream.Playing);

        // Two seconds of two channels at 48000 Hz, or 192,000 samples, which is the length of the
        // whole tone. The stream is paused by now, yet its samples must still arrive.
        f.Until(() => stream.Samples.Length >= 48000 * 2 * 2);
        var samples = stream.Samples;
        // Different tones left and right would reveal swapped or mixed channels.
        Assert.Equal(440, Frequency(samples, channel: 0), 0);
        Assert.Equal(660, Frequency(samples, channel: 1), 0);
    }

    [Fact]
    public void Ending_the_scene_kills_the_decoders()
    {
        var (f, player) = Launch(files.Tone, new RecordingAudioOutput(), looping: true);
        using var _ = f;
        player.Play();
        // Waits until decoders are really running; otherwise the check for none at the end could
        // pass without anything having been stopped.
        f.Until(() => player.IsPrepared && DecodersOf(files.Tone).Count >= 2);

        f.Engine.LoadScene("Other");
        f.Frames();

        Wait.Until(() => DecodersOf(files.Tone).Count == 0, saw: () => "ffmpeg still running: " + string.Join(", ", DecodersOf(files.Tone)));
    }

    // Cycles per second of one channel, from its upward zero crossings over the first 1.5 s.
    private static double Frequency(short[] interleaved, int channel)
    {
        const int rate = 48000;
        int crossings = 0;
        // Half the array length is the number of sample pairs, and 1.5 s is 72,000 of them.
        int n = Math.Min(interleaved.Length / 2, rate * 3 / 2);
        for (int i = 1; i < n; i++)
        {
            // Below zero and then at or above it, so a sample of exactly zero is not counted
            // twice.
            if (interleaved[(i - 1) * 2 + channel] < 0 && interleaved[i * 2 + channel] >= 0)
            {
                crossings++;
            }
        }
        // Rounds to the nearest 10 Hz, because a crossing cut off at either end shifts the result
        // slightly: 659 crossings in 1.5 s are 439.3, which becomes 440.
        return Math.Round(crossings / (n / (double)rate) / 10) * 10;
    }

    // Running processes whose command line names the file.
    private static List<int> DecodersOf(string path)
    {
        var found = new List<int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            // Only the folders of /proc with a number for a name are processes.
            if (!int.TryParse(Path.GetFileName(dir), out int pid))
            {
                continue;
            }
            // A process may end between the listing and the read, or be closed to this user;
            // either way it is left out.
            try
            {
                if (File.ReadAllText(Path.Combine(dir, "cmdline")).Contains(path, StringComparison.Ordinal))
                {
                    found.Add(pid);
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return found;
    }
}

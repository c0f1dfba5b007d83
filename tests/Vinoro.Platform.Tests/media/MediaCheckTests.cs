/*
 * Makes small media files with ffmpeg, damages some of them, and checks what MediaCheck.Read says:
 * whole with its kinds of streams, or damaged with a reason. Each test writes into a temporary
 * folder of its own, through helpers that return the path of the file they made.
 */
using Vinoro.Platform.Media;
using static Vinoro.TestSupport.MediaTools;

namespace Vinoro.Platform.Tests.Media;

/// <summary>Reading files through with the real ffprobe: whole ones with their kinds of streams, and
/// every way a file is damaged, a clip cut short whose header still states its whole length first.</summary>
public sealed class MediaCheckTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Hides System.IO.File within this class, which is why Write has to spell out the full name.
    /// </summary>
    private string File(string name) => _folder.File(name);

    /// <summary>A 2-second clip with its index first, as the recorder writes them.</summary>
    private string Clip(string name, bool sound = false)
    {
        var args = new List<string> { "-f", "lavfi", "-i", "testsrc=s=320x240:r=25:d=2" };
        if (sound)
        {
            args.AddRange(["-f", "lavfi", "-i", "sine=f=440:r=44100:d=2", "-c:a", "aac"]);
        }
        // The faststart flag moves the index to the front. A clip cut short then still opens and
        // states its 2 seconds, so only reading it through shows the loss.
        args.AddRange(["-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-movflags", "+faststart", "-y", File(name)]);
        Ffmpeg(args.ToArray());
        return File(name);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_whole_file_is_read_with_the_kinds_of_streams_it_holds(bool video, bool audio)
    {
        string path = video ? Clip("whole.mp4", sound: audio) : Soundtrack(File("sound.aac"), 1);

        var reading = MediaCheck.Read(path);

        Assert.True(reading.IsWhole, reading.Damage);
        Assert.Equal((video, audio), (reading.HasVideo, reading.HasAudio));
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "cut short, its index first", "ends early" },
        { "cut short, its index last", "moov atom not found" },
        { "empty", "empty" },
        { "not a video", "Invalid data" },
        { "missing", "does not exist" },
        { "a folder", "folder" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_says_how(string what, string reason)
    {
        // With the index last, even a small cut takes the index itself and nothing can be read. A
        // missing file falls to the last arm, which creates nothing.
        string path = what switch
        {
            "cut short, its index first" => CutShort(Clip("whole.mp4"), 0.6),
            "cut short, its index last" => CutShort(Tail(), 0.9),
            "empty" => Write("empty.mp4", []),
            "not a video" => Write("text.mp4", "hello, not a video"u8.ToArray()),
            "a folder" => Directory.CreateDirectory(File("folder.mp4")).FullName,
            _ => File("missing.mp4"),
        };

        var reading = MediaCheck.Read(path);

        Assert.False(reading.IsWhole, what);
        Assert.Contains(reason, reading.Damage);
        // A damaged file claims no streams, even when its header could still be read and names a
        // video.
        Assert.False(reading.HasVideo || reading.HasAudio);
    }

    // ffmpeg's usual MP4, its index written at the end.
    private string Tail()
    {
        Ffmpeg("-f", "lavfi", "-i", "testsrc=s=320x240:r=25:d=2", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-y", File("tail.mp4"));
        return File("tail.mp4");
    }

    private string Write(string name, byte[] bytes)
    {
        System.IO.File.WriteAllBytes(File(name), bytes);
        return File(name);
    }
}

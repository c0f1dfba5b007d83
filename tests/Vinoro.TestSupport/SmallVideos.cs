using System.Buffers.Binary;
using System.Text;

namespace Vinoro.TestSupport;

/// <summary>Real videos of a few kilobytes for tests that download them (a download keeps only what
/// ffprobe reads as a video), each number's bytes its own. One clip is made by ffmpeg per test run;
/// each number's copy ends in an MP4 "free" box holding the number (and padding), which every reader skips.</summary>
public static class SmallVideos
{
    private static readonly Lazy<byte[]> Clip = new(Make);

    /// <summary>The video of this number; its length is a multiple of 16, so that half of it is a whole byte count.</summary>
    public static byte[] Of(int number)
    {
        byte[] payload = Encoding.ASCII.GetBytes($"vinoro test video {number}");
        int length = 8 + payload.Length;
        var box = new byte[length + (16 - (Clip.Value.Length + length) % 16) % 16];
        BinaryPrimitives.WriteInt32BigEndian(box, box.Length);
        "free"u8.CopyTo(box.AsSpan(4));
        payload.CopyTo(box.AsSpan(8));
        return [.. Clip.Value, .. box];
    }

    private static byte[] Make()
    {
        string path = Path.Combine(Path.GetTempPath(), $"vinoro-small-video-{Environment.ProcessId}.mp4");
        MediaTools.Clip(path, 64, 36, 1);
        try
        {
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

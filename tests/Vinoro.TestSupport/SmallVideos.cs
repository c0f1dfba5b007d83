using System.Collections.Concurrent;

namespace Vinoro.TestSupport;

/// <summary>Real videos of a few kilobytes for tests that download them (a download keeps only what
/// ffprobe reads as a video): each number has a colour, and so bytes, of its own. Made by ffmpeg once
/// per test run.</summary>
public static class SmallVideos
{
    private static readonly ConcurrentDictionary<int, Lazy<byte[]>> Made = new();

    public static byte[] Of(int number) => Made.GetOrAdd(number, n => new Lazy<byte[]>(() => Make(n))).Value;

    private static byte[] Make(int number)
    {
        string path = Path.Combine(Path.GetTempPath(), $"vinoro-small-video-{Environment.ProcessId}-{number}.mp4");
        int colour = (number * 0x2F3B47 + 0x401020) & 0xFFFFFF;
        MediaTools.Clip(path, 64, 36, 1, $"0x{colour:X6}");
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

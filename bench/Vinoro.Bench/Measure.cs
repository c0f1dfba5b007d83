using System.Diagnostics;

namespace Vinoro.Bench;

/// <summary>Wall time and CPU time of a stretch of work, what the thread that ran it allocated, and
/// this process's peak memory.</summary>
internal readonly record struct Measure(double WallSeconds, double CpuSeconds, int Frames, long AllocatedBytes, int AllocatingFrames)
{
    public double Fps => Frames / WallSeconds;

    public double CpuMicrosPerFrame => CpuSeconds / Frames * 1e6;

    /// <summary>Bytes the measuring thread allocated per frame (the main thread, where frames run).</summary>
    public double AllocatedPerFrame => AllocatedBytes / (double)Frames;

    public static Measure Of(int frames, Action<int> frame)
    {
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        long start = GC.GetAllocatedBytesForCurrentThread(), mark = start;
        int allocating = 0;
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            frame(i);
            long now = GC.GetAllocatedBytesForCurrentThread();
            allocating += now > mark ? 1 : 0;
            mark = now;
        }
        wall.Stop();
        process.Refresh();
        return new Measure(wall.Elapsed.TotalSeconds, (process.TotalProcessorTime - cpu).TotalSeconds, frames, mark - start, allocating);
    }

    /// <summary>Peak resident memory of this process in MiB (VmHWM).</summary>
    public static double PeakMiB()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
            }
        }
        return double.NaN;
    }

    public override string ToString() =>
        $"{Fps,9:F0} fps {CpuMicrosPerFrame,9:F1} µs CPU/frame {AllocatedPerFrame,7:F1} B allocated/frame ({AllocatingFrames} of {Frames} frames allocated)";
}

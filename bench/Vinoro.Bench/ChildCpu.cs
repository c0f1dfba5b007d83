using System.Runtime.InteropServices;

namespace Vinoro.Bench;

/// <summary>CPU seconds used by this process's ended child processes (the decoders, the reference
/// ffmpeg), and the peak memory of the largest of them.</summary>
internal static class ChildCpu
{
    private const int Children = -1;

    public static double Seconds()
    {
        if (GetRusage(Children, out var usage) != 0)
        {
            return double.NaN;
        }
        return usage.UserSeconds + usage.UserMicros / 1e6 + usage.SystemSeconds + usage.SystemMicros / 1e6;
    }

    /// <summary>Peak resident memory, in MiB, of the largest ended child process (ru_maxrss).</summary>
    public static double PeakMiB() => GetRusage(Children, out var usage) == 0 ? usage.MaxResidentKiB / 1024.0 : double.NaN;

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, out Usage usage);

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds;
        public long UserMicros;
        public long SystemSeconds;
        public long SystemMicros;
        public long MaxResidentKiB;
        private unsafe fixed long _rest[13];
    }
}

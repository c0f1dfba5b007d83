using System.Diagnostics;
using Vinoro.Platform.Input;

namespace Vinoro.Bench;

/// <summary>
/// An input script as long as a script may be (16 MiB of <c>frames 1</c> lines), read, checked and
/// gone through line by line as a run goes through it, against merely reading the same file's bytes;
/// each in a process of its own, so each peak memory figure is that run's own.
/// </summary>
internal static class ScriptBench
{
    public const string Line = "frames 1\n";

    /// <summary>Writes the longest script there may be; its path.</summary>
    public static int Write(string path)
    {
        using var file = new StreamWriter(path);
        for (long written = 0; written + Line.Length <= InputScript.MaxBytes; written += Line.Length)
        {
            file.Write(Line);
        }
        return 0;
    }

    public static int Run(string path)
    {
        var clock = Stopwatch.StartNew();
        var script = InputScript.Load(path);
        double loaded = clock.Elapsed.TotalMilliseconds;
        long frames = 0;
        foreach (var command in script.Commands)
        {
            frames += command.Whole(0);
        }
        Print($"script    InputScript.Load and every command as a run takes it, {frames} lines", path, $"load {loaded:F0} ms, all {clock.Elapsed.TotalMilliseconds:F0} ms");
        return 0;
    }

    public static int Reference(string path)
    {
        var clock = Stopwatch.StartNew();
        int bytes = File.ReadAllBytes(path).Length;
        Print($"script    reference, File.ReadAllBytes of the same {bytes >> 20} MiB", path, $"{clock.Elapsed.TotalMilliseconds:F0} ms");
        return 0;
    }

    private static void Print(string what, string path, string time) =>
        Console.WriteLine($"{what}: {time}; peak memory {Measure.PeakMiB():F0} MiB ({Measure.PeakMiB() * (1 << 20) / new FileInfo(path).Length:F1}× the file)");
}

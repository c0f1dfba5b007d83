/*
 * Collects durations, timed here run by run or handed in, and sorts them afresh each time a
 * percentile is read.
 */
using System.Diagnostics;

namespace Vinoro.Bench;

/// <summary>Times of repeated runs of one piece of work, in milliseconds: median and 99th percentile.</summary>
internal sealed class Latencies
{
    private readonly List<double> _ms = new();

    /// <summary>
    /// The first run counts too, so any warm-up must happen before this call.
    /// </summary>
    public static Latencies Of(int runs, Action<int> run)
    {
        var times = new Latencies();
        for (int i = 0; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            run(i);
            times._ms.Add(clock.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    /// <summary>Times taken elsewhere, in milliseconds.</summary>
    public static Latencies From(IEnumerable<double> ms)
    {
        var times = new Latencies();
        times._ms.AddRange(ms);
        return times;
    }

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    /// <summary>
    /// Nearest rank, without interpolation: of 15 times, 0.5 gives ceil(7.5) - 1 = index 7, and
    /// 0.99 gives index 14, the slowest. With no times, Clamp throws because its maximum is -1.
    /// </summary>
    private double Percentile(double share)
    {
        var sorted = _ms.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public override string ToString() => $"median {Median,8:F2} ms  p99 {P99,8:F2} ms";
}

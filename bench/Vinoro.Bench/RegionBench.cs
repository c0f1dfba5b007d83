using System.Diagnostics;
using System.Text.Json;
using Vinoro.Platform.Map;

namespace Vinoro.Bench;

/// <summary>
/// Loading the bundled region (features with NetTopologySuite, tours, relief) against merely parsing
/// the same GeoJSON file with System.Text.Json, each in a process of its own so the peak memory
/// figures are each one's own.
/// </summary>
internal static class RegionBench
{
    private const int Runs = 15;

    private static string Folder => Path.Combine(AppContext.BaseDirectory, "region");

    public static int Load()
    {
        int features = 0;
        var times = Time(() => features = MapRegion.Load(Folder).Features.Count);
        Print($"region    MapRegion.Load, {features} features", times);
        return 0;
    }

    public static int Reference()
    {
        string path = Path.Combine(Folder, MapRegion.FeaturesFile);
        int count = 0;
        var times = Time(() =>
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            count = document.RootElement.GetProperty("features").GetArrayLength();
        });
        Print($"region    reference, JsonDocument.Parse of the same {new FileInfo(path).Length / 1024} KiB", times);
        return 0;
    }

    private static List<double> Time(Action load)
    {
        var times = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            var clock = Stopwatch.StartNew();
            load();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    private static void Print(string what, List<double> times)
    {
        var warm = times.Skip(1).Order().ToList();
        Console.WriteLine($"{what}: first {times[0],6:F0} ms, then median {warm[warm.Count / 2],6:F1} ms; peak memory {Measure.PeakMiB():F0} MiB");
    }
}

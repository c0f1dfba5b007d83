using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Vinoro.Platform.Map;

namespace Vinoro.App.Shell;

/// <summary>
/// A region folder read once per process while its files stay as they are, with its spatial index
/// built once: every engine made in the process (a test run makes many) shares them, and callers
/// asking while it is being read wait for that reading. Both are read-only once made. Any thread.
/// </summary>
internal static class RegionCache
{
    private static readonly ConcurrentDictionary<string, (string Stamp, Lazy<MapRegion> Region)> Regions = new();
    private static readonly ConditionalWeakTable<MapRegion, Lazy<RegionIndex>> Indexes = new();

    /// <exception cref="RegionFormatException">The folder's files cannot be used.</exception>
    public static MapRegion Load(string folder)
    {
        string full = Path.GetFullPath(folder);
        string stamp = Stamp(full);
        var entry = Regions.AddOrUpdate(full, _ => (stamp, Reading(full)), (_, known) => known.Stamp == stamp ? known : (stamp, Reading(full)));
        return entry.Region.Value;
    }

    // Read once however many ask at once; a region that cannot be used says so to each of them.
    private static Lazy<MapRegion> Reading(string folder) => new(() => MapRegion.Load(folder), LazyThreadSafetyMode.ExecutionAndPublication);

    public static RegionIndex IndexOf(MapRegion region) =>
        Indexes.GetValue(region, r => new Lazy<RegionIndex>(() => new RegionIndex(r.Features))).Value;

    // The files' sizes and times: a region edited on disk is read again.
    private static string Stamp(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return "";
        }
        return string.Join(";", Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal)
            .Select(f => new FileInfo(f)).Select(f => $"{f.Name}:{f.Length}:{f.LastWriteTimeUtc.Ticks}"));
    }
}

/*
 * Times the stages of preparing one region's map and prints the figures to the console. Run picks
 * a folder, either the bundled one or a made-up region written to a temporary folder, and hands it
 * to Measure, which loads it, builds the index and one tile builder, and passes lists of tiles to
 * Report. The order of the stages matters: each needs the result before it, and the peak memory
 * printed between them is a high-water mark that later stages can only raise. Region is the way in
 * for callers that want the features without any timing.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using NetTopologySuite.IO.Converters;
using Vinoro.Platform.Map;

namespace Vinoro.Bench.Map;

/// <summary>
/// Figures of the map for one region, in a process of its own so its peak memory is its own: region
/// load beside a bare JSON parse of the same file, index build, tile geometry for the visible set of
/// the close view and of the overview and for every tile of the region, each beside a pass that only
/// projects the coordinates those tiles touch.
/// </summary>
internal static class MapBench
{
    /// <summary>The bundled region beside the assemblies when there is one, else the made-up town.</summary>
    public static (string Name, IReadOnlyList<IFeature> Features, HillShading? Shading) Region()
    {
        string bundled = Path.Combine(AppContext.BaseDirectory, "region");
        if (File.Exists(Path.Combine(bundled, MapRegion.FeaturesFile)))
        {
            var region = MapRegion.Load(bundled);
            return ("bundled region", region.Features, null);
        }
        var town = SyntheticRegion.Town();
        return ("generated town", town.Features, town.HillShading);
    }

    /// <summary>
    /// A "region" without a bundled features file falls through to the made-up town, as does an
    /// unknown word, so the printed name tells what was really measured.
    /// </summary>
    public static int Run(string which)
    {
        string folder;
        string name;
        HillShading? shading = null;
        bool temporary = false;
        string bundled = Path.Combine(AppContext.BaseDirectory, "region");
        if (which == "region" && File.Exists(Path.Combine(bundled, MapRegion.FeaturesFile)))
        {
            (folder, name) = (bundled, "bundled region");
        }
        else
        {
            var made = which == "grid" ? SyntheticRegion.Grid(1_000_000) : SyntheticRegion.Town();
            name = which == "grid" ? "road grid" : "generated town";
            // Write stores features but no shading, so the shading travels beside the folder in
            // this variable.
            shading = made.HillShading;
            folder = Write(made.Features);
            temporary = true;
        }
        try
        {
            Measure(name, folder, shading);
        }
        finally
        {
            // Runs even when measuring throws, and spares the bundled region, which must outlive
            // the run.
            if (temporary)
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        return 0;
    }

    private static void Measure(string name, string folder, HillShading? shading)
    {
        string file = Path.Combine(folder, MapRegion.FeaturesFile);
        // The file read is part of this time, and the memory it takes already counts in the peak
        // printed after the load.
        double parse = Time(() => { using var _ = JsonDocument.Parse(File.ReadAllBytes(file)); });
        // Needs a starting value because the compiler does not count an assignment made inside a
        // lambda; Time has run the lambda by the time it returns.
        var region = default(MapRegion);
        double load = Time(() => region = MapRegion.Load(folder));
        int nodes = region!.Features.Sum(f => f.Geometry.NumPoints);
        Console.WriteLine($"map  {name}: {region.Features.Count} features, {nodes} nodes, {new FileInfo(file).Length / 1048576.0:F1} MiB");
        Console.WriteLine($"map  {name}  region load {load * 1000,8:F0} ms   | reference, JSON parse of the same file {parse * 1000,6:F0} ms   (peak memory so far {Peak():F0} MiB)");
        RegionIndex index = null!;
        double indexing = Time(() => index = new RegionIndex(region.Features));
        Console.WriteLine($"map  {name}  index build {indexing * 1000,8:F0} ms   ({index.Count} features drawn; peak memory so far {Peak():F0} MiB, {GC.GetTotalMemory(true) / 1048576.0:F0} MiB live)");
        var builder = new TileGeometryBuilder(index, shading);

        // The envelope holds longitude in X and latitude in Y, while GeoPosition takes latitude
        // first.
        var middle = new GeoPosition(index.Bounds.Centre.Y, index.Bounds.Centre.X);
        var reference = WebMercator.ToMeters(middle);
        float scale = MapConversions.WorldRelativeScaleAt(middle.Latitude);
        foreach (var (view, height) in new[] { ("close view", 10f), ("overview", 240f) })
        {
            var position = new Vector3(0, height, -10);
            // Pitches the camera down until it looks at the origin from 10 behind: 45 degrees at
            // height 10, about 87.6 at height 240.
            var rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.Atan2(height, 10), 0);
            var footprint = GroundFootprint.Of(position, rotation, 60, 540f / 960f, 2000);
            var (zoom, tiles) = TileSelection.Select(footprint, position, Vinoro.Platform.Map.MapView.Margin, reference, scale, MapConversions.MetresPerWorldUnit);
            Report(name, $"visible set, {view}", builder, tiles, zoom, rounds: 5);
        }
        Console.WriteLine($"map  {name}  peak memory after the visible sets {Peak():F0} MiB");
        foreach (int zoom in new[] { 16, 15 })
        {
            var all = TileId.Covering(ToMercator(index.Bounds), zoom).ToList();
            Report(name, $"every tile", builder, all, zoom, rounds: 1);
        }
        Console.WriteLine($"map  {name}  peak memory {Peak():F0} MiB (working set, whole process)");
    }

    private static void Report(string name, string what, TileGeometryBuilder builder, List<TileId> tiles, int zoom, int rounds)
    {
        // Builds up to four tiles untimed, so that first-call costs such as JIT compilation stay
        // mostly out of the figures.
        foreach (var tile in tiles.Take(4))
        {
            builder.Build(tile);
        }
        long triangles = 0;
        var times = new List<double>();
        var parallel = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            // Starts again each round, so the printed count is that of one pass and not of five.
            triangles = 0;
            times.Add(Time(() =>
            {
                foreach (var tile in tiles)
                {
                    triangles += builder.Build(tile).TriangleCount;
                }
            }));
            // Four threads share the one builder here, so Build must stay fit for concurrent
            // calls.
            parallel.Add(Time(() => Parallel.ForEach(tiles, new ParallelOptions { MaxDegreeOfParallelism = 4 }, t => builder.Build(t))));
        }
        double floor = Time(() => ProjectOnly(builder.Index, tiles));
        Console.WriteLine($"map  {name}  {what}, z{zoom}: {tiles.Count} tiles, {triangles} triangles: {Median(times) * 1000,8:F1} ms on one thread, {Median(parallel) * 1000,8:F1} ms on 4"
            + $"   | reference, projecting the coordinates they touch {floor * 1000,8:F1} ms");
    }

    // The least any builder must do: find each tile's features and project their coordinates.
    private static void ProjectOnly(RegionIndex index, List<TileId> tiles)
    {
        // The sum is handed to KeepAlive at the end so that the JIT cannot drop the projection as
        // unused work. A feature touching three tiles is projected three times, as the tile builds
        // meet it three times too.
        double sink = 0;
        foreach (var tile in tiles)
        {
            var b = tile.GeoBounds;
            foreach (var feature in index.Touching(b))
            {
                foreach (var c in feature.Coordinates)
                {
                    var m = WebMercator.ToMeters(new GeoPosition(c.Y, c.X));
                    sink += m.X + m.Y;
                }
            }
        }
        GC.KeepAlive(sink);
    }

    /// <summary>
    /// Two corners are enough, because Mercator keeps east-west and north-south order. The Envelope
    /// constructor takes both X values first, then both Y values.
    /// </summary>
    private static Envelope ToMercator(Envelope geo)
    {
        var sw = WebMercator.ToMeters(new GeoPosition(geo.MinY, geo.MinX));
        var ne = WebMercator.ToMeters(new GeoPosition(geo.MaxY, geo.MaxX));
        return new Envelope(sw.X, ne.X, sw.Y, ne.Y);
    }

    /// <summary>
    /// The caller owns the folder returned and has to delete it.
    /// </summary>
    private static string Write(IReadOnlyList<IFeature> features)
    {
        string folder = Directory.CreateTempSubdirectory("vinoro-map-bench").FullName;
        var options = new JsonSerializerOptions();
        options.Converters.Add(new GeoJsonConverterFactory());
        var collection = new FeatureCollection();
        foreach (var f in features)
        {
            collection.Add(f);
        }
        // The block closes the stream before the method returns, so the features are fully on disk
        // when the region is loaded.
        using (var stream = File.Create(Path.Combine(folder, MapRegion.FeaturesFile)))
        {
            JsonSerializer.Serialize(stream, collection, options);
        }
        File.WriteAllText(Path.Combine(folder, MapRegion.ToursFile), "{ \"tours\": [] }");
        return folder;
    }

    /// <summary>
    /// The full name is needed because plain Measure means the method of this class.
    /// </summary>
    private static double Peak() => global::Vinoro.Bench.Measure.PeakMiB();

    private static double Time(Action work)
    {
        var clock = Stopwatch.StartNew();
        work();
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Sorts the caller's list in place. Five values give the third smallest, one value gives
    /// itself, an even count gives the upper of the middle two, and an empty list throws.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}

/*
 * Times cycling route searches on a road graph and prints the figures to the console. Region, Grid
 * and GridReference are independent runs that return a process exit code. Region and Grid build a
 * RoadGraph, search it in-process and then ask an embedded HTTP server over the same graph;
 * GridReference builds a QuikGraph graph of the same streets instead. Grid and GridReference share
 * GridSize, GridQueries and the fixed-seed Pairs, so their figures compare only while both use
 * these unchanged. Time, Added and Spread turn single calls into milliseconds and pairs of figures
 * into percentages.
 */
using System.Diagnostics;
using System.Globalization;
using QuikGraph;
using QuikGraph.Algorithms.ShortestPath;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Map;

namespace Vinoro.Bench;

/// <summary>
/// Directions figures. "route [REGION]": the rider start and the stops of "Tour_1" asked of the
/// embedded router over HTTP, beside the same route answered in-process (what HTTP adds); without a
/// region folder, a town-sized street grid stands in. "route-grid": a street grid of a million
/// crossings: graph build time, peak memory and long routes across it; "route-grid-reference" runs
/// the same searches with QuikGraph's A* on the same streets and weights, in a process of its own.
/// </summary>
internal static class RouteBench
{
    private const int Queries = 200;
    private const int StepRounds = 5;
    private const int StepQueries = 500;
    /// <summary>
    /// A span of time rather than a count, so a slow machine makes fewer warm-up requests instead
    /// of waiting longer.
    /// </summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(8);
    private const int GridQueries = 100;
    /// <summary>
    /// Crossings along one side: 1000 × 1000 gives a million. GridReference also numbers its
    /// vertices with it, as row × GridSize + column.
    /// </summary>
    private const int GridSize = 1000;

    private static readonly GeoPosition RiderStart = new(44.698, 8.035);

    /// <summary>
    /// Returns 1 if the first route fails, before anything is timed, and 0 once the figures are
    /// printed.
    /// </summary>
    public static int Region(string? folder)
    {
        string what;
        IReadOnlyList<NetTopologySuite.Features.IFeature> features;
        List<GeoPosition> stops;
        var load = Stopwatch.StartNew();
        if (folder is not null)
        {
            var region = MapRegion.Load(folder);
            features = region.Features;
            // A missing tour gives an empty list, leaving the rider start alone and a text that
            // speaks of 0 stops; whether such a route can be answered is settled by the check of
            // the first route below.
            stops = [RiderStart, .. (region.Tour("Tour_1")?.Stops ?? []).Select(s => s.Position)];
            what = $"the bundled region, rider start and {stops.Count - 1} stops of \"Tour_1\"";
        }
        else
        {
            // About 4 km across, centred on the rider start; the stops around it.
            var town = new GridRoads(40);
            features = town.Features();
            stops = [town.At(20, 20), town.At(35, 30), town.At(30, 5), town.At(8, 12), town.At(4, 36), town.At(22, 38)];
            what = "no bundled region: a 40 × 40 street grid (4 km), 6 points across it";
        }
        double loadMs = load.Elapsed.TotalMilliseconds;
        var build = Stopwatch.StartNew();
        var graph = RoadGraph.FromFeatures(features);
        double buildMs = build.Elapsed.TotalMilliseconds;

        using var log = new EngineLog();
        using var server = EmbeddedRouter.Start(() => graph, log);
        // Waits until the server has its router, so start-up is not counted in the first request.
        var router = server.Router.GetAwaiter().GetResult();
        using var http = new HttpClient();
        // Longitude goes before latitude, and the invariant culture keeps the decimal point a dot:
        // under a comma culture the separator between the two numbers could not be told from a
        // decimal comma.
        string url = server.BaseAddress + "/route/v1/cycling/"
            + string.Join(';', stops.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Longitude},{p.Latitude}")))
            + "?overview=full&geometries=geojson&steps=false";
        // Checked once here because the timed loops ignore the in-process result; its distance and
        // point count are printed at the end.
        var first = router.Route(stops);
        if (!first.IsOk)
        {
            Console.Error.WriteLine($"route: {first.Code} {first.Message}");
            return 1;
        }
        // Fifty unrecorded calls of both kinds, so neither series begins cold.
        for (int i = 0; i < 50; i++)
        {
            router.Route(stops);
            http.GetStringAsync(url).GetAwaiter().GetResult();
        }
        // GetStringAsync returns only after the whole body is read, so the transfer of the
        // geometry is in the figure. It throws on a failure status, which ends the run rather than
        // timing an error answer.
        var overHttp = Latencies.Of(Queries, _ => http.GetStringAsync(url).GetAwaiter().GetResult());
        var inProcess = Latencies.Of(Queries, _ => router.Route(stops));
        // With and without steps in turns, so both meet the same state of the machine; both warmed
        // alike first, so that neither is timed while the JIT is still at work on it.
        string stepsUrl = url.Replace("steps=false", "steps=true");
        // The limit is tested between pairs of requests, so both URLs are asked equally often and
        // the loop may overrun by one pair.
        for (var warm = Stopwatch.StartNew(); warm.Elapsed < WarmUp;)
        {
            http.GetStringAsync(stepsUrl).GetAwaiter().GetResult();
            http.GetStringAsync(url).GetAwaiter().GetResult();
        }
        var rounds = new List<(Latencies With, Latencies Without)>();
        for (int round = 0; round < StepRounds; round++)
        {
            var with = new List<double>();
            var without = new List<double>();
            for (int i = 0; i < StepQueries; i++)
            {
                // The two kinds alternate query by query, so a slow spell of the machine falls on
                // both lists and largely cancels out in their ratio.
                with.Add(Time(() => http.GetStringAsync(stepsUrl).GetAwaiter().GetResult()));
                without.Add(Time(() => http.GetStringAsync(url).GetAwaiter().GetResult()));
            }
            rounds.Add((Latencies.From(with), Latencies.From(without)));
        }
        // Counted in-process after the timing, only to say how many steps the steps=true answers
        // carry.
        int stepCount = router.Route(stops, steps: true).Legs.Sum(l => l.Steps.Count);

        Console.WriteLine($"route     {what}");
        Console.WriteLine($"route     features read in {loadMs:F0} ms, graph of {graph.NodeCount} nodes / {graph.RoadCount} roads built in {buildMs:F0} ms; route {first.Distance / 1000:F1} km, {first.Geometry.Count} points");
        Console.WriteLine($"route     embedded router over HTTP   {overHttp}   | reference, the same route in-process {inProcess}   ({Queries} queries each)");
        foreach (var (with, without) in rounds)
        {
            Console.WriteLine($"route     steps=true over HTTP {with}   | steps=false {without}   ({stepCount} steps; median {Added(with.Median, without.Median)}, p99 {Added(with.P99, without.P99)})");
        }
        // Each round gives one ratio of its own medians (or p99s), and the line shows the least
        // and the most of the five: a wide spread means the cost is lost in noise.
        Console.WriteLine($"route     steps add, over {StepRounds} rounds of {StepQueries} queries each: median {Spread(rounds.Select(r => r.With.Median / r.Without.Median))}, p99 {Spread(rounds.Select(r => r.With.P99 / r.Without.P99))}");
        Console.WriteLine($"route     peak memory {Measure.PeakMiB():F0} MiB");
        return 0;
    }

    /// <summary>
    /// The change from without to with in whole per cent, always signed: 11.4 against 10 gives +14
    /// %, 9 against 10 gives -10 %.
    /// </summary>
    private static string Added(double with, double without) => $"{(with / without - 1) * 100:+0;-0} %";

    /// <summary>The least and the most of several ratios, as what they add: "+8 … +14 %".</summary>
    private static string Spread(IEnumerable<double> ratios)
    {
        // Copied to a list because Min and Max each walk it, and the source is a lazy query. Both
        // throw on an empty list, so at least one round is needed.
        var all = ratios.ToList();
        return $"{(all.Min() - 1) * 100:+0;-0} … {(all.Max() - 1) * 100:+0;-0} %";
    }

    /// <summary>
    /// Runs the in-process searches first, then the same pairs over HTTP on the same graph.
    /// </summary>
    public static int Grid()
    {
        var grid = new GridRoads(GridSize);
        var features = grid.Features();
        var build = Stopwatch.StartNew();
        var graph = RoadGraph.FromFeatures(features);
        double buildMs = build.Elapsed.TotalMilliseconds;
        var router = new CyclingRouter(graph);
        var pairs = Pairs(grid);
        foreach (var (a, b) in pairs.Take(5))
        {
            router.Route([grid.At(a.Column, a.Row), grid.At(b.Column, b.Row)]);
        }
        // Summed inside the timed callback; dividing by GridQueries later gives the mean length in
        // metres, as the callback runs once for each pair.
        double metres = 0;
        var times = Latencies.Of(GridQueries, i =>
        {
            var (a, b) = pairs[i];
            var route = router.Route([grid.At(a.Column, a.Row), grid.At(b.Column, b.Row)]);
            metres += route.Distance;
        });
        // Peak memory is read before the HTTP server starts, so it covers the features, the graph
        // and the in-process searches but no request.
        Console.WriteLine($"grid      {graph.NodeCount} nodes, {graph.RoadCount} roads, {graph.ArcCount} arcs: graph built in {buildMs / 1000:F1} s; peak memory {Measure.PeakMiB():F0} MiB (the features included)");
        Console.WriteLine($"grid      ours, A* with a binary heap   {times}   ({GridQueries} routes, mean {metres / GridQueries / 1000:F0} km)");

        // The same routes asked over HTTP as a client asks them, with and without steps, in turns.
        using var log = new EngineLog();
        using var server = EmbeddedRouter.Start(() => graph, log);
        server.Router.GetAwaiter().GetResult();
        // Longer than HttpClient's default of 100 seconds, as one route may cross most of the
        // grid.
        using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(2) };
        string Url(int i, bool steps)
        {
            var (a, b) = pairs[i];
            var (from, to) = (grid.At(a.Column, a.Row), grid.At(b.Column, b.Row));
            return server.BaseAddress + string.Create(CultureInfo.InvariantCulture,
                $"/route/v1/cycling/{from.Longitude},{from.Latitude};{to.Longitude},{to.Latitude}?overview=full&geometries=geojson&steps={(steps ? "true" : "false")}");
        }
        // One unrecorded request, so that connecting and the first use of the server's code stay
        // out of the first sample.
        http.GetStringAsync(Url(0, true)).GetAwaiter().GetResult();
        var with = new List<double>();
        var without = new List<double>();
        for (int i = 0; i < GridQueries; i++)
        {
            // The lambda reads the loop's own i, which still has this round's value because Time
            // runs it before returning. Building the URL is timed too, alike for both kinds.
            with.Add(Time(() => http.GetStringAsync(Url(i, true)).GetAwaiter().GetResult()));
            without.Add(Time(() => http.GetStringAsync(Url(i, false)).GetAwaiter().GetResult()));
        }
        var withSteps = Latencies.From(with);
        var withoutSteps = Latencies.From(without);
        Console.WriteLine($"grid      steps=true over HTTP {withSteps}   | steps=false {withoutSteps}   (median {Added(withSteps.Median, withoutSteps.Median)}, p99 {Added(withSteps.P99, withoutSteps.P99)})");
        return 0;
    }

    private static double Time(Action work)
    {
        var clock = Stopwatch.StartNew();
        work();
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Needs no server and no RoadGraph: the grid hands out its edges directly, with their weights
    /// as tags.
    /// </summary>
    public static int GridReference()
    {
        var grid = new GridRoads(GridSize);
        var build = Stopwatch.StartNew();
        var edges = new AdjacencyGraph<int, TaggedEdge<int, double>>(allowParallelEdges: false, GridSize * GridSize, 4);
        // Every vertex goes in before the edges, since AddEdge expects both ends to be in the
        // graph.
        edges.AddVertexRange(Enumerable.Range(0, GridSize * GridSize));
        foreach (var (from, to, weight) in grid.Edges())
        {
            edges.AddEdge(new TaggedEdge<int, double>(from, to, weight));
        }
        // The conversion to arrays is part of the build time, as the searches run on the array
        // form.
        var graph = edges.ToArrayAdjacencyGraph();
        double buildMs = build.Elapsed.TotalMilliseconds;
        // The same estimate as ours: straight-line metres at the fastest rate of the streets.
        double perMetre = 1 / (18 / 3.6 * 0.9);
        var pairs = Pairs(grid);
        double Search(int i)
        {
            var (a, b) = pairs[i];
            var goal = grid.At(b.Column, b.Row);
            // Column 20 of row 35 is vertex 35020; the estimate below goes back with 35020 % 1000
            // = 20 and 35020 / 1000 = 35.
            int target = b.Row * GridSize + b.Column;
            // The estimate is in the unit of the edge weights: 18 / 3.6 × 0.9 is 4.5 m/s, so 1000
            // m to go counts as about 222. The factor 0.999 keeps it just under the straight-line
            // cost, since A* finds the shortest route only if the estimate never exceeds the true
            // cost.
            var astar = new AStarShortestPathAlgorithm<int, TaggedEdge<int, double>>(graph, e => e.Tag,
                v => grid.At(v % GridSize, v / GridSize).DistanceTo(goal) * perMetre * 0.999);
            // Stops the search once the goal is finished; without this Compute would go on through
            // the rest of the reachable grid. The distance found so far can still be read
            // afterwards.
            astar.FinishVertex += v =>
            {
                if (v == target)
                {
                    astar.Abort();
                }
            };
            astar.Compute(a.Row * GridSize + a.Column);
            return astar.TryGetDistance(target, out double d) ? d : double.NaN;
        }
        for (int i = 0; i < 3; i++)
        {
            Search(i);
        }
        // The first 25 of the 100 pairs that Grid times, so the routes are shared but the sample
        // is smaller.
        var times = Latencies.Of(GridQueries / 4, i => Search(i));
        Console.WriteLine($"grid      reference, QuikGraph: graph built in {buildMs / 1000:F1} s; peak memory {Measure.PeakMiB():F0} MiB");
        Console.WriteLine($"grid      reference, QuikGraph's A*    {times}   ({GridQueries / 4} of the same routes, node to node)");
        return 0;
    }

    /// <summary>Start and goal crossings at least half the grid apart, the same every run.</summary>
    private static List<((int Column, int Row), (int Column, int Row))> Pairs(GridRoads grid)
    {
        // The fixed seed gives the same pairs in both processes, provided the grid has the same
        // size and the calls to Next keep their order.
        var random = new Random(7);
        var pairs = new List<((int, int), (int, int))>();
        while (pairs.Count < GridQueries)
        {
            var a = (random.Next(grid.Size), random.Next(grid.Size));
            var b = (random.Next(grid.Size), random.Next(grid.Size));
            // Distance counted along the streets: on a grid of 1000, differences of 300 and 150
            // make 450 and are drawn again, while 300 and 250 make 550 and are kept. This also
            // rules out equal start and goal.
            if (Math.Abs(a.Item1 - b.Item1) + Math.Abs(a.Item2 - b.Item2) >= grid.Size / 2)
            {
                pairs.Add((a, b));
            }
        }
        return pairs;
    }
}

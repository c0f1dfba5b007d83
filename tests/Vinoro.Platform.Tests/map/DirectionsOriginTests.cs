/*
 * Tests where directions come from: a configured server address, or a router embedded in the
 * process that works on the region files. The embedded cases write a small region into a temporary
 * folder, resolve the client against a running engine and send a query on behalf of a component in
 * its scene. Answers arrive by callback while the engine's frames run, so a test has to run frames
 * before it can judge the outcome.
 */
using System.Text.Json;
using NetTopologySuite.Features;
using NetTopologySuite.IO.Converters;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Map;
using static Vinoro.Platform.Tests.Map.RoadFixture;

namespace Vinoro.Platform.Tests.Map;

public sealed class DirectionsOriginTests
{
    [Fact]
    public void Unconfigured_the_client_rides_the_region_files_through_the_embedded_router()
    {
        using var folder = new TempFolder();
        // Vicolo one way southward, as a region file says it: the route north must go round.
        WriteRegion(folder.Path, Ladder("highway=residential", "oneway=-1"));
        using var f = EngineRun.Single(scene => scene.Create("Route").AddComponent<Counter>());
        var owner = f.Engine.FindObjectOfType<Counter>()!;
        DirectionsResponse? answer = null;

        var directions = DirectionsOrigin.Resolve(null, () => MapRegion.Load(folder.Path), f.Engine.Web, f.Log, out var router);
        // Declared after the folder and the engine, so it is disposed before them: the router
        // stops while both still exist.
        using var _ = router;
        directions.Query([At(2, 0), At(2, 2)], owner, r => answer = r);
        // Runs the engine until the callback has delivered the answer.
        f.Until(() => answer is not null);

        Assert.StartsWith("http://127.0.0.1:", directions.BaseAddress);
        Assert.Contains(f.Log.Recent, e => e.Message.StartsWith($"Directions: embedded router at {directions.BaseAddress}", StringComparison.Ordinal));
        Assert.NotNull(answer);
        var route = Assert.Single(answer.Routes);
        Assert.Equal(At(2, 0), route.Geometry[0]);
        Assert.Equal(At(2, 2), route.Geometry[^1]);
        // The street's middle vertex is in the line only if the street was ridden. Going round
        // takes 2 × 158 m + 222 m, about 538 m.
        Assert.DoesNotContain(At(2, 1), route.Geometry);
        Assert.InRange(route.Distance, 530, 545);
    }

    [Fact]
    public void Configured_it_asks_that_server_and_starts_none_of_its_own()
    {
        using var f = EngineRun.Single(_ => { });

        // The loader throws because a configured address leaves no reason to read a region.
        var directions = DirectionsOrigin.Resolve("https://osrm.example.test/", () => throw new InvalidOperationException("not read"), f.Engine.Web, f.Log, out var router);

        Assert.Null(router);

        // The trailing slash is gone, so a path that begins with a slash can be appended directly.
        Assert.Equal("https://osrm.example.test", directions.BaseAddress);
        Assert.DoesNotContain(f.Log.Recent, e => e.Message.Contains("embedded router", StringComparison.Ordinal));
    }

    [Fact]
    public void A_query_under_way_when_the_embedded_router_stops_ends_without_a_word()
    {
        using var folder = new TempFolder();
        WriteRegion(folder.Path, Ladder(Residential));
        using var f = EngineRun.Single(scene => scene.Create("Route").AddComponent<Counter>());
        var owner = f.Engine.FindObjectOfType<Counter>()!;
        // Holds back the region load, and with it the graph, so that the query is certain to be
        // unanswered when the router stops.
        var gate = new ManualResetEventSlim();
        var directions = DirectionsOrigin.Resolve(null, () =>
        {
            gate.Wait();
            return MapRegion.Load(folder.Path);
        }, f.Engine.Web, f.Log, out var router);
        bool answered = false;
        directions.Query([At(1, 0), At(3, 2)], owner, _ => answered = true);

        // The query waits for the graph when the run ends: the router stops first, then the HTTP client.
        router!.Dispose();
        // Opened only after the router is disposed, so that loading ends after the stop; left
        // closed, the loader would wait on it for ever.
        gate.Set();
        f.Engine.Web.Dispose();
        // The query has ended and posted whatever it would; the frames deliver it.
        var client = Assert.IsType<OsrmDirections>(directions);
        // Waits for the query to end before running frames; otherwise a late callback could come
        // after the assertions and go unseen.
        Wait.Until(() => client.QueriesUnderWay == 0);
        f.Frames(2);

        Assert.False(answered);
        Assert.DoesNotContain(f.Log.Recent, e => e.Level != LogLevel.Information);
    }

    /// <summary>
    /// Writes the two files of a region: the roads as GeoJSON, which needs the converter from
    /// NetTopologySuite, and an empty list of tours.
    /// </summary>
    private static void WriteRegion(string folder, List<IFeature> roads)
    {
        var options = new JsonSerializerOptions();
        options.Converters.Add(new GeoJsonConverterFactory());
        var collection = new FeatureCollection();
        roads.ForEach(collection.Add);
        File.WriteAllText(Path.Combine(folder, MapRegion.FeaturesFile), JsonSerializer.Serialize(collection, options));
        File.WriteAllText(Path.Combine(folder, MapRegion.ToursFile), """{"tours":[]}""");
    }
}

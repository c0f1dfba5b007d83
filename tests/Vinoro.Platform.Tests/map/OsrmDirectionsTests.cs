/*
 * Checks OsrmDirections against a ScriptedServer: the request it sends, the response it parses,
 * and the warning it logs when there is no route. A typical test scripts RoutePath, calls Query
 * with a live component as owner, waits until a report is queued, then runs a frame, which
 * delivers the answer to the callback. One test reads from an EmbeddedRouter instead, and another
 * delivers from its own queue. xUnit creates a new instance for each test, so server, engine and
 * log start fresh and Dispose ends them.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Map;

namespace Vinoro.Platform.Tests.Map;

public sealed class OsrmDirectionsTests : IDisposable
{
    private const string RoutePath = "/route/v1/cycling/8.035,44.698;8.05,44.71";

    // An answer as an OSRM server gives it (steps off, full GeoJSON overview), cut to three points.
    private const string Answer = """
        {"code":"Ok","routes":[{"geometry":{"coordinates":[[8.035012,44.698003],[8.041,44.704],[8.049987,44.710011]],"type":"LineString"},
        "legs":[{"steps":[],"summary":"","weight":401.2,"duration":362.7,"distance":1864.4}],
        "weight_name":"cyclability","weight":401.2,"duration":362.7,"distance":1864.4}],
        "waypoints":[{"hint":"","distance":1.3,"name":"Via Roma","location":[8.035012,44.698003]},
        {"hint":"","distance":1.6,"name":"","location":[8.049987,44.710011]}]}
        """;

    /// <summary>
    /// These must stay in step with RoutePath, which writes the same two points longitude first;
    /// otherwise the scripted handlers are not reached.
    /// </summary>
    private static readonly GeoPosition[] Waypoints = [new(44.698, 8.035), new(44.71, 8.05)];

    private readonly ScriptedServer _server = new();
    /// <summary>
    /// Tour_1 holds the Counter that serves as Owner. Menu is empty, so loading it leaves no owner
    /// behind.
    /// </summary>
    private readonly EngineRun _f = EngineRun.Boot(new SceneList()
        .Add("Tour_1", scene => scene.Create("Route").AddComponent<Counter>())
        .Add("Menu", _ => { }));

    /// <summary>
    /// Looked up at each use, so it must be read while a scene with a Counter is loaded.
    /// </summary>
    private Component Owner => _f.Engine.FindObjectOfType<Counter>()!;

    /// <summary>
    /// The added slash makes the client cope with a base address that ends in one, as RoutePath is
    /// matched without a double slash. Other tests pass the address as it is.
    /// </summary>
    private OsrmDirections Client(TimeSpan? timeout = null) =>
        new(_server.BaseAddress + "/", _f.Engine.Web.Client, _f.Engine.Reports, _f.Log) { Timeout = timeout ?? TimeSpan.FromSeconds(15) };

    [Fact]
    public void Asks_for_a_full_GeoJSON_cycling_route_and_answers_on_the_main_thread_in_a_frame()
    {
        string? query = null;
        _server.On(RoutePath, async c =>
        {
            query = c.Request.QueryString.Value;
            await c.Response.WriteAsync(Answer);
        });
        var answers = new List<(DirectionsResponse? Response, int Thread)>();

        Client().Query(Waypoints, Owner, r => answers.Add((r, Environment.CurrentManagedThreadId)));
        WaitForReport();

        // The answer is already queued here, but the callback may only run inside a frame, on the
        // thread that runs it.
        Assert.Empty(answers);
        _f.Frames();
        var (response, thread) = Assert.Single(answers);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal("?overview=full&geometries=geojson&steps=false", query);
        Assert.NotNull(response);
        Assert.Equal("Ok", response.Code);
        var route = Assert.Single(response.Routes);
        // GeoJSON writes longitude first, so [8.041,44.704] must arrive as latitude 44.704,
        // longitude 8.041.
        Assert.Equal([new(44.698003, 8.035012), new(44.704, 8.041), new(44.710011, 8.049987)], route.Geometry);
        Assert.Equal((1864.4, 362.7), (route.Distance, route.Duration));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Writes_each_position_as_lon_comma_lat_in_plain_decimals()
    {
        // The values cover the formatting edges: 0.00001 must not turn into 1E-05, 45.123456789 is
        // rounded to seven decimals as 45.1234568, and 7 gets no decimal point. The base's
        // trailing slash must not be doubled.
        string url = OsrmDirections.RouteUrl("http://router.test/osrm/", [new(44.698, 8.035), new(-33.8688197, 151.2092955), new(0.00001, -0.000001), new(45.123456789, 7)]);

        Assert.Equal("http://router.test/osrm/route/v1/cycling/8.035,44.698;151.2092955,-33.8688197;-0.000001,0.00001;7,45.1234568?overview=full&geometries=geojson&steps=false", url);
    }

    /// <summary>
    /// Each row pairs a key, which the test's switch turns into a server behaviour, with a fragment
    /// the warning must contain. A new key needs its own arm, or it falls through to the plain
    /// array body.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "500", "HTTP 500" },
        { "garbage", "the answer is not OSRM JSON" },
        { "cut-short", "the server could not be reached" },
        { "silent", "no answer within 0.3 s" },
        { "text-coordinates", "routes[0].geometry.coordinates[1] is not [lon, lat]" },
        { "no-coordinates", "routes[0].geometry has no coordinates" },
        { "no-distance", "routes[0].distance is not a number" },
        { "no-code", "the answer is not OSRM JSON: it has no code" },
        { "array", "the answer is not OSRM JSON: it has no code" },
        { "step-without-place", "routes[0].legs[0].steps[0].maneuver.location is not [lon, lat]" },
        { "step-without-type", "routes[0].legs[0].steps[0].maneuver.type is not a text" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_query_answers_null_in_a_frame_with_one_log_line_saying_why(string server, string why)
    {
        byte[] answer = Encoding.UTF8.GetBytes(Answer);
        switch (server)
        {
            case "500":
                _server.Fail(RoutePath, 500, "<html>Internal Server Error</html>");
                break;
            case "garbage":
                _server.Serve(RoutePath, Encoding.UTF8.GetBytes("\u0001\u00ffnot json"));
                break;
            case "cut-short":
                // Only half the body is sent, so the expected reason is a broken connection and
                // not bad JSON.
                _server.ShortBody(RoutePath, answer, answer.Length / 2);
                break;
            case "silent":
                // Never answers, so the client's own timeout has to end the query; RequestAborted
                // then releases the handler.
                _server.On(RoutePath, c => Task.Delay(Timeout.Infinite, c.RequestAborted));
                break;
            default:
                // The bodies are made by replacing exact text in Answer. If that text changes and
                // a pattern no longer matches, the body stays valid and the case fails because a
                // route arrives. The "no-distance" pattern matches both the leg and the route, and
                // the route's distance is the one named in the warning.
                _server.Serve(RoutePath, Encoding.UTF8.GetBytes(server switch
                {
                    "text-coordinates" => Answer.Replace("[8.041,44.704]", "[\"8.041\",\"44.704\"]"),
                    "no-coordinates" => Answer.Replace("[[8.035012,44.698003],[8.041,44.704],[8.049987,44.710011]]", "[]"),
                    "no-distance" => Answer.Replace("\"distance\":1864.4}]", "\"distance\":null}]"),
                    "no-code" => Answer.Replace("\"code\":\"Ok\",", ""),
                    "step-without-place" => WithStep("""{"type":"depart","bearing_before":0,"bearing_after":45}"""),
                    "step-without-type" => WithStep("""{"location":[8.035012,44.698003],"bearing_before":0,"bearing_after":45}"""),
                    _ => "[1, 2, 3]",
                }));
                break;
        }
        var answers = new List<DirectionsResponse?>();

        // The short timeout keeps the silent case quick and is the figure quoted in its expected
        // message.
        Client(TimeSpan.FromSeconds(0.3)).Query(Waypoints, Owner, answers.Add);
        WaitForReport();
        _f.Frames();

        // The callback must run exactly once, with null: neither silence nor a second answer
        // passes.
        Assert.Equal([null], answers);
        string line = Assert.Single(Warnings);
        Assert.Contains(why, line);
        // The address is logged without the slash that Client added.
        Assert.StartsWith($"Directions from {_server.BaseAddress}: no route, ", line);
        Assert.Empty(_f.Errors);
    }

    /// <summary>
    /// Columns are HTTP status, body, expected code, warning fragment and unmatched coordinate. The
    /// index comes from the server's message, so "coordinate 1" yields 1, and stays null where none
    /// is named. The last row shows that a 200 with code Ok still counts as a refusal when it has
    /// no routes.
    /// </summary>
    public static TheoryData<int, string, string, string, int?> Refusals => new()
    {
        { 400, """{"code":"NoRoute","message":"No route found between points"}""", "NoRoute", "the server answered NoRoute: No route found between points (HTTP 400", null },
        { 400, """{"code":"NoSegment","message":"Could not find a matching segment for coordinate 1"}""", "NoSegment", "the server answered NoSegment", 1 },
        { 200, """{"code":"Ok","routes":[],"waypoints":[]}""", "Ok", "the server answered Ok with no routes (HTTP 200", null },
    };

    /// <summary>
    /// Unlike the failures above, a refusal the client can read reaches the callback as a response
    /// with its code and no routes, not as null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refusal_is_answered_with_its_code_and_message_and_a_warning(int status, string body, string code, string why, int? unmatched)
    {
        _server.Fail(RoutePath, status, body);
        var answers = new List<DirectionsResponse?>();

        Client().Query(Waypoints, Owner, answers.Add);
        WaitForReport();
        _f.Frames();

        var answer = Assert.Single(answers);
        Assert.NotNull(answer);
        Assert.Equal(code, answer.Code);
        Assert.Empty(answer.Routes);
        Assert.Equal(unmatched, answer.UnmatchedCoordinate);
        Assert.Contains(why, Assert.Single(Warnings));
    }

    [Fact]
    public async Task Reads_each_legs_steps_as_the_server_gives_them()
    {
        using var router = EmbeddedRouter.Start(() => RoadGraph.FromFeatures(RoadFixture.Ladder(RoadFixture.Residential)), _f.Log);
        var positions = new[] { RoadFixture.At(1, 0), RoadFixture.At(3, 2), RoadFixture.At(2.5, 0) };
        // Asking the router directly gives the expected steps, so the comparison covers only what
        // passes through HTTP and parsing.
        var expected = (await router.Router).Route(positions, steps: true);
        var answers = new List<DirectionsResponse?>();

        new OsrmDirections(router.BaseAddress, _f.Engine.Web.Client, _f.Engine.Reports, _f.Log).Query(positions, Owner, answers.Add, steps: true);
        WaitForReport();
        _f.Frames();

        var route = Assert.Single(Assert.Single(answers)!.Routes);
        // Three positions make two legs.
        Assert.Equal(2, route.Legs.Count);
        Assert.Equal(expected.Legs.SelectMany(l => l.Steps).Select(Seen), route.Steps.Select(Seen));
        Assert.Equal(expected.Legs[1].Steps[1].Geometry.Count, route.Legs[1].Steps[1].Geometry.Count);
        Assert.Empty(Warnings);

        // Steps are compared as text with distances to one decimal and locations to six, so small
        // rounding in the JSON does not count as a difference.
        static string Seen(RouteStep s) => FormattableString.Invariant(
            $"{s.Maneuver.Type} {s.Maneuver.Modifier} {s.Maneuver.Exit} {s.Name} {s.Distance:F1} {s.Maneuver.Location.Latitude:F6},{s.Maneuver.Location.Longitude:F6} {s.Maneuver.BearingBefore} {s.Maneuver.BearingAfter}");
    }

    [Fact]
    public void A_route_without_steps_is_a_route_and_a_server_that_refuses_them_is_asked_without()
    {
        var asked = new List<string?>();
        _server.On(RoutePath, async c =>
        {
            asked.Add(c.Request.Query["steps"]);
            // Refusing only steps=true forces the client to ask again; the second request gets the
            // ordinary answer.
            if (c.Request.Query["steps"] == "true")
            {
                c.Response.StatusCode = 400;
                await c.Response.WriteAsync("""{"code":"InvalidOptions","message":"steps is not supported"}""");
                return;
            }
            await c.Response.WriteAsync(Answer);
        });
        var answers = new List<DirectionsResponse?>();

        Client().Query(Waypoints, Owner, answers.Add, steps: true);
        WaitForReport();
        _f.Frames();

        Assert.Equal(["true", "false"], asked);
        var route = Assert.Single(Assert.Single(answers)!.Routes);
        Assert.Equal(3, route.Geometry.Count);
        Assert.Empty(Assert.Single(route.Legs).Steps);
        // Falling back is not a failure: the log mentions it, but not as a Directions warning.
        Assert.Empty(Warnings);
        Assert.Contains(_f.Log.Recent, e => e.Message.Contains("the server gives no steps"));
    }

    /// <summary>The answer with one step of this maneuver in its leg.</summary>
    private static string WithStep(string maneuver) => Answer.Replace("\"steps\":[]",
        $$$"""
        "steps":[{"geometry":{"type":"LineString","coordinates":[[8.035012,44.698003],[8.041,44.704]]},"maneuver":{{{maneuver}}},
        "mode":"cycling","name":"Via Roma","weight":1,"duration":1,"distance":1}]
        """);

    [Fact]
    public void An_answer_for_an_owner_that_has_ended_is_dropped()
    {
        // The gate holds both answers back until the owners are gone.
        var gate = _server.Hold(RoutePath, Encoding.UTF8.GetBytes(Answer), first: 0);
        var answers = new List<DirectionsResponse?>();
        // A queue of the test's own, to count the reports that arrive and deliver them in a frame.
        var reports = new MainThreadQueue();
        var client = new OsrmDirections(_server.BaseAddress, _f.Engine.Web.Client, reports, _f.Log);

        // Owner is read before the marker exists, so this query belongs to the Counter of Tour_1.
        // The two owners then end in different ways, one by a scene change and one by Destroy.
        client.Query(Waypoints, Owner, answers.Add);
        var other = _f.Engine.CurrentScene!.Create("Marker").AddComponent<Counter>();
        client.Query(Waypoints, other, answers.Add);
        _f.Engine.Destroy(other.GameObject);
        _f.Engine.LoadScene("Menu");
        _f.Frames();
        gate.Open();
        int delivered = 0;
        Wait.Until(() =>
        {
            // Deliver hands over each report without running it, so the lambda has to call it
            // after counting.
            reports.Deliver(report =>
            {
                delivered++;
                report();
            });
            return delivered >= 2;
        });

        // Two delivered reports prove that the answers did arrive and were dropped, so the empty
        // list is not just a matter of timing.
        Assert.Equal(2, delivered);
        Assert.Empty(answers);
        Assert.Equal("Menu", _f.Engine.CurrentSceneName);
    }

    [Fact]
    public void Queries_under_way_together_are_each_answered_as_they_arrive()
    {
        var slow = _server.Hold(RoutePath, Encoding.UTF8.GetBytes(Answer), first: 0);
        // Has to match the coordinates of the second query below, longitude first.
        const string fastPath = "/route/v1/cycling/8.035,44.698;8.04,44.7";
        // Changes the distance so that the recorded value tells which query was answered.
        _server.On(fastPath, c => c.Response.WriteAsync(Answer.Replace("1864.4", "700")));
        var distances = new List<double>();
        var client = Client();

        client.Query(Waypoints, Owner, r => distances.Add(r!.Routes[0].Distance));
        client.Query([new(44.698, 8.035), new(44.7, 8.04)], Owner, r => distances.Add(r!.Routes[0].Distance));
        // The slow path is still held, so the report that ends this wait can only be the fast one.
        WaitForReport();
        _f.Frames();
        Assert.Equal([700], distances);

        slow.Open();
        WaitForReport();
        _f.Frames();
        Assert.Equal([700, 1864.4], distances);
    }

    [Fact]
    public void A_single_position_is_no_route_without_asking_the_server()
    {
        var answers = new List<DirectionsResponse?>();

        Client().Query([new(44.698, 8.035)], Owner, answers.Add);
        // There is no wait for a report here: the refusal needs no round trip and must be ready
        // for the very next frame.
        _f.Frames();

        Assert.Equal([null], answers);
        Assert.Empty(_server.Requests);
        Assert.Contains("a route needs at least two positions, got 1", Assert.Single(Warnings));
    }

    /// <summary>
    /// Evaluated anew at each use, and limited to messages starting with "Directions" so that
    /// unrelated warnings do not disturb the single-warning checks.
    /// </summary>
    private IEnumerable<string> Warnings => _f.Log.Recent.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Directions", StringComparison.Ordinal)).Select(e => e.Message);

    /// <summary>
    /// Returns as soon as anything is queued and delivers nothing itself, so a call to Frames has
    /// to follow before answers are checked. A report left undelivered would end the next wait at
    /// once.
    /// </summary>
    private void WaitForReport() => Wait.Until(() => !_f.Engine.Reports.IsEmpty);

    public void Dispose()
    {
        // The engine, whose web client makes the requests, ends before the server that answers
        // them.
        _f.Dispose();
        _server.Dispose();
    }
}

/*
 * Tests the embedded router over HTTP as a client of an OSRM server would see it: status, error
 * code, response shape and behaviour while the graph is still being built. The constructor starts
 * a router on the small ladder network, and most tests send it requests through a shared
 * HttpClient. Malformed requests are written to a socket as raw bytes, because the exact bytes
 * matter there. Tests about a slow or failing graph start a second router with their own graph
 * function.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Map;
using static Vinoro.Platform.Tests.Map.RoadFixture;

namespace Vinoro.Platform.Tests.Map;

public sealed class EmbeddedRouterTests : IDisposable
{
    /// <summary>
    /// Written as longitude,latitude, the order that OSRM addresses use.
    /// </summary>
    private static readonly string From = Pair(At(1, 0));
    private static readonly string To = Pair(At(3, 2));

    private readonly EngineLog _log = new();
    private readonly EmbeddedRouter _router;
    private readonly HttpClient _http = new();

    /// <summary>
    /// xUnit creates the class anew for each test case, so each one has its own router, log and
    /// HTTP client.
    /// </summary>
    public EmbeddedRouterTests()
    {
        _router = EmbeddedRouter.Start(() => RoadGraph.FromFeatures(Ladder(Residential)), _log);
    }

    /// <summary>
    /// Path, HTTP status and OSRM code. The codes separate kinds of error: a coordinate that is no
    /// number is InvalidUrl, but a latitude of 91 parses and is InvalidValue; an unknown option is
    /// InvalidQuery, but a known one with an unsupported format is InvalidOptions. The 101
    /// positions are each valid, so only their number makes the request TooBig.
    /// </summary>
    public static TheoryData<string, int, string> Requests => new()
    {
        { $"/route/v1/cycling/{From};{To}?overview=full&geometries=geojson&steps=false", 200, "Ok" },
        { $"/route/v1/bike/{From};{To}", 200, "Ok" },
        { $"/route/v1/cycling/{From};{To}.json?alternatives=false&generate_hints=false&annotations=false", 200, "Ok" },
        { $"/route/v1/cycling/{From};{Pair(At(1, 30))}", 400, "NoSegment" },
        { $"/route/v1/cycling/{From};{Pair(At(10.5, 0))}", 400, "NoRoute" },
        { $"/route/v1/cycling/{From}", 400, "InvalidOptions" },
        { $"/route/v1/cycling/{From};{To}?geometries=wkt", 400, "InvalidOptions" },
        { $"/route/v1/cycling/{From};{To}?overview=some", 400, "InvalidOptions" },
        { $"/route/v1/cycling/{From};{To}?bearings=10,20;30,20", 400, "InvalidOptions" },
        { $"/route/v1/cycling/{From};{To}?steps=maybe", 400, "InvalidQuery" },
        { $"/route/v1/cycling/{From};{To}?colour=red", 400, "InvalidQuery" },
        { $"/route/v1/cycling/8.03,abc;{To}", 400, "InvalidUrl" },
        { $"/route/v1/cycling/8.03;{To}", 400, "InvalidUrl" },
        { $"/route/v1/cycling/8.03,91;{To}", 400, "InvalidValue" },
        { "/route/v1/cycling/" + string.Join(';', Enumerable.Repeat(From, 101)), 400, "TooBig" },
        { $"/route/v1/driving/{From};{To}", 400, "InvalidUrl" },
        { $"/nearest/v1/cycling/{From}", 400, "InvalidService" },
        { $"/route/v2/cycling/{From};{To}", 400, "InvalidVersion" },
        { "/", 400, "InvalidUrl" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Answers_as_an_OSRM_server_does(string request, int status, string code)
    {
        using var response = await _http.GetAsync(_router.BaseAddress + request);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());

        // Compared as a pair, so a failure shows the status and the code together.
        Assert.Equal((status, code), ((int)response.StatusCode, body.RootElement.GetProperty("code").GetString()));
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        if (status != 200)
        {
            Assert.False(string.IsNullOrEmpty(body.RootElement.GetProperty("message").GetString()));
        }
    }

    [Fact]
    public async Task A_route_comes_in_the_OSRM_response_shape()
    {
        string url = $"{_router.BaseAddress}/route/v1/cycling/{Pair(At(1.5, 0.3))};{To}?overview=full&geometries=geojson";
        using var body = JsonDocument.Parse(await _http.GetStringAsync(url));
        var root = body.RootElement;

        var route = root.GetProperty("routes")[0];
        Assert.Equal("LineString", route.GetProperty("geometry").GetProperty("type").GetString());
        // GeoJSON puts longitude first and GeoPosition takes latitude first, hence the swapped
        // indexes.
        var line = route.GetProperty("geometry").GetProperty("coordinates").EnumerateArray()
            .Select(c => new GeoPosition(c[1].GetDouble(), c[0].GetDouble())).ToList();
        Assert.Equal(At(1.5, 0), line[0]);
        Assert.Equal(At(3, 2), line[^1]);
        Assert.Equal("cyclability", route.GetProperty("weight_name").GetString());
        var leg = Assert.Single(route.GetProperty("legs").EnumerateArray());
        // Without steps=true the array is still there, only empty.
        Assert.Equal(0, leg.GetProperty("steps").GetArrayLength());
        Assert.Equal("", leg.GetProperty("summary").GetString());
        // With two positions there is one leg, so its distance must equal the route's exactly.
        Assert.Equal(route.GetProperty("distance").GetDouble(), leg.GetProperty("distance").GetDouble());
        // One and a half columns across and two rows up are about 119 m + 222 m = 341 m. The way
        // round by an outer street is close to 500 m and falls outside the range.
        Assert.InRange(route.GetProperty("distance").GetDouble(), 300, 400);
        Assert.True(route.GetProperty("duration").GetDouble() > 0 && route.GetProperty("weight").GetDouble() > 0);

        var waypoints = root.GetProperty("waypoints");
        Assert.Equal(["Via Bassa", "Via Alta"], waypoints.EnumerateArray().Select(w => w.GetProperty("name").GetString()));
        Assert.Equal([At(1.5, 0).Longitude, At(1.5, 0).Latitude], waypoints[0].GetProperty("location").EnumerateArray().Select(x => x.GetDouble()));
        Assert.InRange(waypoints[0].GetProperty("distance").GetDouble(), 33, 34);
        Assert.Equal("", waypoints[0].GetProperty("hint").GetString());

        // Fewer parts on request, and the geometry as an encoded polyline.
        using var bare = JsonDocument.Parse(await _http.GetStringAsync($"{_router.BaseAddress}/route/v1/cycling/{From};{To}?overview=false&skip_waypoints=true"));
        // The property must be missing altogether, not present with a null value.
        Assert.False(bare.RootElement.GetProperty("routes")[0].TryGetProperty("geometry", out _));
        Assert.False(bare.RootElement.TryGetProperty("waypoints", out _));
        using var encoded = JsonDocument.Parse(await _http.GetStringAsync($"{_router.BaseAddress}/route/v1/cycling/{From};{To}?overview=full&geometries=polyline6"));
        Assert.Equal(JsonValueKind.String, encoded.RootElement.GetProperty("routes")[0].GetProperty("geometry").ValueKind);
    }

    [Fact]
    public async Task Steps_come_on_request_in_the_OSRM_shape_with_geometries_in_the_requested_encoding()
    {
        string url = $"{_router.BaseAddress}/route/v1/cycling/{From};{To}?overview=full&geometries=polyline6&steps=true";
        using var body = JsonDocument.Parse(await _http.GetStringAsync(url));

        var leg = body.RootElement.GetProperty("routes")[0].GetProperty("legs")[0];
        var steps = leg.GetProperty("steps").EnumerateArray().ToList();
        Assert.Equal("depart", steps[0].GetProperty("maneuver").GetProperty("type").GetString());
        Assert.Equal("arrive", steps[^1].GetProperty("maneuver").GetProperty("type").GetString());
        // Allows 0.05 m a step, as much as rounding to one decimal can shift each distance: 0.2 m
        // for four steps.
        Assert.Equal(leg.GetProperty("distance").GetDouble(), steps.Sum(s => s.GetProperty("distance").GetDouble()), 0.05 * steps.Count);
        foreach (var step in steps)
        {
            Assert.Equal(JsonValueKind.String, step.GetProperty("geometry").ValueKind);
            Assert.Equal(("cycling", "right"), (step.GetProperty("mode").GetString(), step.GetProperty("driving_side").GetString()));
            Assert.Equal(JsonValueKind.String, step.GetProperty("name").ValueKind);
            Assert.True(step.GetProperty("duration").GetDouble() >= 0 && step.GetProperty("weight").GetDouble() >= 0);
            var maneuver = step.GetProperty("maneuver");
            Assert.Equal(2, maneuver.GetProperty("location").GetArrayLength());
            // Bearings are whole degrees and due north is 0, so 360 is out of range.
            Assert.InRange(maneuver.GetProperty("bearing_before").GetInt32(), 0, 359);
            Assert.InRange(maneuver.GetProperty("bearing_after").GetInt32(), 0, 359);
            // Each step has exactly one intersection, at the place of its manoeuvre; the two
            // locations are compared as JSON text, so they must be written alike too.
            var at = Assert.Single(step.GetProperty("intersections").EnumerateArray());
            Assert.Equal(maneuver.GetProperty("location").ToString(), at.GetProperty("location").ToString());
            // The two arrays run in parallel: entry i tells whether the road at bearing i may be
            // entered.
            Assert.Equal(at.GetProperty("bearings").GetArrayLength(), at.GetProperty("entry").GetArrayLength());
            // One of the two is enough, because a departure has no road it came by and an arrival
            // none it leaves by.
            Assert.True(at.TryGetProperty("in", out _) || at.TryGetProperty("out", out _));
        }
        // The first and last steps are left out, since departing and arriving need not name a
        // turn.
        Assert.All(steps.Skip(1).SkipLast(1), s => Assert.True(s.GetProperty("maneuver").TryGetProperty("modifier", out _)));

        using var none = JsonDocument.Parse(await _http.GetStringAsync(url.Replace("steps=true", "steps=false")));
        Assert.Equal(0, none.RootElement.GetProperty("routes")[0].GetProperty("legs")[0].GetProperty("steps").GetArrayLength());
    }

    [Fact]
    public async Task Takes_its_port_at_once_and_holds_requests_until_the_graph_is_built()
    {
        // Keeps the graph from being finished until the test opens it, so the state before that
        // can be observed for sure.
        var gate = new ManualResetEventSlim();
        using var router = EmbeddedRouter.Start(() =>
        {
            gate.Wait();
            return RoadGraph.FromFeatures(Ladder(Residential));
        }, _log);
        // The gate is still closed here, so the line proves that the address is known and logged
        // before the graph exists.
        Assert.Contains($"Directions: embedded router at {router.BaseAddress} (OSRM v1 route API, profile cycling)", _log.Recent.Select(e => e.Message));

        var pending = _http.GetAsync($"{router.BaseAddress}/route/v1/cycling/{From};{To}");
        // Also stops when the request has completed, so a router that answers too early fails at
        // the next assertion instead of running out the wait.
        Wait.Until(() => router.WaitingForGraph == 1 || pending.IsCompleted);
        Assert.False(pending.IsCompleted);
        gate.Set();
        using var response = await pending;
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task A_graph_that_cannot_be_built_is_a_server_error_and_one_log_line()
    {
        // Start returns normally although the graph function throws; the failure shows only in the
        // answers and the log.
        using var router = EmbeddedRouter.Start(() => throw new InvalidDataException("no roads here"), _log);

        using var response = await _http.GetAsync($"{router.BaseAddress}/route/v1/cycling/{From};{To}");
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        Assert.Equal("InternalError", body.RootElement.GetProperty("code").GetString());
        // Single fails on none as well as on two, so the error must be logged exactly once. Its
        // message has to carry the cause.
        Assert.Single(_log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("no roads here"));
    }

    /// <summary>
    /// A label for failure messages, the expected OSRM code and the exact bytes to send. Get wraps
    /// a target in an otherwise correct request, so only the target is at fault; Raw leaves the
    /// whole head to the case.
    /// </summary>
    public static TheoryData<string, string, byte[]> RawRequests()
    {
        static byte[] Get(string target) => Encoding.Latin1.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n");
        static byte[] Raw(string head) => Encoding.Latin1.GetBytes(head);
        string route = $"/route/v1/cycling/{From};{To}";
        // Size is judged apart from form: the case with 3,000 headers is correct line by line, but
        // at up to 30 bytes each they come to about 89 KB. The last case lacks the blank line that
        // ends a head, which the test recognises by searching the bytes.
        return new()
        {
            { "10 000 positions", "TooBig", Get("/route/v1/cycling/" + string.Join(';', Enumerable.Repeat(From, 10_000))) },
            { "a 100 KB query", "TooBig", Get(route + "?overview=" + new string('x', 100_000)) },
            { "non-ASCII digits", "InvalidUrl", Get("/route/v1/cycling/\u00d9\u00a8.03,44.69;" + To) }, // ٨ in UTF-8
            { "non-ASCII digits, encoded", "InvalidUrl", Get("/route/v1/cycling/%D9%A8.03,44.69;" + To) },
            { "a bad escape in the path", "InvalidUrl", Get("/route/v1/cycling/8.03%ZZ,44.69;" + To) },
            { "a bad escape in the query", "InvalidOptions", Get(route + "?overview=%ZZ") },
            { "a NUL, encoded", "InvalidUrl", Get("/route/v1/cycling/8.03%00,44.69;" + To) },
            { "a NUL", "InvalidUrl", Get("/route/v1/cycling/8.03\0,44.69;" + To) },
            { "a byte that is no ASCII in the query", "InvalidQuery", Get(route + "?overview=\u00ff") },
            { "a tab in the path", "InvalidUrl", Get("/route/v1/cycling/8.03\t,44.69;" + To) },
            { "an absolute address", "InvalidUrl", Get("http://127.0.0.1" + route) },
            { "no path at all", "InvalidUrl", Get("*") },
            { "HTTP/2 over a line of HTTP/1", "InvalidUrl", Raw($"GET {route} HTTP/2.0\r\nHost: x\r\n\r\n") },
            { "two blanks", "InvalidUrl", Raw($"GET  {route} HTTP/1.1\r\nHost: x\r\n\r\n") },
            { "no Host", "InvalidUrl", Raw($"GET {route} HTTP/1.1\r\n\r\n") },
            { "two Hosts", "InvalidUrl", Raw($"GET {route} HTTP/1.1\r\nHost: a\r\nHost: b\r\n\r\n") },
            { "a header without a colon", "InvalidUrl", Raw($"GET {route} HTTP/1.1\r\nHost: x\r\nBad Header\r\n\r\n") },
            { "a control character in a header", "InvalidUrl", Raw($"GET {route} HTTP/1.1\r\nHost: x\r\nX-Note: a\u0001b\r\n\r\n") },
            { "a folded header", "InvalidUrl", Raw($"GET {route} HTTP/1.1\r\nHost: x\r\nX-Note: a\r\n b\r\n\r\n") },
            { "a body", "InvalidUrl", Raw($"POST {route} HTTP/1.1\r\nHost: x\r\nContent-Length: 2\r\n\r\n{{}}") },
            { "headers past the limit", "TooBig", Raw($"GET {route} HTTP/1.1\r\nHost: x\r\n" + string.Concat(Enumerable.Range(0, 3000).Select(i => $"X-{i}: {new string('v', 20)}\r\n")) + "\r\n") },
            { "a head cut short", "InvalidUrl", Raw($"GET {route} HTTP/1.1\r\nHost: x\r\n") },
        };
    }

    /// <summary>Requests an HTTP client would not send, written on a socket: each one gets OSRM's error
    /// in its body, none the empty answer of an HTTP server that could not parse it.</summary>
    [Theory]
    [MemberData(nameof(RawRequests))]
    public async Task Every_request_however_malformed_is_answered_with_an_OSRM_error(string what, string code, byte[] request)
    {
        using var socket = new System.Net.Sockets.TcpClient();
        await socket.ConnectAsync(IPAddress.Loopback, new Uri(_router.BaseAddress).Port);
        var stream = socket.GetStream();
        await stream.WriteAsync(request);
        // Only a head without its closing blank line needs this. Closing the sending half tells
        // the server that no more bytes will come, while the answer can still be read.
        if (!Encoding.Latin1.GetString(request).Contains("\r\n\r\n"))
        {
            socket.Client.Shutdown(System.Net.Sockets.SocketShutdown.Send); // the rest never comes
        }
        using var answer = new MemoryStream();
        // The copy ends only when the server closes the connection; the time limit turns a
        // connection left open into a failure rather than a hang.
        await stream.CopyToAsync(answer).WaitAsync(TimeSpan.FromSeconds(20));

        string text = Encoding.UTF8.GetString(answer.ToArray());
        int blank = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        // The index is -1 when no complete head came back, and the message then shows what did.
        Assert.True(blank > 0, $"{what}: {text}");
        Assert.StartsWith("HTTP/1.1 400 ", text);
        Assert.Contains("Content-Type: application/json; charset=UTF-8", text[..blank]);
        // Skips the four characters of the blank line. All the rest must be a single JSON
        // document, so a body sent in chunks would fail to parse because of its size lines.
        using var body = JsonDocument.Parse(text[(blank + 4)..]);
        Assert.Equal(code, body.RootElement.GetProperty("code").GetString());
        Assert.False(string.IsNullOrEmpty(body.RootElement.GetProperty("message").GetString()), what);
    }

    /// <summary>
    /// Guards the ordinary case beside the malformed ones: two requests in a row both succeed,
    /// although the server announces that it closes the connection after the answer.
    /// </summary>
    [Fact]
    public async Task A_well_formed_request_still_goes_through_and_each_answer_ends_its_connection()
    {
        using var response = await _http.GetAsync($"{_router.BaseAddress}/route/v1/cycling/{From};{To}?overview=false");
        using var again = await _http.GetAsync($"{_router.BaseAddress}/route/v1/cycling/{From};{To}?overview=false");

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (response.StatusCode, again.StatusCode));
        Assert.True(response.Headers.ConnectionClose);
    }

    /// <summary>
    /// Each coordinate is scaled by 100,000 and, after the first point, written as the difference
    /// from the point before: from 38.5 to 40.7 is 2.2, so 220,000 is what becomes "_ulL".
    /// </summary>
    [Fact]
    public void Encodes_polylines_as_the_format_describes()
    {
        // The format's own worked example.
        Assert.Equal("_p~iF~ps|U_ulLnnqC_mqNvxq`@", Polyline.Encode([new(38.5, -120.2), new(40.7, -120.95), new(43.252, -126.453)]));
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point; in a culture with decimal commas the number
    /// itself would hold the character that separates longitude from latitude.
    /// </summary>
    private static string Pair(GeoPosition p) => FormattableString.Invariant($"{p.Longitude},{p.Latitude}");

    /// <summary>
    /// The client goes first, so its connections are closed before the server stops.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        _router.Dispose();
    }
}

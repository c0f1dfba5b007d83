/*
 * Runs the location service against three kinds of source and checks its status and the last fix
 * it holds. Each test boots an engine on its own temporary folder, where a permissions file
 * written beforehand decides whether the service may start, then assigns a source and starts the
 * service. Simulated and replayed fixes are checked directly or after a counted number of frames.
 * The gpsd tests talk over a real loopback socket to a small server nested in the class, so they
 * poll for the status they expect, and the server accepts its client only when a test first sends
 * or reads.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.Platform.Tests.Device;

/// <summary>The location service with each of its sources: simulated, GPX replay, gpsd over TCP.</summary>
public sealed class LocationServiceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Writes the granted permission before the engine boots, so that it is already there when the
    /// service asks for it. With false no file is written, and the empty folder means no
    /// permission.
    /// </summary>
    private EngineRun Boot(bool locationAllowed = true)
    {
        if (locationAllowed)
        {
            File.WriteAllText(_folder.File("permissions.json"), JsonSerializer.Serialize(new[] { Permission.FineLocation }));
        }
        return EngineRun.Boot(new SceneList().Add("Main", _ => { }), folder: _folder.Path);
    }

    [Fact]
    public void Before_any_fix_everything_reads_zero_and_without_permission_the_start_fails()
    {
        using var f = Boot(locationAllowed: false);
        var location = f.Engine.Location;
        Assert.Equal(LocationServiceStatus.Stopped, location.Status);
        Assert.Equal(default, location.LastData);
        Assert.False(location.IsEnabledByUser);

        // The source has a position to give, so the zeros below come from the refused start and
        // not from a source without a fix.
        location.Source = new SimulatedLocationSource(44.7f, 8.03f);
        location.Start();
        Assert.Equal(LocationServiceStatus.Failed, location.Status);
        Assert.Equal(0f, location.LastData.Latitude);
        Assert.Equal(0f, location.LastData.Longitude);
    }

    [Fact]
    public void The_simulated_rider_moves_and_short_moves_stay_under_the_update_distance()
    {
        using var f = Boot();
        var location = f.Engine.Location;
        var rider = new SimulatedLocationSource(44.7f, 8.03f);
        location.Source = rider;
        location.Start();
        Assert.Equal(LocationServiceStatus.Running, location.Status);
        // The first fix is there as soon as Start returns, with no frame run.
        Assert.Equal((44.7f, 8.03f), (location.LastData.Latitude, location.LastData.Longitude));

        rider.MoveTo(44.70005f, 8.03f); // about 5.6 m: under the default 10 m
        Assert.Equal(44.7f, location.LastData.Latitude);
        // This is about 22 m from the published fix and about 17 m from the skipped one, so it is
        // over 10 m measured from either.
        rider.MoveTo(44.7002f, 8.03f);
        Assert.Equal(44.7002f, location.LastData.Latitude);

        location.Stop();
        // The move is far beyond the update distance, so only the stop can be what holds it back.
        // The last fix stays readable.
        rider.MoveTo(45f, 9f);
        Assert.Equal(LocationServiceStatus.Stopped, location.Status);
        Assert.Equal(44.7002f, location.LastData.Latitude);
    }

    [Fact]
    public void A_script_line_moves_the_simulated_rider_and_is_checked_when_parsed()
    {
        using var f = Boot();
        // No source is assigned here: the script line has to move the one the engine came with.
        f.Engine.Location.Start();
        var runner = new ScriptRunner(InputScript.Parse("location 44.6981 8.0412\n"), f.Engine, null, TextWriter.Null, quitWhenDone: false);
        f.Host.AddSource(runner);
        f.Frames(3);
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal((44.6981f, 8.0412f), (f.Engine.Location.LastData.Latitude, f.Engine.Location.LastData.Longitude));

        // In turn: a latitude over 90, a longitude under -180, a word for a number, and a missing
        // longitude. Parse itself refuses them, before a script can run.
        foreach (var bad in new[] { "location 91 8", "location 44 -181", "location north 8", "location 44" })
        {
            Assert.Throws<FormatException>(() => InputScript.Parse(bad));
        }
    }

    /// <summary>
    /// Three points at 0, 5 and 12 seconds, each over 100 m from the one before, so the default
    /// update distance hides none of them. The last has no elevation, which the parser must accept.
    /// </summary>
    private const string Track = """
        <?xml version="1.0"?>
        <gpx version="1.1" xmlns="http://www.topografix.com/GPX/1/1">
          <trk><trkseg>
            <trkpt lat="44.70000" lon="8.03000"><ele>250.5</ele><time>2026-06-01T08:00:00Z</time></trkpt>
            <trkpt lat="44.70100" lon="8.03100"><ele>252</ele><time>2026-06-01T08:00:05Z</time></trkpt>
            <trkpt lat="44.70200" lon="8.03200"><time>2026-06-01T08:00:12Z</time></trkpt>
          </trkseg></trk>
        </gpx>
        """;

    [Fact]
    public void A_gpx_track_is_replayed_in_game_time()
    {
        using var f = Boot();
        var location = f.Engine.Location;
        location.Source = GpxReplaySource.Parse(new MemoryStream(Encoding.UTF8.GetBytes(Track)), "ride.gpx");
        location.Start();
        Assert.Equal(44.7f, location.LastData.Latitude);
        Assert.Equal(250.5f, location.LastData.Altitude);
        Assert.Equal(new DateTimeOffset(2026, 6, 1, 8, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), location.LastData.Timestamp);

        // A frame is 0.02 s of game time, so 240 frames stop just short of the second point at 5
        // s. The first point still stands, which shows that the replay steps from point to point
        // and does not blend them.
        f.Frames(240); // 4.8 s
        Assert.Equal(44.7f, location.LastData.Latitude);
        // 260 frames make 5.2 s, past the second point.
        f.Frames(20);
        Assert.Equal(44.701f, location.LastData.Latitude);
        // 760 frames make 15.2 s, past the last point at 12 s. The end of the track is no failure:
        // the last fix stays and the service keeps running.
        f.Frames(500);
        Assert.Equal(44.702f, location.LastData.Latitude);
        Assert.Equal(LocationServiceStatus.Running, location.Status);
    }

    /// <summary>
    /// Each row pairs a bad file with a part of the message that must name its fault: no points, a
    /// latitude over 90 reported with its line, an unreadable time, a document type declaration,
    /// and text that is not XML at all. The declaration is refused although the XML around it is
    /// well formed.
    /// </summary>
    [Theory]
    [InlineData("<gpx></gpx>", "no track or route points")]
    [InlineData("<gpx><trk><trkseg><trkpt lat=\"95\" lon=\"8\"/></trkseg></trk></gpx>", "line 1")]
    [InlineData("<gpx><trk><trkseg><trkpt lat=\"44\" lon=\"8\"><time>noon</time></trkpt></trkseg></trk></gpx>", "time \"noon\"")]
    [InlineData("<!DOCTYPE gpx [<!ENTITY x \"y\">]><gpx/>", "not valid XML")]
    [InlineData("not a track", "not valid XML")]
    public void A_bad_gpx_file_is_a_clear_error(string gpx, string says)
    {
        var e = Assert.Throws<FormatException>(() => GpxReplaySource.Parse(new MemoryStream(Encoding.UTF8.GetBytes(gpx)), "bad.gpx"));
        // The name handed to Parse must be in the message, so that a user knows which file to
        // mend.
        Assert.Contains("bad.gpx", e.Message);
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void Gpsd_reports_become_fixes_until_the_connection_is_lost()
    {
        // Declared before the engine run and so disposed after it: the client goes away before its
        // server does.
        using var gpsd = new TinyGpsd();
        using var f = Boot();
        var location = f.Engine.Location;
        location.Source = new GpsdSource("127.0.0.1", gpsd.Port, f.Log);
        location.Start();
        // Sending waits for the client to connect, so the service must have been started before
        // this line.
        gpsd.Send("""{"class":"VERSION","release":"3.25","proto_major":3,"proto_minor":15}""");
        Assert.Contains("?WATCH={\"enable\":true,\"json\":true};", gpsd.ReadCommand());
        // Mode 1 is gpsd's way of saying that it has no fix, so neither this report nor the broken
        // line after it may set the service running.
        gpsd.Send("""{"class":"TPV","device":"/dev/ttyACM0","mode":1}""");
        gpsd.Send("this is { not json");
        Assert.Equal(LocationServiceStatus.Initializing, location.Status);

        gpsd.Send("""{"class":"TPV","device":"/dev/ttyACM0","mode":3,"time":"2026-06-01T08:00:00.000Z","lat":44.698123,"lon":8.041234,"altMSL":251.2,"eph":4.5}""");
        // The report comes over a socket at no fixed moment, so the test polls instead of counting
        // frames.
        Wait.Until(() => location.Status == LocationServiceStatus.Running);
        var fix = location.LastData;
        // The altitude comes from altMSL and the horizontal accuracy from eph.
        Assert.Equal((44.698123f, 8.041234f, 251.2f, 4.5f), (fix.Latitude, fix.Longitude, fix.Altitude, fix.HorizontalAccuracy));
        Assert.Equal(new DateTimeOffset(2026, 6, 1, 8, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), fix.Timestamp);
        Assert.Contains(f.Log.Recent, e => e.Message.Contains("not JSON"));

        gpsd.Hang_up();
        Wait.Until(() => location.Status == LocationServiceStatus.Failed);
        // Losing the connection changes the status but keeps the last fix.
        Assert.Equal(44.698123f, location.LastData.Latitude);
    }

    /// <summary>
    /// Pairs a label with the raw bytes of a report. Bytes are used because some rows are not valid
    /// text, and each ends in a newline, since the protocol is read line by line.
    /// </summary>
    public static TheoryData<string, byte[]> BadReports()
    {
        static byte[] Line(string text) => Encoding.UTF8.GetBytes(text + "\n");
        var garbage = new byte[4096];
        // The fixed seed gives the same bytes on each run on the same runtime. They may hold
        // newlines of their own and so count as several lines.
        new Random(7).NextBytes(garbage);
        return new()
        {
            { "class of the wrong type", Line("""{"class":5}""") },
            { "an array", Line("""[{"class":"TPV"}]""") },
            { "a bare text", Line("\"TPV\"") },
            { "mode as text", Line("""{"class":"TPV","mode":"3","lat":44.7,"lon":8.03}""") },
            { "no mode", Line("""{"class":"TPV","lat":44.7,"lon":8.03}""") },
            { "lat as text", Line("""{"class":"TPV","mode":3,"lat":"44.7","lon":8.03}""") },
            { "lat and lon as objects", Line("""{"class":"TPV","mode":3,"lat":{},"lon":[]}""") },
            { "a number too big for a double", Line("""{"class":"TPV","mode":3,"lat":1e400,"lon":8.03}""") },
            { "a latitude off the globe", Line("""{"class":"TPV","mode":3,"lat":1e300,"lon":8.03}""") },
            { "NaN", Line("""{"class":"TPV","mode":3,"lat":NaN,"lon":8.03}""") },
            { "a truncated line", Line("""{"class":"TPV","mode":3,"lat":44.""") },
            { "nesting past any limit", Line(new string('[', 10_000) + new string(']', 10_000)) },
            { "binary garbage", garbage.Append((byte)'\n').ToArray() },
            { "invalid UTF-8", [0xC3, 0x28, 0xFF, 0xFE, (byte)'{', 0xED, 0xA0, 0x80, (byte)'\n'] },
            { "a line of 1 MB", Line("{\"class\":\"TPV\",\"pad\":\"" + new string('x', 1 << 20) + "\"}") },
        };
    }

    /// <summary>
    /// The good report goes down the same connection right after the bad one, so reaching Running
    /// proves that the reader neither died nor got stuck. The label only tells which row failed.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadReports))]
    public void A_bad_report_of_any_shape_is_skipped_with_a_warning_and_the_next_good_one_is_taken(string what, byte[] report)
    {
        using var gpsd = new TinyGpsd();
        using var f = Boot();
        var location = f.Engine.Location;
        location.Source = new GpsdSource("127.0.0.1", gpsd.Port, f.Log);
        location.Start();
        gpsd.ReadCommand();

        gpsd.SendBytes(report);
        gpsd.Send("""{"class":"TPV","mode":2,"lat":44.7001,"lon":8.0301}""");

        Wait.Until(() => location.Status == LocationServiceStatus.Running);
        Assert.Equal((44.7001f, 8.0301f), (location.LastData.Latitude, location.LastData.Longitude));
        Assert.True(f.Log.Recent.Any(e => e.Level == LogLevel.Warning && e.Message.StartsWith("gpsd sent ")), what);
        // Bad input from the peer is worth a warning, but must not show up among the engine's
        // errors.
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_peer_that_sends_only_garbage_gets_a_bounded_number_of_warnings()
    {
        using var gpsd = new TinyGpsd();
        using var f = Boot();
        f.Engine.Location.Source = new GpsdSource("127.0.0.1", gpsd.Port, f.Log);
        f.Engine.Location.Start();
        gpsd.ReadCommand();
        for (int i = 0; i < 200; i++)
        {
            // The number makes each line different, so the limit cannot rest on spotting repeated
            // text.
            gpsd.Send("not json " + i);
        }
        // Lines are taken in order, so once this fix has arrived the 200 bad ones before it have
        // been dealt with and the warnings can be counted.
        gpsd.Send("""{"class":"TPV","mode":2,"lat":44.7001,"lon":8.0301}""");

        Wait.Until(() => f.Engine.Location.Status == LocationServiceStatus.Running);
        int warnings = f.Log.Recent.Count(e => e.Message.StartsWith("gpsd sent "));
        Assert.InRange(warnings, 1, 20);
        // The last warning has to announce that what follows is skipped silently, so that a quiet
        // log is not taken for a healthy peer.
        Assert.EndsWith("without a word.", f.Log.Recent.Last(e => e.Message.StartsWith("gpsd sent ")).Message);
    }

    [Fact]
    public void No_gpsd_listening_is_a_failure()
    {
        using var f = Boot();
        var location = f.Engine.Location;
        int port;
        // Port 0 lets the system pick a free port. Leaving the block closes the listener, so the
        // number is known but nobody answers there.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        location.Source = new GpsdSource("127.0.0.1", port, f.Log);
        location.Start();
        Wait.Until(() => location.Status == LocationServiceStatus.Failed);
        Assert.Equal(default, location.LastData);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Speaks gpsd's side of the protocol to one client: lines of JSON out, commands in.</summary>
    private sealed class TinyGpsd : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Accepting is put off until the first send or read. The constructor can then return and
        /// give out its port before any client exists.
        /// </summary>
        private readonly Lazy<TcpClient> _client;

        public TinyGpsd()
        {
            // The listener must be started here, because Port reads the bound endpoint. A client
            // that connects early waits in the queue until it is accepted.
            _listener.Start();
            _client = new Lazy<TcpClient>(() =>
            {
                var accept = _listener.AcceptTcpClientAsync();
                // The wait is bounded, so a service that never connects fails the test instead of
                // hanging it.
                Assert.True(accept.Wait(TimeSpan.FromSeconds(Wait.Patience)), "the client did not connect");
                return accept.Result;
            });
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public void Send(string line) => SendBytes(Encoding.UTF8.GetBytes(line + "\n"));

        public void SendBytes(byte[] bytes) => _client.Value.GetStream().Write(bytes);

        /// <summary>
        /// Reads one byte at a time up to the first semicolon, which ends a gpsd command, and so
        /// takes nothing of a later one. If the client closes first, it returns what has come so
        /// far. A silent client ends in a read timeout, given in milliseconds.
        /// </summary>
        public string ReadCommand()
        {
            var stream = _client.Value.GetStream();
            stream.ReadTimeout = (int)(Wait.Patience * 1000);
            var text = new StringBuilder();
            while (!text.ToString().Contains(';'))
            {
                int b = stream.ReadByte();
                if (b < 0)
                {
                    break;
                }
                text.Append((char)b);
            }
            return text.ToString();
        }

        public void Hang_up() => _client.Value.Dispose();

        public void Dispose()
        {
            // Asking for Value here without this check would wait for a client that may never
            // come.
            if (_client.IsValueCreated)
            {
                _client.Value.Dispose();
            }
            _listener.Stop();
        }
    }
}

using System.Globalization;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Device;

/// <summary>
/// Fixes from gpsd over its JSON protocol: on start it connects, asks for JSON reports with
/// <c>?WATCH</c>, and takes each TPV report with a 2D or 3D fix. It reads on a thread of its own;
/// until the first fix of a connection it is initializing. A refused or lost connection is a failure
/// (the last fix stays) and is tried again after a pause that doubles from
/// <see cref="FirstRetry"/> to <see cref="LongestRetry"/>, and starts again from the first once a
/// connection is made: gpsd started after the app, or restarted, is used. The log says each change
/// between connected and not, once. A report of any other shape (not JSON, wrong types, out of
/// range, overlong) is skipped with a warning: what a peer sends never ends the reader, let alone the app.
/// </summary>
public sealed class GpsdSource(string host, int port, EngineLog log) : ILocationSource
{
    public const string DefaultHost = "127.0.0.1";
    public const int DefaultPort = 2947;
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan ConnectPatience = TimeSpan.FromSeconds(5);
    private const int MaxLineBytes = 64 * 1024;

    // A peer that sends nothing but garbage must not fill the log either.
    private const int MaxWarningsPerConnection = 20;
    private static readonly byte[] Watch = Encoding.ASCII.GetBytes("?WATCH={\"enable\":true,\"json\":true};\n");

    private readonly object _gate = new();
    private TcpClient? _client;
    private CancellationTokenSource? _stop;
    private LocationFix? _fix;
    private bool _fixOnThisConnection;
    private bool _failed;
    private int _generation;
    private int _warnings;

    public GpsdSource(EngineLog log)
        : this(DefaultHost, DefaultPort, log)
    {
    }

    /// <summary>Waits before the next try, or until the source is stopped; tests step it by events.</summary>
    internal Action<TimeSpan, CancellationToken> PauseBeforeRetry { get; init; } = (pause, stop) => stop.WaitHandle.WaitOne(pause);

    public void Start(double time)
    {
        int generation;
        CancellationTokenSource stop;
        lock (_gate)
        {
            _failed = false;
            _fixOnThisConnection = false;
            _stop?.Cancel();
            stop = _stop = new CancellationTokenSource();
            generation = ++_generation;
        }
        Reader = BackgroundWork.StartThread(log, "The gpsd reader", () => Run(generation, stop.Token));
    }

    /// <summary>The reader thread of the latest start, for tests that wait for it to end.</summary>
    internal Thread? Reader { get; private set; }

    public void Stop()
    {
        lock (_gate)
        {
            _generation++;
            _stop?.Cancel();
            _stop = null;
            _client?.Dispose();
            _client = null;
        }
    }

    public LocationReading Read(double time)
    {
        lock (_gate)
        {
            if (_failed)
            {
                return LocationReading.FailedWith(_fix);
            }
            // Connected again after a loss: the last fix is kept, but it is not a fresh one.
            return _fix is { } fix && _fixOnThisConnection ? LocationReading.At(fix) : new LocationReading(LocationServiceStatus.Initializing, _fix);
        }
    }

    public void Dispose() => Stop();

    /// <summary>A TPV report as a fix; null for any other report, or a TPV without a fix (mode 0 or 1).</summary>
    /// <exception cref="JsonException">The line is not JSON.</exception>
    /// <exception cref="FormatException">JSON of a shape no gpsd report has; the message says what is wrong.</exception>
    public static LocationFix? ParseReport(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        if (r.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"a JSON {r.ValueKind.ToString().ToLowerInvariant()} where an object was expected");
        }
        if (!r.TryGetProperty("class", out var cls) || cls.ValueKind != JsonValueKind.String)
        {
            throw new FormatException("no \"class\" text");
        }
        if (cls.GetString() != "TPV")
        {
            return null;
        }
        if (!r.TryGetProperty("mode", out var modeValue) || Number(r, "mode") is not { } mode)
        {
            throw new FormatException($"a TPV whose mode is {(modeValue.ValueKind == JsonValueKind.Undefined ? "missing" : "not a number")}");
        }
        if (mode < 2)
        {
            return null;
        }
        if (Number(r, "lat") is not { } lat || Number(r, "lon") is not { } lon)
        {
            throw new FormatException("a TPV fix without a numeric lat and lon");
        }
        if (Math.Abs(lat) > 90 || Math.Abs(lon) > 180)
        {
            throw new FormatException("a TPV fix outside the range of latitudes and longitudes");
        }
        double altitude = Number(r, "altMSL") ?? Number(r, "alt") ?? Number(r, "altHAE") ?? 0;
        double accuracy = Number(r, "eph") ?? Math.Max(Number(r, "epx") ?? 0, Number(r, "epy") ?? 0);
        double stamp = r.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.String
            && DateTimeOffset.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when)
            ? when.ToUnixTimeMilliseconds() / 1000.0
            : DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
        // gpsd's track: the course over ground, degrees from true north.
        float heading = Number(r, "track") is { } track ? (float)(((track % 360) + 360) % 360) : float.NaN;
        return new LocationFix(lat, lon, (float)altitude, (float)accuracy, stamp, heading);
    }

    private static double? Number(JsonElement report, string name) =>
        report.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : null;

    /// <summary>Connects, reads until the connection ends, pauses and connects again, until stopped.</summary>
    private void Run(int generation, CancellationToken stop)
    {
        var pause = FirstRetry;
        bool? connected = null;
        while (!stop.IsCancellationRequested)
        {
            using var client = new TcpClient();
            lock (_gate)
            {
                if (generation != _generation)
                {
                    return;
                }
                _client = client;
            }
            string why;
            try
            {
                Connect(client);
                pause = FirstRetry;
                lock (_gate)
                {
                    if (generation != _generation)
                    {
                        return;
                    }
                    _failed = false;
                    _fixOnThisConnection = false;
                }
                Interlocked.Exchange(ref _warnings, 0);
                if (connected != true)
                {
                    log.Info($"gpsd at {host}:{port}: connected.");
                }
                connected = true;
                ReadReports(client, generation);
                why = "gpsd closed the connection";
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                why = e.Message;
            }
            lock (_gate)
            {
                if (generation != _generation)
                {
                    return; // stopped on purpose
                }
                _failed = true;
            }
            if (connected != false)
            {
                log.Warning($"gpsd at {host}:{port}: {why}; trying again in {pause.TotalSeconds:0} s, then less and less often (at most every {LongestRetry.TotalSeconds:0} s).");
            }
            connected = false;
            PauseBeforeRetry(pause, stop);
            pause = pause * 2 < LongestRetry ? pause * 2 : LongestRetry;
        }
    }

    private void Connect(TcpClient client)
    {
        // A wait of this thread's own, not a pool timer: a busy pool does not hold the answer back.
        // Stop disposes the client, which ends the wait at once.
        var connecting = client.ConnectAsync(host, port);
        try
        {
            if (!connecting.Wait(ConnectPatience))
            {
                throw new IOException($"no answer within {ConnectPatience.TotalSeconds:0} s");
            }
        }
        catch (AggregateException e) when (e.InnerException is { } inner)
        {
            throw inner is SocketException or IOException or ObjectDisposedException ? inner : e;
        }
    }

    private void ReadReports(TcpClient client, int generation)
    {
        var stream = client.GetStream();
        stream.Write(Watch);
        var line = new MemoryStream();
        bool overlong = false;
        var buffer = new byte[4096];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            for (int i = 0; i < read; i++)
            {
                if (buffer[i] == (byte)'\n')
                {
                    if (!overlong)
                    {
                        Take(Encoding.UTF8.GetString(line.GetBuffer(), 0, (int)line.Length), generation);
                    }
                    overlong = false;
                    line.SetLength(0);
                }
                else if (!overlong)
                {
                    line.WriteByte(buffer[i]);
                    if (line.Length > MaxLineBytes)
                    {
                        // Dropped up to its end; the next line may be a good report again.
                        overlong = true;
                        line.SetLength(0);
                        Skip($"a report longer than {MaxLineBytes / 1024} KiB");
                    }
                }
            }
        }
    }

    private void Take(string line, int generation)
    {
        if (line.Trim().Length == 0)
        {
            return;
        }
        LocationFix? fix;
        try
        {
            fix = ParseReport(line);
        }
        catch (JsonException)
        {
            Skip("a report that is not JSON");
            return;
        }
        catch (FormatException e)
        {
            Skip(e.Message);
            return;
        }
        catch (Exception e)
        {
            // Whatever a report holds, it costs that report only.
            Skip($"a report that could not be read ({e.GetType().Name})");
            return;
        }
        if (fix is null)
        {
            return;
        }
        lock (_gate)
        {
            if (generation == _generation)
            {
                _fix = fix;
                _fixOnThisConnection = true;
            }
        }
    }

    private void Skip(string what)
    {
        int count = Interlocked.Increment(ref _warnings);
        if (count <= MaxWarningsPerConnection)
        {
            log.Warning(count < MaxWarningsPerConnection
                ? $"gpsd sent {what}; it is skipped."
                : $"gpsd sent {what}; it is skipped, and further bad reports on this connection are skipped without a word.");
        }
    }
}

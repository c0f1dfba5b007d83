using System.Globalization;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Device;

/// <summary>
/// Fixes from gpsd over its JSON protocol: on start it connects, asks for JSON reports with
/// <c>?WATCH</c>, and takes each TPV report with a 2D or 3D fix. It reads on a thread of its own;
/// until the first fix it is initializing, and a refused or lost connection is a failure (the last
/// fix stays). A report of any other shape (not JSON, wrong types, out of range, overlong) is
/// skipped with a warning: what a peer sends never ends the reader, let alone the app.
/// </summary>
public sealed class GpsdSource(string host, int port, EngineLog log) : ILocationSource
{
    public const string DefaultHost = "127.0.0.1";
    public const int DefaultPort = 2947;
    private const int MaxLineBytes = 64 * 1024;

    // A peer that sends nothing but garbage must not fill the log either.
    private const int MaxWarningsPerConnection = 20;
    private static readonly byte[] Watch = Encoding.ASCII.GetBytes("?WATCH={\"enable\":true,\"json\":true};\n");

    private readonly object _gate = new();
    private TcpClient? _client;
    private LocationFix? _fix;
    private bool _failed;
    private int _generation;
    private int _warnings;

    public GpsdSource(EngineLog log)
        : this(DefaultHost, DefaultPort, log)
    {
    }

    public void Start(double time)
    {
        TcpClient client;
        int generation;
        lock (_gate)
        {
            _failed = false;
            client = _client = new TcpClient();
            generation = ++_generation;
        }
        Interlocked.Exchange(ref _warnings, 0);
        BackgroundWork.StartThread(log, "The gpsd reader", () => ReadReports(client, generation));
    }

    public void Stop()
    {
        lock (_gate)
        {
            _generation++;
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
            return _fix is { } fix ? LocationReading.At(fix) : LocationReading.Waiting;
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

    private void ReadReports(TcpClient client, int generation)
    {
        try
        {
            if (!client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(5)))
            {
                throw new IOException("no answer within 5 s");
            }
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
            throw new IOException("gpsd closed the connection");
        }
        catch (Exception e)
        {
            lock (_gate)
            {
                if (generation != _generation)
                {
                    return; // stopped on purpose
                }
                _failed = true;
            }
            if (e is not (IOException or SocketException or AggregateException or ObjectDisposedException))
            {
                throw; // a fault of ours, logged as an error by the worker
            }
            log.Warning($"gpsd at {host}:{port}: {(e is AggregateException a ? a.GetBaseException().Message : e.Message)}");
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

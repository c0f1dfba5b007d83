using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Vinoro.App.Mail;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Tests;

/// <summary>The location check that mono_gmail runs when "Tour_TEST" starts.</summary>
public sealed class MonoGmailTests : IDisposable
{
    private static readonly string[] CheckLines = { "Timed out", "Unable to determine device location" };
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vinoro-app-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Port 0 lets the system choose a free port, which is known only after Start. Only the
    /// time-out test starts the listener; stopping one that never started does nothing.
    /// </summary>
    private readonly TcpListener _silentGpsd = new(IPAddress.Loopback, 0);

    /// <summary>
    /// The permissions file has to be in the folder before the app is created on it. The source is
    /// replaced before the test lets any time pass; null keeps the app's own source.
    /// </summary>
    private AppRun Start(bool locationAllowed, ILocationSource? source = null)
    {
        Directory.CreateDirectory(_folder);
        if (locationAllowed)
        {
            File.WriteAllText(Path.Combine(_folder, "permissions.json"), JsonSerializer.Serialize(new[] { Permission.FineLocation, Permission.Camera }));
        }
        var app = new AppRun(_folder, firstScene: "Tour_TEST");
        if (source is not null)
        {
            app.Engine.Location.Source = source;
        }
        return app;
    }

    /// <summary>
    /// The whole message must match, except for the position line, where the prefix is enough
    /// because the values after it vary.
    /// </summary>
    private static bool Said(AppRun app, string line) => app.Log.Recent.Any(e => e.Message == line || (line == "Location: " && e.Message.StartsWith(line)));

    [Fact]
    public void With_location_off_the_check_says_nothing()
    {
        using var app = Start(locationAllowed: false);
        // Longer than the twenty one-second waits, so a time-out would have been logged by now.
        app.Seconds(25);
        Assert.DoesNotContain(app.Log.Recent, e => CheckLines.Contains(e.Message) || e.Message.StartsWith("Location: "));
        Assert.Equal(LocationServiceStatus.Stopped, app.Engine.Location.Status);
    }

    [Fact]
    public void A_service_that_stays_initializing_times_out_after_twenty_waits_and_keeps_running()
    {
        // gpsd that takes the connection but never reports: the service never leaves initializing.
        _silentGpsd.Start();
        using var app = Start(locationAllowed: true, new GpsdSource("127.0.0.1", ((IPEndPoint)_silentGpsd.LocalEndpoint).Port, new EngineLog()));
        // The count starts at 20 and drops by one a second: after 19.5 s it has dropped 19 times
        // and stands at 1, and the next second brings it to 0 and ends the check.
        app.Seconds(19.5);
        Assert.False(Said(app, "Timed out"));
        Assert.Equal(1, app.Get<mono_gmail>().maxWait);
        app.Seconds(1);
        Assert.True(Said(app, "Timed out"));
        Assert.Equal(0, app.Get<mono_gmail>().maxWait);
        Assert.Equal(LocationServiceStatus.Initializing, app.Engine.Location.Status);
        Assert.False(Said(app, "Unable to determine device location"));
    }

    [Fact]
    public void A_running_service_logs_the_position_once_and_is_stopped()
    {
        var rider = new StopCounting(new SimulatedLocationSource(44.6982, 8.0351));
        using var app = Start(locationAllowed: true, rider);
        app.Frames(2);
        var line = Assert.Single(app.Log.Recent, e => e.Message.StartsWith("Location: ")).Message;
        Assert.StartsWith("Location: 44.6982 8.0351 250 5 ", line);
        // The last word is a time stamp that differs from run to run, so it only has to parse and
        // be far larger than the app's own running time could be.
        Assert.True(double.TryParse(line.Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture, out var stamp) && stamp > 1.7e9);
        // The check stops the service; the map's location provider, as in every tour scene, keeps it running again.
        Assert.Equal(1, rider.Stops);
        // The reading is stored as a float, so it is compared with a float literal; the double
        // 44.6982 would not be equal.
        Assert.Equal(44.6982f, app.Engine.Location.LastData.Latitude);
    }

    [Fact]
    public void A_failing_service_is_reported_as_such()
    {
        int closed;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            closed = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var gpsd = new GpsdSource("127.0.0.1", closed, new EngineLog());
        using var app = Start(locationAllowed: true, gpsd);
        // The check starts the service in the first frame. The refusal arrives on gpsd's reader thread,
        // in real time: it is waited for with no frame, so no game time passes (the check gives up
        // after 20 s of it); the check's next look, a game second on, finds it.
        app.Frames(1);
        Wait.Until(() => gpsd.Read(0).Status == LocationServiceStatus.Failed);
        app.Seconds(1.5);
        Assert.True(Said(app, "Unable to determine device location"));
        Assert.False(Said(app, "Timed out"));
    }

    /// <summary>
    /// Runs after the test's own app has been disposed. A folder that cannot be deleted is left
    /// behind and does not fail the test.
    /// </summary>
    public void Dispose()
    {
        _silentGpsd.Stop();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A location source that counts how often the service stopped it.</summary>
    private sealed class StopCounting(ILocationSource inner) : ILocationSource
    {
        public int Stops { get; private set; }

        public void Start(double time) => inner.Start(time);

        public void Stop()
        {
            Stops++;
            inner.Stop();
        }

        public LocationReading Read(double time) => inner.Read(time);

        public void Dispose() => inner.Dispose();
    }
}

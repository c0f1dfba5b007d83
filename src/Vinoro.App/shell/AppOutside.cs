using Vinoro.App.Config;
using Vinoro.App.Content;
using Vinoro.App.Mail;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Mail;
using Vinoro.Platform.Map;
using Vinoro.Platform.Net;

namespace Vinoro.App.Shell;

/// <summary>
/// What the app reaches outside itself for a run: where content comes from and where mail goes, the
/// region of the map with its tours, the map data built from it and the cycling directions, with the
/// embedded servers started for them when none is configured. Prepared before the engine exists (on
/// any thread, so a window can open meanwhile); the engine takes over what it started.
/// </summary>
public sealed class AppOutside : IDisposable
{
    private readonly List<IDisposable> _started = new();

    private AppOutside()
    {
    }

    /// <summary>The content server's base address: the configured one or the embedded one's.</summary>
    public string ContentServer { get; private set; } = "";

    public IMailer Mail { get; private set; } = null!;

    /// <summary>The run's HTTP client (downloads, pictures, tiles, directions).</summary>
    public WebRequests Web { get; private set; } = null!;

    /// <summary>The region of the map and its tours, read and checked at start.</summary>
    public MapRegion Region { get; private set; } = null!;

    /// <summary>The map data, built from the region off the main thread.</summary>
    public Task<MapSource> Map { get; private set; } = null!;

    public IDirections Directions { get; private set; } = null!;

    /// <summary>What was started for this run, first started first.</summary>
    public IReadOnlyList<IDisposable> Started => _started;

    /// <param name="services">The log, data folder and report queue of the engine to come, and a mailer
    /// to use instead of the configured one (tests).</param>
    /// <exception cref="RegionFormatException">The region or its tours cannot be used; nothing stays started.</exception>
    public static AppOutside Prepare(AppSettings settings, EngineServices services)
    {
        var outside = new AppOutside();
        try
        {
            outside.Start(settings, services);
            return outside;
        }
        catch
        {
            outside.Dispose();
            throw;
        }
    }

    private void Start(AppSettings settings, EngineServices services)
    {
        var log = services.Log;
        // The region takes longest; the content server and the mail start while it is read.
        var reading = Task.Run(() => RegionCache.Load(settings.Map.RegionFolder));
        Web = Keep(services.Web ?? new WebRequests(services.Reports, log));

        var (contentServer, embedded) = ContentOrigin.Resolve(settings.Content, log);
        ContentServer = contentServer;
        if (embedded is not null)
        {
            Keep(embedded);
        }
        CatcherStartup? catcher = null;
        Mail = services.Mail ?? AppMailer.Create(settings.Mail, services.DataFolder, log, out catcher);
        if (catcher is not null)
        {
            Keep(catcher);
        }
        if (Mail is SmtpMailer smtp)
        {
            // So the rider's first send does not wait for the mail code and TLS to warm up.
            BackgroundWork.Run(log, "The mail warm-up", smtp.WarmUp);
        }

        Region = reading.GetAwaiter().GetResult();
        // Checked now, so a tours file the app cannot show stops the start rather than a scene later.
        Scenes.SceneCatalogue.Tours(Region);
        CheckWineries(Region, settings.Mail, log);
        var region = Region;
        Directions = DirectionsOrigin.Resolve(settings.Map.DirectionsServerBaseAddress, () => region, Web, log, out var router);
        if (router is not null)
        {
            Keep(router);
            WarnOfStopsOffTheRoads(region, router, log);
        }
        var raster = settings.Map.TileUrlTemplate is { } template
            ? Keep(new RasterTiles(template, settings.Map.TileAttribution, Path.Combine(services.DataFolder, "tiles"), Web, log))
            : null;
        var reports = services.Reports;
        Map = BackgroundWork.Compute(log, "Building the map", () => new MapSource(RegionCache.IndexOf(region), reports, log,
            region.Relief is { } relief ? HillShading.Load(relief.ShadingPath, relief.Bounds) : null, raster));
    }

    /// <summary>Every tour that mails its wineries has some to mail, and every wineries setting is a
    /// tour's: a warning for each that is not (a notice would go nowhere, or a setting is misspelt).</summary>
    /// <exception cref="SettingsException">A tour's environment variable that holds no addresses.</exception>
    private static void CheckWineries(MapRegion region, MailSettings mail, EngineLog log)
    {
        var notices = region.Tours.Where(t => t.DepartureNotice).ToList();
        foreach (var tour in notices.Where(t => mail.WineriesOf(t.Scene).Count == 0))
        {
            log.Warning($"Tour \"{tour.Scene}\" mails its wineries when a group sets off, but '{MailSettings.WineriesSetting(tour.Scene)}' "
                + $"({MailSettings.WineriesVariable(tour.Scene)}) names none: no notice can go out.");
        }
        foreach (string key in mail.Wineries.Keys.Where(k => notices.All(t => MailSettings.WineriesSetting(t.Scene) != k)))
        {
            string tours = notices.Count == 0 ? "none does" : string.Join(", ", notices.Select(t => $"{t.Scene}: {MailSettings.WineriesSetting(t.Scene)}"));
            log.Warning($"Setting '{key}' names wineries of no tour of the region that mails them ({tours}).");
        }
    }

    /// <summary>Once the road graph is built: a warning for each stop that no rideable road comes
    /// within a kilometre of, since no route can reach it.</summary>
    private static void WarnOfStopsOffTheRoads(MapRegion region, EmbeddedRouter router, EngineLog log) =>
        router.Router.ContinueWith(built =>
        {
            if (!built.IsCompletedSuccessfully)
            {
                return;
            }
            foreach (var tour in region.Tours)
            {
                foreach (var stop in tour.Stops)
                {
                    if (built.Result.Graph.Snap(stop.Position) is not { Distance: <= CyclingRouter.MaxSnapDistance })
                    {
                        log.Warning($"Tour \"{tour.Scene}\": no rideable road comes within 1 km of the stop \"{stop.Name}\" ({stop.At}); no route can reach it.");
                    }
                }
            }
        }, TaskScheduler.Default);

    /// <summary>Stops what was started, last first; for a run that ends before an engine took them.</summary>
    public void Dispose()
    {
        for (int i = _started.Count - 1; i >= 0; i--)
        {
            _started[i].Dispose();
        }
        _started.Clear();
        if (Map is { IsCompletedSuccessfully: true } built)
        {
            built.Result.Dispose();
        }
    }

    internal void HandTo(GameEngine engine)
    {
        foreach (var started in _started)
        {
            engine.Own(started);
        }
        _started.Clear();
        engine.Own(new MapRelease(Map));
    }

    private T Keep<T>(T started) where T : IDisposable
    {
        _started.Add(started);
        return started;
    }

    /// <summary>Ends the map data with the engine, once it has been built.</summary>
    private sealed class MapRelease(Task<MapSource> map) : IDisposable
    {
        public void Dispose()
        {
            if (map.IsCompletedSuccessfully)
            {
                map.Result.Dispose();
            }
        }
    }
}

using Vinoro.App.Config;
using Vinoro.App.Content;
using Vinoro.App.Mail;
using Vinoro.App.Scenes;
using static Vinoro.App.Shell.SceneNames;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>Puts the app together on the engine: its scenes, its settings, its data folder.</summary>
public static class VinoroApp
{
    public const string FirstScene = Splash;

    /// <summary>Where the simulated rider starts: the meeting point of the first tour, outside Castelvino.</summary>
    public const float RideStartLatitude = 44.6982f, RideStartLongitude = 8.0351f;

    /// <summary>An engine with every scene of the app, booted into the first scene.</summary>
    public static GameEngine Create(string dataFolder, AppSettings settings, EngineLog log, GameClock? clock = null, string firstScene = FirstScene)
    {
        Directory.CreateDirectory(dataFolder);
        var preferences = new PreferenceStore(dataFolder, log);
        // Without a configured content server, the embedded one serves the sample pack for the whole run.
        var (contentServer, embedded) = ContentOrigin.Resolve(settings.Content, log);
        var engine = new GameEngine(SceneCatalogue.Build(settings, contentServer), log, preferences, dataFolder, clock);
        if (embedded is not null)
        {
            engine.Own(embedded);
        }
        engine.Mail = AppMailer.Create(engine, settings.Mail);
        engine.Location.Source = new SimulatedLocationSource(RideStartLatitude, RideStartLongitude);
        engine.Boot(firstScene);
        return engine;
    }
}

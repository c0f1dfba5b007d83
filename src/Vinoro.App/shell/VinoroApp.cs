using Vinoro.App.Config;
using Vinoro.App.Content;
using Vinoro.App.Mail;
using Vinoro.App.Scenes;
using static Vinoro.App.Shell.SceneNames;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Mail;

namespace Vinoro.App.Shell;

/// <summary>Puts the app together on the engine: its scenes, its settings, where its content and mail go.</summary>
public static class VinoroApp
{
    public const string FirstScene = Splash;

    /// <summary>Where the simulated rider starts: the meeting point of the first tour, outside Castelvino.</summary>
    public const float RideStartLatitude = 44.6982f, RideStartLongitude = 8.0351f;

    /// <summary>
    /// The app's engine on the host's services, with every scene of the app. Without a configured
    /// content server or mail server, the embedded ones start here for the whole run (the engine owns
    /// them). No scene is shown yet: the host boots <see cref="FirstScene"/> when it is ready.
    /// </summary>
    public static GameEngine Create(EngineServices services, AppSettings settings)
    {
        var log = services.Log;
        var (contentServer, embedded) = ContentOrigin.Resolve(settings.Content, log);
        CatcherStartup? catcher = null;
        var mail = services.Mail ?? AppMailer.Create(settings.Mail, services.DataFolder, log, out catcher);
        var engine = new GameEngine(SceneCatalogue.Build(settings, contentServer), services with
        {
            Mail = mail,
            LocationSource = services.LocationSource ?? new SimulatedLocationSource(RideStartLatitude, RideStartLongitude),
        });
        if (embedded is not null)
        {
            engine.Own(embedded);
        }
        if (catcher is not null)
        {
            engine.Own(catcher);
        }
        return engine;
    }
}

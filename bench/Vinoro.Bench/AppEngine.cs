using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;

namespace Vinoro.Bench;

/// <summary>The app's engine on a data folder with no window, showing a scene.</summary>
internal static class AppEngine
{
    public static GameEngine Start(string folder, AppSettings settings, EngineLog log, string scene)
    {
        var engine = VinoroApp.Create(EngineServices.ForFolder(folder, log), settings);
        engine.Boot(scene);
        return engine;
    }
}

using Vinoro.App.Config;
using Vinoro.App.Scenes;
using static Vinoro.App.Shell.SceneNames;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>Puts the app together on the engine: its scenes, its settings, its data folder.</summary>
public static class VinoroApp
{
    public const string FirstScene = Splash;

    /// <summary>An engine with every scene of the app, booted into the first scene.</summary>
    public static GameEngine Create(string dataFolder, AppSettings settings, EngineLog log, GameClock? clock = null, string firstScene = FirstScene)
    {
        Directory.CreateDirectory(dataFolder);
        var preferences = new PreferenceStore(dataFolder, log);
        var engine = new GameEngine(SceneCatalogue.Build(settings), log, preferences, dataFolder, clock);
        engine.Boot(firstScene);
        return engine;
    }
}

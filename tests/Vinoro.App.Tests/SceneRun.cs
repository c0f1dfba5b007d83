using Vinoro.Platform.Engine;

namespace Vinoro.App.Tests;

/// <summary>One scene built by the test on a headless engine with its own data folder, for
/// components that no scene of the app carries as the test needs them.</summary>
public sealed class SceneRun : IDisposable
{
    public SceneRun(Action<Scene> build)
    {
        DataFolder = Directory.CreateTempSubdirectory("vinoro-scene-").FullName;
        Engine = new GameEngine(new SceneCatalog().Add("Main", build), Log, new PreferenceStore(DataFolder, Log), DataFolder);
        Engine.Boot("Main");
        Host = new HeadlessHost(Engine, AppRun.Step);
    }

    public string DataFolder { get; }

    public EngineLog Log { get; } = new();

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public void Until(Func<bool> condition) => Waiting.Until(Host, Log, condition);

    public List<string> Errors => Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    public void Dispose()
    {
        Engine.Dispose();
        Log.Dispose();
        Directory.Delete(DataFolder, recursive: true);
    }
}

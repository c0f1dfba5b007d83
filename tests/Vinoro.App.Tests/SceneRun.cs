using Vinoro.Platform.Engine;

namespace Vinoro.App.Tests;

/// <summary>One scene of our own making (a widget on a canvas, or an app scene under another name)
/// on a headless host with a fixed step, on its own data folder.</summary>
public sealed class SceneRun : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vinoro-app-tests", Guid.NewGuid().ToString("N"));
    private readonly EngineLog _log = new();

    public SceneRun(string name, Action<Scene> build, double step = AppRun.Step, GameClock? clock = null)
    {
        Engine = new GameEngine(new SceneCatalog().Add(name, build), _log, new PreferenceStore(_folder, _log), _folder, clock);
        Engine.Boot(name);
        Host = new HeadlessHost(Engine, step);
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Step();
        }
    }

    public T Get<T>() where T : class => Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name}.");

    public void Dispose()
    {
        Engine.Dispose();
        _log.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}

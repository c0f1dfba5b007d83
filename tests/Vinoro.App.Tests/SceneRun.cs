using Vinoro.Platform.Engine;

namespace Vinoro.App.Tests;

/// <summary>One scene of our own making (a widget on a canvas, a component no app scene carries as
/// the test needs it, or an app scene under another name) on a headless host with a fixed step, on
/// its own data folder.</summary>
public sealed class SceneRun : IDisposable
{
    public SceneRun(Action<Scene> build) : this("Main", build)
    {
    }

    /// <param name="services">Changes the services the engine is made with (directions, a mailer, say).</param>
    public SceneRun(string name, Action<Scene> build, double step = AppRun.Step, GameClock? clock = null, Func<EngineServices, EngineServices>? services = null)
    {
        DataFolder = Directory.CreateTempSubdirectory("vinoro-scene-").FullName;
        var given = EngineServices.ForFolder(DataFolder, Log);
        given = clock is null ? given : given with { Clock = clock };
        Engine = new GameEngine(new SceneList().Add(name, build), services?.Invoke(given) ?? given);
        Engine.Boot(name);
        Host = new HeadlessHost(Engine, step);
    }

    public string DataFolder { get; }

    public EngineLog Log { get; } = new();

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Step();
        }
    }

    public void Until(Func<bool> condition) => Waiting.Until(Host, Log, condition);

    public T Get<T>() where T : class => Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name}.");

    public List<string> Errors => Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    public void Dispose()
    {
        Engine.Dispose();
        Log.Dispose();
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }
}

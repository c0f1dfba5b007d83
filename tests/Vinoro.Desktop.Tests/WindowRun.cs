using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;
using Vinoro.Platform.UI;

namespace Vinoro.Desktop.Tests;

/// <summary>Opens the real window in this process on a scene built by the test, runs an input script
/// against it and reads back the screenshot it takes.</summary>
internal sealed class WindowRun : IDisposable
{
    public const string SceneName = "Fixture";

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vinoro-window-");
    private readonly WindowHost _host;

    /// <param name="realClock">Real seconds as the engine reads them; the process clock when null.</param>
    public WindowRun(Action<Scene> build, Func<double>? realClock = null, int width = 540, int height = 960)
    {
        Log = new EngineLog();
        _host = new WindowHost(new WindowOptions(width, height, ScreenshotFolder, 0.02), Log);
        var services = EngineServices.ForFolder(_folder.FullName, Log) with { Clock = new GameClock(realClock) };
        Engine = new GameEngine(new SceneList().Add(SceneName, build), _host.Provide(services));
        Engine.Boot(SceneName);
    }

    public GameEngine Engine { get; }

    /// <summary>The open window, for a test that adds input sources of its own.</summary>
    public WindowHost Host => _host;

    public EngineLog Log { get; }

    public string ScreenshotFolder => Path.Combine(_folder.FullName, "screenshots");

    /// <summary>Runs the script in the window at a fixed step and returns the exit code.</summary>
    public int Run(string script)
    {
        _host.AddSource(new ScriptRunner(InputScript.Parse(script), Engine, _host.Screenshots, TextWriter.Null));
        return _host.Run(Engine, SceneName);
    }

    /// <summary>Draws a few frames and returns the screenshot of the last.</summary>
    public PngImage Shoot(string name = "shot", string before = "frames 3")
    {
        int exit = Run($"{before}\nscreenshot {name}\nframes 1\nquit\n");
        Assert.Equal(0, exit);
        return PngImage.Read(Path.Combine(ScreenshotFolder, name + ".png"));
    }

    public void Dispose()
    {
        Engine.Dispose();
        _host.Dispose();
        _folder.Delete(recursive: true);
    }

    /// <summary>A UI child placed by its top-left corner, in reference pixels from the parent's top left.</summary>
    public static GameObject Box(GameObject parent, string name, float x, float top, float width, float height)
    {
        var o = parent.Child(name);
        o.RectTransform.Place(new Vector2(0, 1), new Vector2(width, height), new Vector2(x, -top), new Vector2(0, 1));
        return o;
    }
}

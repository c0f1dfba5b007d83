using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;
using Vinoro.Platform.UI;

namespace Vinoro.Desktop.Tests;

/// <summary>Opens the real window in this process on a scene built by the test, runs an input script
/// against it and reads back the screenshot it takes. The engine is the harness's, on its data folder;
/// the window provides the screen, renderer, sound and phone.</summary>
internal sealed class WindowRun : IDisposable
{
    public const string SceneName = "Fixture";

    private readonly EngineRun _run;
    private WindowHost? _host;

    /// <param name="realClock">Real seconds as the engine reads them; the process clock when null.</param>
    public WindowRun(Action<Scene> build, Func<double>? realClock = null, int width = 540, int height = 960)
    {
        _run = EngineRun.Single(SceneName, build, clock: new GameClock(realClock), services: given =>
        {
            _host = new WindowHost(new WindowOptions(width, height, Path.Combine(given.DataFolder, "screenshots"), 0.02), given.Log);
            return _host.Provide(given);
        });
    }

    public GameEngine Engine => _run.Engine;

    /// <summary>The open window, for a test that adds input sources of its own.</summary>
    public WindowHost Host => _host!;

    public EngineLog Log => _run.Log;

    public string ScreenshotFolder => Path.Combine(_run.DataFolder, "screenshots");

    /// <summary>Runs the script in the window at a fixed step and returns the exit code.</summary>
    public int Run(string script)
    {
        Host.AddSource(new ScriptRunner(InputScript.Parse(script), Engine, Host.Screenshots, TextWriter.Null));
        return Host.Run(Engine, SceneName);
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
        _host?.Dispose();
        _run.Dispose();
    }

    /// <summary>A UI child placed by its top-left corner, in reference pixels from the parent's top left.</summary>
    public static GameObject Box(GameObject parent, string name, float x, float top, float width, float height)
    {
        var o = parent.Child(name);
        o.RectTransform.Place(new Vector2(0, 1), new Vector2(width, height), new Vector2(x, -top), new Vector2(0, 1));
        return o;
    }
}

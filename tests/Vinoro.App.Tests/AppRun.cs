using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.App.Tests;

/// <summary>The whole app on a headless host with a fixed step, on its own data folder.</summary>
public sealed class AppRun : IDisposable
{
    public const double Step = 0.02;

    private readonly bool _ownsFolder;

    public AppRun(string? dataFolder = null, string firstScene = VinoroApp.FirstScene, AppSettings? settings = null)
    {
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "vinoro-app-tests", Guid.NewGuid().ToString("N"));
        Log = new EngineLog();
        Engine = VinoroApp.Create(DataFolder, settings ?? new AppSettings(), Log, firstScene: firstScene);
        Host = new HeadlessHost(Engine, Step);
    }

    public string DataFolder { get; }

    public EngineLog Log { get; }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public string Scene => Engine.CurrentSceneName;

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Step();
        }
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Step));

    public void Key(Key key)
    {
        var frame = new InputFrame();
        frame.PressKey(key);
        Host.Step(frame);
    }

    /// <summary>Runs a script to its end through the real input path; returns the exit code and what it said.</summary>
    public (int ExitCode, string Output) Script(string text, long maxFrames = 20_000)
    {
        var output = new StringWriter();
        var runner = new ScriptRunner(InputScript.Parse(text), Engine, screenshots: null, output);
        var host = new HeadlessHost(Engine, Step);
        host.AddSource(runner);
        int code = host.Run(maxFrames);
        return (code, output.ToString());
    }

    public void Dispose()
    {
        Log.Dispose();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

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

    /// <param name="services">Changes the services the app is made with (another mailer, say).</param>
    public AppRun(string? dataFolder = null, string firstScene = VinoroApp.FirstScene, AppSettings? settings = null,
        Func<EngineServices, EngineServices>? services = null)
    {
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "vinoro-app-tests", Guid.NewGuid().ToString("N"));
        Log = new EngineLog();
        var given = EngineServices.ForFolder(DataFolder, Log);
        Engine = VinoroApp.Create(services?.Invoke(given) ?? given, settings ?? TestContent.SmallPackSettings);
        Engine.Boot(firstScene);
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

    /// <summary>Steps frames until the condition holds, for work that runs in real time elsewhere
    /// (a transfer); fails after <paramref name="patience"/> seconds of real time.</summary>
    public void Until(Func<bool> condition, double patience = 10) => Waiting.Until(Host, Log, condition, patience);

    public bool LoggedError(string fragment) =>
        Log.Recent.Any(e => e.Level == LogLevel.Error && e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The first live component of this type in the current scene.</summary>
    public T Get<T>() where T : class =>
        Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in \"{Scene}\".");

    /// <summary>Runs a named operation of a component of the current scene, then one frame so a load takes effect.</summary>
    public void Run(string component, string operation)
    {
        var target = Engine.LiveComponents.First(c => c.IsActiveAndEnabled && c.GetType().Name == component);
        var method = target.GetType().GetMethod(operation) ?? throw new MissingMethodException(component, operation);
        Engine.RunOperation(method.CreateDelegate<Action>(target));
        Frames(1);
    }

    /// <summary>Answers every permission dialog the scene opened, as a rider does before going on.</summary>
    public void AnswerPermissions(bool allow = true)
    {
        while (Engine.Permissions.OpenDialog is { } dialog)
        {
            if (allow)
            {
                dialog.Allow();
            }
            else
            {
                dialog.Deny();
            }
            Frames(1);
        }
    }

    public void Key(Key key)
    {
        var frame = new InputFrame();
        frame.PressKey(key);
        Host.Step(frame);
    }

    /// <summary>Runs a script to its end through the real input path; returns the exit code and what it said.
    /// Its waits for scenes count real seconds (transfers run in real time), so the run is bounded by
    /// real time too, not by a number of frames.</summary>
    public (int ExitCode, string Output) Script(string text, double patienceSeconds = 120)
    {
        var output = new StringWriter();
        var runner = new ScriptRunner(InputScript.Parse(text), Engine, screenshots: null, output, quitWhenDone: false);
        var host = new HeadlessHost(Engine, Step);
        host.AddSource(runner);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!runner.Finished && !Engine.QuitRequested && clock.Elapsed.TotalSeconds < patienceSeconds)
        {
            host.Step();
        }
        Assert.True(runner.Finished || Engine.QuitRequested, "the script did not end in time; it said:\n" + output);
        return (runner.ExitCode, output.ToString());
    }

    public void Dispose()
    {
        Engine.Dispose();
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

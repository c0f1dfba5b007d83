using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;
using Xunit;

namespace Vinoro.TestSupport;

/// <summary>
/// An engine on a data folder of its own, run frame by frame by a headless host at a fixed step: the
/// one harness of the tests. It boots a scene list, one scene of the test's making, or (through
/// <c>make</c>) the whole app; steps frames and game seconds; waits for work done elsewhere while
/// stepping; puts fingers and keys into frames; runs input scripts; and reads the log.
/// </summary>
public class EngineRun : IDisposable
{
    /// <summary>Game seconds a frame, as scripts and the bench run.</summary>
    public const double FixedStep = 0.02;

    private readonly bool _ownsFolder;

    /// <param name="make">Makes the engine from the services (the app's own factory, say).</param>
    /// <param name="folder">A data folder of the caller's (a second run on it sees what the first kept); a
    /// new temporary one, removed at the end, when null.</param>
    /// <param name="services">Changes the services the engine is made with (a mailer, directions, a sound device).</param>
    public EngineRun(Func<EngineServices, GameEngine> make, string firstScene, double step = FixedStep, string? folder = null,
        GameClock? clock = null, Func<EngineServices, EngineServices>? services = null)
    {
        _ownsFolder = folder is null;
        DataFolder = folder ?? Directory.CreateTempSubdirectory("vinoro-run-").FullName;
        Step = step;
        var given = EngineServices.ForFolder(DataFolder, Log);
        given = clock is null ? given : given with { Clock = clock };
        Engine = make(services?.Invoke(given) ?? given);
        Host = new HeadlessHost(Engine, step);
        Engine.Boot(firstScene);
    }

    /// <summary>The scenes of <paramref name="catalog"/>, <paramref name="first"/> (the first of them when null) booted.</summary>
    public static EngineRun Boot(SceneList catalog, string? first = null, double step = FixedStep, string? folder = null, GameClock? clock = null,
        Func<EngineServices, EngineServices>? services = null) =>
        new(s => new GameEngine(catalog, s), first ?? catalog.Names[0], step, folder, clock, services);

    /// <summary>One scene built by <paramref name="build"/>, named "Main", booted.</summary>
    public static EngineRun Single(Action<Scene> build, double step = FixedStep, GameClock? clock = null,
        Func<EngineServices, EngineServices>? services = null) =>
        Single("Main", build, step, clock, services);

    /// <summary>One scene built by <paramref name="build"/> under a name of the test's (an app scene's
    /// name, which components of that scene look at), booted.</summary>
    public static EngineRun Single(string name, Action<Scene> build, double step = FixedStep, GameClock? clock = null,
        Func<EngineServices, EngineServices>? services = null) =>
        Boot(new SceneList().Add(name, build), step: step, clock: clock, services: services);

    public string DataFolder { get; }

    public EngineLog Log { get; } = new();

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    /// <summary>Game seconds a frame.</summary>
    public double Step { get; }

    public string Scene => Engine.CurrentSceneName;

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Step();
        }
    }

    /// <summary>The frames that make <paramref name="seconds"/> of game time.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Step));

    /// <summary>Steps frames until the condition holds, for work that runs in real time elsewhere (a
    /// transfer, ffmpeg); gives up after <paramref name="patience"/> real seconds (<see cref="Wait.Patience"/>
    /// when null), naming the condition, what <paramref name="saw"/> gives, the scene and the end of the log.</summary>
    public void Until(Func<bool> condition, double? patience = null, Func<string>? saw = null,
        [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Wait.Until(condition, () => Host.Step(), () => Seen(saw), patience, what);

    /// <summary>The scene, what the test names, and the log's last lines.</summary>
    private string Seen(Func<string>? saw)
    {
        string log = string.Join("\n", Log.Recent.TakeLast(12).Select(e => "  " + e.Message));
        return $"scene \"{Engine.CurrentSceneName}\"{(saw is null ? "" : "; " + saw())}; the log ends:\n{log}";
    }

    /// <summary>The first live component of this type in the current scene.</summary>
    public T Get<T>() where T : class =>
        Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in \"{Scene}\".");

    public bool LoggedError(string fragment) =>
        Log.Recent.Any(e => e.Level == LogLevel.Error && e.Message.Contains(fragment, StringComparison.Ordinal));

    public IReadOnlyList<string> Errors => Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>A frame in which finger <paramref name="id"/> touches <paramref name="at"/> (screen pixels, y up).</summary>
    public void Touch(Vector2 at, int id = 0)
    {
        var frame = new InputFrame();
        frame.SetPointer(new PointerSample(id, at, true));
        Host.Step(frame);
    }

    /// <summary>A frame with no finger down: every finger of the previous frame is lifted.</summary>
    public void Lift() => Host.Step(new InputFrame());

    public void Tap(Vector2 at)
    {
        Touch(at);
        Lift();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="moves"/> equal frames to
    /// <paramref name="to"/>, then lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 4)
    {
        for (int i = 0; i <= moves; i++)
        {
            Touch(Vector2.Lerp(from, to, i / (float)moves));
        }
        Lift();
    }

    /// <summary>Centre of a UI object in screen pixels, laid out as the next frame will see it (as an
    /// input script finds where to put the finger).</summary>
    public Vector2 Centre(GameObject o)
    {
        Engine.EventSystem.Refresh();
        return o.RectTransform.WorldRect.Center;
    }

    /// <summary>A frame in which <paramref name="key"/> is pressed.</summary>
    public void Key(Key key)
    {
        var frame = new InputFrame();
        frame.PressKey(key);
        Host.Step(frame);
    }

    /// <summary>Runs a named operation of a live component of the current scene, then one frame so a load takes effect.</summary>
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

    /// <summary>Runs a script to its end through the real input path; returns the exit code and what it
    /// said. Its waits for scenes count real seconds (transfers run in real time), so the run is bounded
    /// by real time too, not by a number of frames.</summary>
    /// <param name="patience">Real seconds; <see cref="Wait.Patience"/> when null.</param>
    public (int ExitCode, string Output) Script(string text, double? patience = null)
    {
        var output = new StringWriter();
        var runner = new ScriptRunner(InputScript.Parse(text), Engine, screenshots: null, output, quitWhenDone: false);
        var host = new HeadlessHost(Engine, Step);
        host.AddSource(runner);
        double limit = patience ?? Wait.Patience;
        var clock = Stopwatch.StartNew();
        while (!runner.Finished && !Engine.QuitRequested && clock.Elapsed.TotalSeconds < limit)
        {
            host.Step();
        }
        Assert.True(runner.Finished || Engine.QuitRequested, $"the script did not end within {limit:0} s; it said:\n{output}");
        return (runner.ExitCode, output.ToString());
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
        {
            return;
        }
        Engine.Dispose();
        Log.Dispose();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A worker of a failed test may still be writing: a leftover in the temp folder must not
                // hide that test's own failure.
            }
        }
    }
}

using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Tests;

/// <summary>
/// An engine booted on a temp data folder with a headless host on a fixed step, plus short forms for
/// stepping frames and moving a finger. A second fixture can share the folder to test what persists.
/// </summary>
public sealed class EngineFixture : IDisposable
{
    private readonly TempFolder? _ownFolder;

    private EngineFixture(SceneList catalog, string folder, double fixedStep, GameClock? clock, TempFolder? ownFolder, Func<EngineServices, EngineServices>? change)
    {
        _ownFolder = ownFolder;
        Folder = folder;
        Log = new EngineLog();
        var services = EngineServices.ForFolder(folder, Log);
        services = clock is null ? services : services with { Clock = clock };
        Engine = new GameEngine(catalog, change?.Invoke(services) ?? services);
        Host = new HeadlessHost(Engine, fixedStep);
    }

    public string Folder { get; }

    public EngineLog Log { get; }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    /// <summary>Builds the engine and boots <paramref name="first"/> (the catalog's first scene when null).</summary>
    /// <param name="services">Changes the services the engine is made with (a sound device, say).</param>
    public static EngineFixture Boot(SceneList catalog, string? first = null, double fixedStep = 0.02, string? folder = null, GameClock? clock = null,
        Func<EngineServices, EngineServices>? services = null)
    {
        var own = folder is null ? new TempFolder() : null;
        var fixture = new EngineFixture(catalog, folder ?? own!.Path, fixedStep, clock, own, services);
        fixture.Engine.Boot(first ?? catalog.Names[0]);
        return fixture;
    }

    /// <summary>One scene built by <paramref name="build"/>, booted.</summary>
    public static EngineFixture Single(Action<Scene> build, double fixedStep = 0.02, Func<EngineServices, EngineServices>? services = null) =>
        Boot(new SceneList().Add("Main", build), fixedStep: fixedStep, services: services);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    /// <summary>Steps frames until the condition holds, for work that runs in real time on other
    /// threads (ffmpeg, transfers); fails after <paramref name="seconds"/> of real time, saying
    /// what <paramref name="state"/> gives.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 15, Func<string>? state = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(seconds), "gave up waiting" + (state is null ? "" : "; " + state()));
            Step();
            Thread.Sleep(1);
        }
    }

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

    /// <summary>Centre of a UI object in screen pixels, laid out as the next frame will see it
    /// (as an input script finds where to put the finger).</summary>
    public Vector2 Centre(GameObject o)
    {
        Engine.EventSystem.Refresh();
        return o.RectTransform.WorldRect.Center;
    }

    public bool LoggedError(string fragment) =>
        Log.Recent.Any(e => e.Level == LogLevel.Error && e.Message.Contains(fragment, StringComparison.Ordinal));

    public IEnumerable<string> Errors => Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        Engine.Dispose();
        _ownFolder?.Dispose();
    }
}

/// <summary>Lines written by probes, shared by reference (a cloned probe keeps writing here).</summary>
public sealed class CallLog
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();

    /// <summary>The lines that start with a label, for following one component.</summary>
    public List<string> Of(string label) => Lines.Where(l => l.StartsWith(label + ".", StringComparison.Ordinal)).ToList();
}

/// <summary>A component that writes each engine call it gets to a shared log, with hooks to act
/// from inside a call.</summary>
public sealed class Probe : Component
{
    public Probe()
    {
    }

    public Probe(CallLog log, string label)
    {
        Log = log;
        Label = label;
    }

    public CallLog Log { get; set; } = new();

    public string Label { get; set; } = "probe";

    public Action<Probe>? OnAwakeHook { get; set; }

    public Action<Probe>? OnStartHook { get; set; }

    public Action<Probe>? OnUpdateHook { get; set; }

    public Action<Probe>? OnLateUpdateHook { get; set; }

    public Action<Probe>? OnDisableHook { get; set; }

    public Action<Probe>? OnDestroyHook { get; set; }

    public void Write(string what) => Log.Add($"{Label}.{what}");

    protected internal override void Awake()
    {
        Write("Awake");
        OnAwakeHook?.Invoke(this);
    }

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start()
    {
        Write("Start");
        OnStartHook?.Invoke(this);
    }

    protected internal override void Update()
    {
        Write("Update");
        OnUpdateHook?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        Write("LateUpdate");
        OnLateUpdateHook?.Invoke(this);
    }

    protected internal override void OnDisable()
    {
        Write("OnDisable");
        OnDisableHook?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        Write("OnDestroy");
        OnDestroyHook?.Invoke(this);
    }
}

/// <summary>A target for bound operations (buttons, animation events) that counts its calls.</summary>
public sealed class Counter : Component
{
    public int Bumps { get; set; }

    public void Bump() => Bumps++;
}

using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Tests;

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

using System.Collections;

namespace Vinoro.Platform.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, on the main thread:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is created in an active object of a live
/// scene or its object first becomes active; <see cref="OnEnable"/> right after it and whenever the
/// component becomes active and enabled again;</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/>;</item>
/// <item><see cref="OnTriggerEnter"/>, <see cref="Update"/>, <see cref="LateUpdate"/> each frame, in
/// the order of <see cref="GameEngine.Frame"/>;</item>
/// <item><see cref="OnDisable"/> when it stops being active and enabled, and <see cref="OnDestroy"/>
/// when it ends with its object or scene.</item>
/// </list>
/// An exception thrown from any of these is written to the engine log and ends only that call.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _enableCalled;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public GameEngine Engine => GameObject.Engine
        ?? throw new InvalidOperationException($"'{GameObject.Name}' is not in a live scene.");

    public string Name => GameObject.Name;

    public bool IsAwake { get; private set; }

    public bool IsStarted { get; internal set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Creation order, fixed when the component wakes; per-frame calls follow it.</summary>
    internal long Order { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (value)
            {
                if (GameObject?.ActiveInHierarchy == true && GameObject.Scene is { IsLive: true })
                {
                    Activate();
                }
            }
            else
            {
                // Switching the component off keeps its sequences; only the object's end stops them.
                Deactivate(endSequences: false);
            }
        }
    }

    /// <summary>Active object, enabled component, awake and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enableCalled && !IsDestroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T GetRequiredComponent<T>() where T : class => GameObject.GetRequiredComponent<T>();

    /// <summary>
    /// Starts a step sequence owned by this component. It runs at once up to its first yield and
    /// ends when this object is deactivated or destroyed, or its scene ends.
    /// </summary>
    public StepSequence StartSequence(IEnumerator steps) => Engine.Sequences.Start(this, steps);

    public void StopAllSequences() => GameObject.Engine?.Sequences.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    /// <summary>Called on a copy made by <see cref="GameEngine.Instantiate"/> before it wakes, after its
    /// references into the copied hierarchy were remapped; copy mutable state the original owns.</summary>
    protected internal virtual void OnCloned(Func<object?, object?> remap)
    {
    }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal void ResetForCopy()
    {
        GameObject = null!;
        IsAwake = false;
        IsStarted = false;
        IsDestroyed = false;
        _enableCalled = false;
        Order = 0;
    }

    internal void Activate()
    {
        if (IsDestroyed)
        {
            return;
        }
        var engine = GameObject.Engine!;
        if (!IsAwake)
        {
            IsAwake = true;
            Order = engine.Register(this);
            engine.Guard(this, "Awake", static c => c.Awake());
        }
        if (_enabled && !_enableCalled && GameObject.ActiveInHierarchy && !IsDestroyed)
        {
            _enableCalled = true;
            engine.ActivityChanged(this, enabled: true);
            engine.Guard(this, "OnEnable", static c => c.OnEnable());
        }
    }

    internal void Deactivate(bool endSequences = true)
    {
        var engine = GameObject.Engine;
        if (endSequences)
        {
            engine?.Sequences.StopAll(this);
        }
        if (!_enableCalled)
        {
            return;
        }
        _enableCalled = false;
        if (engine is not null)
        {
            engine.ActivityChanged(this, enabled: false);
            engine.Guard(this, "OnDisable", static c => c.OnDisable());
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        Deactivate();
        var engine = GameObject.Engine;
        if (IsAwake && engine is not null)
        {
            engine.Guard(this, "OnDestroy", static c => c.OnDestroy());
        }
        IsDestroyed = true;
        engine?.Unregister(this);
    }
}

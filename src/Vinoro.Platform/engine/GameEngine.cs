using Vinoro.Platform.Device;
using Vinoro.Platform.Input;
using Vinoro.Platform.Mail;
using Vinoro.Platform.Media;
using Vinoro.Platform.Net;
using Vinoro.Platform.Physics;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Engine;

/// <summary>
/// The engine: one scene at a time, the frame loop, and the services components use (clock, log,
/// preferences, input, device). Everything here runs on the main thread unless a member says otherwise.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<Component> _components = new();
    private readonly List<IDisposable> _owned = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private long _nextOrder;
    private int? _pendingLoad;
    private bool _inFrame;
    private bool _componentsRemoved;
    private volatile bool _quitRequested;
    private volatile int _exitCode;
    private ScreenFaultPanel? _faultPanel;
    private readonly Action<Action> _runReport;
    private readonly CancellationTokenSource _ending = new();

    /// <summary>An engine with its scenes and its services; no scene is shown until the host calls
    /// <see cref="Boot"/>, once it is ready to run frames.</summary>
    public GameEngine(SceneList scenes, EngineServices services)
    {
        Scenes = scenes;
        Services = services;
        Sequences = new SequenceRunner(this);
        Input = new InputState();
        EventSystem = new EventSystem(this);
        Triggers = new TriggerSystem(this);
        Permissions = new RuntimePermissions(this, Path.Combine(services.DataFolder, "permissions.json"));
        Browser = services.Browser ?? new LoggingUrlOpener(services.Log);
        ShareSheet = new ShareSheet(this, services.ShareTargets ?? ShareTargets.ForThisDesktop());
        Location = Own(new LocationService(Permissions, Clock, services.LocationSource ?? new SimulatedLocationSource(0, 0)));
        Web = services.Web ?? Own(new WebRequests(Reports, services.Log));
        Gyroscope = Own(new Gyroscope(services.AttitudeSource ?? new SimulatedAttitudeSource()));
        Headset = new Headset(Gyroscope, services.Log);
        Overlay = new Scene(this, "(overlay)", -1) { IsLive = true };
        _runReport = report => Guard(null, "report", report);
    }

    /// <summary>The build's scenes, in build order.</summary>
    public SceneList Scenes { get; }

    /// <summary>What the engine was given when it was made.</summary>
    public EngineServices Services { get; }

    public EngineLog Log => Services.Log;

    public PreferenceStore Preferences => Services.Preferences;

    public string DataFolder => Services.DataFolder;

    public GameClock Clock => Services.Clock;

    public SequenceRunner Sequences { get; }

    public MainThreadQueue Reports => Services.Reports;

    public OperationJournal Journal { get; } = new();

    /// <summary>HTTP downloads into files and picture fetches; their reports arrive through <see cref="Reports"/>.</summary>
    public WebRequests Web { get; }

    public InputState Input { get; }

    public EventSystem EventSystem { get; }

    public TriggerSystem Triggers { get; }

    public DeviceScreen Screen => Services.Screen;

    public RuntimePermissions Permissions { get; }

    /// <summary>The device location service, fed by the source the engine was given.</summary>
    public LocationService Location { get; }

    /// <summary>The phone's attitude, for components that turn the view with the phone.</summary>
    public Gyroscope Gyroscope { get; }

    /// <summary>Headset mode: the device loaded and the headset-rendering switch, for the whole run.</summary>
    public Headset Headset { get; }

    /// <summary>Submits mail, holding the caller until the server has answered; null when there is none.</summary>
    public IMailer? Mail => Services.Mail;

    /// <summary>Opens web addresses in the browser (or logs them where there is none).</summary>
    public IUrlOpener Browser { get; }

    /// <summary>Plays sound; silent where there is no device.</summary>
    public IAudioOutput Audio => Services.Audio;

    /// <summary>Offers files to other programs: the in-app sheet with the desktop's targets.</summary>
    public IShareSheet ShareSheet { get; }

    /// <summary>Objects that outlive scene changes (system dialogs).</summary>
    public Scene Overlay { get; }

    public Scene? CurrentScene { get; private set; }

    public string CurrentSceneName => CurrentScene?.Name ?? "";

    public bool QuitRequested => _quitRequested;

    /// <summary>Exit code for the host once quit was requested.</summary>
    public int ExitCode => _exitCode;

    /// <summary>Cancelled once the run is to end (<see cref="Quit"/>): what holds the main thread,
    /// such as a mail send waiting for its server, gives up at once instead of keeping the run.</summary>
    public CancellationToken Ending => _ending.Token;

    /// <summary>Raised once a new scene is live.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Shows the first scene at once; called by the host when it is ready to run frames, and
    /// by tests before their first frame.</summary>
    /// <exception cref="ArgumentException">No scene of that name.</exception>
    /// <exception cref="SceneBuildException">Its builder failed (logged with its stack): there is no
    /// screen to stay on.</exception>
    public void Boot(string sceneName)
    {
        int index = Scenes.IndexOf(sceneName);
        if (index < 0)
        {
            throw new ArgumentException($"No scene named '{sceneName}'.", nameof(sceneName));
        }
        SwitchScene(index);
    }

    /// <summary>Replaces the current scene once this frame's work is done; statements after the
    /// request still run. An unknown name is logged and ignored. A scene whose build fails never goes
    /// live: the fault is logged with its stack and the current scene stays, under a
    /// <see cref="ScreenFaultPanel"/>.</summary>
    public void LoadScene(string name)
    {
        int index = Scenes.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build.");
            return;
        }
        RequestLoad(index);
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Names.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded.");
            return;
        }
        RequestLoad(buildIndex);
    }

    /// <summary>Starts the current scene afresh, by its place in the build list.</summary>
    public void ReloadCurrentScene() => LoadScene(CurrentScene?.BuildIndex ?? 0);

    public bool IsLoadPending => _pendingLoad is not null;

    /// <summary>Ends the app at the end of the current frame (the host stops running frames). Any
    /// thread: a signal handler calls it too.</summary>
    public void Quit(int exitCode = 0)
    {
        _exitCode = exitCode;
        _quitRequested = true;
        _ending.Cancel();
    }

    /// <summary>Keeps a resource for the whole run (an embedded server, say); it ends with the engine.</summary>
    public T Own<T>(T resource) where T : IDisposable
    {
        _owned.Add(resource);
        return resource;
    }

    /// <summary>Ends the scene shown (its components end as at a scene change, so what they started
    /// stops) and then what the engine owns, last acquired first.</summary>
    public void Dispose()
    {
        if (CurrentScene is { } shown)
        {
            EndScene(shown);
            CurrentScene = null;
        }
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            try
            {
                _owned[i].Dispose();
            }
            catch (Exception e)
            {
                Log.Warning($"Shutting down {_owned[i].GetType().Name}: {e.GetType().Name}: {e.Message}", e);
            }
        }
        _owned.Clear();
    }

    /// <summary>The first active object with this name in the current scene or the overlay.</summary>
    public GameObject? Find(string name) =>
        LiveObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    public T? FindObjectOfType<T>() where T : class => FindObjectsOfType<T>().FirstOrDefault();

    /// <summary>Components of this type on active objects, enabled ones, in creation order.</summary>
    public IEnumerable<T> FindObjectsOfType<T>() where T : class =>
        _components.Where(c => c.IsActiveAndEnabled).OfType<T>();

    public IEnumerable<GameObject> LiveObjects() =>
        (CurrentScene?.AllObjects() ?? Enumerable.Empty<GameObject>()).Concat(Overlay.AllObjects());

    public IReadOnlyList<Component> LiveComponents => _components;

    /// <summary>Copies a template object with its components and subtree; references inside the copied
    /// subtree point to the copies. The copy is placed under <paramref name="parent"/> or at the root
    /// of the current scene, and wakes before this returns.</summary>
    public GameObject Instantiate(GameObject template, GameObject? parent = null)
    {
        var copy = ObjectCloner.Clone(template);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent.Transform);
        }
        else
        {
            (CurrentScene ?? Overlay).Add(copy);
        }
        return copy;
    }

    /// <summary>Removes an object and its subtree after the current step of the frame.</summary>
    public void Destroy(GameObject gameObject)
    {
        if (_inFrame)
        {
            _pendingDestroy.Add(gameObject);
        }
        else
        {
            gameObject.DestroyNow();
        }
    }

    /// <summary>
    /// One frame, in this order (the host has advanced the clock and polled the input sources):
    /// (1) a requested screen orientation and headset device take effect, then the frame's input becomes
    /// touches, keys and pointer events (an open system dialog takes the back key first); (2) Start of new components; (3) trigger contacts; (4) Update; (5) step
    /// sequences waiting for a frame, a time or an operation; (6) LateUpdate; (7) main-thread reports;
    /// (8) drawing; (9) sequences waiting for the end of the frame; (10) a requested scene load.
    /// Objects destroyed during a step go at the end of that step.
    /// </summary>
    public void Frame(InputFrame input)
    {
        _inFrame = true;
        try
        {
            Screen.ApplyPendingOrientation();
            Headset.ApplyPendingDevice();
            Input.BeginFrame(input);
            Permissions.TakeBackKey(Input);
            TakeBackKeyForFaultPanel();
            EventSystem.Process();
            FlushDestroys();

            StartNewComponents();
            FlushDestroys();

            Triggers.DeliverContacts();
            FlushDestroys();

            ForEachStarted(static c => c.Update(), "Update");
            FlushDestroys();

            Sequences.ResumeWaiting();
            FlushDestroys();

            ForEachStarted(static c => c.LateUpdate(), "LateUpdate");
            FlushDestroys();

            Reports.Deliver(_runReport);
            FlushDestroys();

            Services.Renderer?.Draw(this);

            Sequences.ResumeEndOfFrame();
            FlushDestroys();

            if (_pendingLoad is int index)
            {
                _pendingLoad = null;
                SwitchScene(index);
            }
            if (_componentsRemoved)
            {
                _components.RemoveAll(c => c.IsDestroyed);
                _componentsRemoved = false;
            }
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>Runs an engine callback; an exception is logged and ends only that call.</summary>
    public void Guard(Component? owner, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Faulted(owner, what, e);
        }
    }

    /// <summary>As <see cref="Guard(Component?, string, Action)"/>, for a call of the component's own
    /// given as a static lambda, so that calls made often (enabling, disabling) allocate nothing.</summary>
    internal void Guard(Component owner, string what, Action<Component> call)
    {
        try
        {
            call(owner);
        }
        catch (Exception e)
        {
            Faulted(owner, what, e);
        }
    }

    /// <summary>As <see cref="Guard(Component?, string, Action)"/>, with what the call needs passed
    /// along rather than captured, so that a call made often allocates nothing.</summary>
    internal void Guard<TState>(Component owner, string what, TState state, Action<Component, TState> action)
    {
        try
        {
            action(owner, state);
        }
        catch (Exception e)
        {
            Faulted(owner, what, e);
        }
    }

    /// <summary>One line naming the call and the fault; the log file keeps its stack.</summary>
    private void Faulted(Component? owner, string what, Exception e)
    {
        string where = owner is null ? what : $"{owner.GetType().Name}.{what} on '{owner.Name}'";
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}", e);
    }

    /// <summary>Runs a bound operation (button press, animation event), recording that it ran.</summary>
    public void RunOperation(Action operation)
    {
        Journal.Record(OperationJournal.NameOf(operation), Clock.FrameCount);
        Guard(operation.Target as Component, operation.Method.Name, operation);
    }

    // The back key closes the panel of a screen that could not be opened, and goes no further.
    private void TakeBackKeyForFaultPanel()
    {
        if (_faultPanel is { IsDestroyed: false } panel && Input.GetKeyDown(Key.Back))
        {
            Input.Consume(Key.Back);
            panel.Back();
        }
    }

    internal long Register(Component component)
    {
        _components.Add(component);
        return ++_nextOrder;
    }

    internal void Unregister(Component component) => _componentsRemoved = true;

    // The lists that per-frame work reads are kept as components come and go, so no frame scans
    // every component for them.
    internal void ActivityChanged(Component component, bool enabled)
    {
        switch (component)
        {
            case Collider collider when enabled:
                Triggers.Add(collider);
                break;
            case Collider collider:
                Triggers.Remove(collider);
                break;
            case Canvas canvas when enabled:
                EventSystem.DrawList.Add(canvas);
                break;
            case Canvas canvas:
                EventSystem.DrawList.Remove(canvas);
                break;
            case Graphic:
                EventSystem.DrawList.Invalidate();
                break;
        }
    }

    /// <summary>An object of a live scene moved in the hierarchy: the drawing order may have changed.</summary>
    internal void HierarchyChanged() => EventSystem.DrawList.Invalidate();

    private void RequestLoad(int index)
    {
        // A request made between frames (a test calling an operation) waits for the next frame's end too.
        _pendingLoad = index;
    }

    private void SwitchScene(int index)
    {
        var old = CurrentScene;
        var scene = new Scene(this, Scenes.NameAt(index), index);
        // Built beside the scene shown, which ends only once the new one is whole; while it is built,
        // copies and lookups go to the scene being built.
        CurrentScene = scene;
        var (fault, exception) = Build(scene);
        CurrentScene = old;
        if (fault is not null)
        {
            Discard(scene);
            if (old is null)
            {
                throw new SceneBuildException(scene.Name, fault, exception);
            }
            Log.Warning($"Scene '{scene.Name}' was not opened; '{old.Name}' stays.");
            if (_faultPanel is not { IsDestroyed: false })
            {
                _faultPanel = ScreenFaultPanel.Show(this, scene.Name);
            }
            return;
        }
        if (old is not null)
        {
            EndScene(old);
        }
        // A panel about an earlier screen that could not be opened is out of date once another opens.
        _faultPanel?.GameObject.DestroyNow();
        _faultPanel = null;
        CurrentScene = scene;
        EventSystem.Reset();
        scene.IsLive = true;
        foreach (var root in scene.Roots.ToArray())
        {
            root.ActivateTree();
        }
        Log.Info($"Scene '{scene.Name}' loaded.");
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Runs the scene's builder and checks its required settings; the fault, if any, is
    /// logged and given back in one line.</summary>
    private (string? Fault, Exception? Exception) Build(Scene scene)
    {
        try
        {
            Scenes.BuilderAt(index: scene.BuildIndex)(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{scene.Name}' failed to build: {e.GetType().Name}: {e.Message}", e);
            return ($"{e.GetType().Name}: {e.Message}", e);
        }
        string? first = null;
        foreach (var missing in SettingsCheck.Missing(scene))
        {
            Log.Error($"Scene '{scene.Name}' failed to build: {missing}.");
            first ??= missing;
        }
        return (first, null);
    }

    /// <summary>What a failed build made ends without ever having woken.</summary>
    private static void Discard(Scene scene)
    {
        scene.IsEnded = true;
        foreach (var root in scene.Roots.ToArray())
        {
            root.DestroyNow();
        }
    }

    private void EndScene(Scene scene)
    {
        scene.IsEnded = true;
        foreach (var root in scene.Roots.ToArray())
        {
            root.DestroyNow();
        }
        scene.IsLive = false;
        _components.RemoveAll(c => c.IsDestroyed);
    }

    private void StartNewComponents()
    {
        int count = _components.Count;
        for (int i = 0; i < count && i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsStarted && c.IsActiveAndEnabled)
            {
                c.IsStarted = true;
                Guard(c, "Start", static c => c.Start());
            }
        }
    }

    private void ForEachStarted(Action<Component> call, string what)
    {
        int count = _components.Count;
        for (int i = 0; i < count && i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsStarted && c.IsActiveAndEnabled)
            {
                // Inline rather than through Guard: this runs for every component every frame.
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    Faulted(c, what, e);
                }
            }
        }
    }

    private void FlushDestroys()
    {
        if (_pendingDestroy.Count == 0)
        {
            return;
        }
        var doomed = _pendingDestroy.ToArray();
        _pendingDestroy.Clear();
        foreach (var o in doomed)
        {
            o.DestroyNow();
        }
    }
}

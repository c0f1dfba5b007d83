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

    public GameEngine(SceneCatalog catalog, EngineLog log, PreferenceStore preferences, string dataFolder, GameClock? clock = null)
    {
        Catalog = catalog;
        Log = log;
        Preferences = preferences;
        DataFolder = dataFolder;
        Clock = clock ?? new GameClock();
        Sequences = new SequenceRunner(this);
        Input = new InputState();
        EventSystem = new EventSystem(this);
        Triggers = new TriggerSystem(this);
        Screen = new DeviceScreen();
        Permissions = new RuntimePermissions(this, Path.Combine(dataFolder, "permissions.json"));
        Browser = new LoggingUrlOpener(log);
        ShareSheet = new ShareSheet(this, ShareTargets.ForThisDesktop());
        Location = Own(new LocationService(Permissions, Clock, new SimulatedLocationSource(0, 0)));
        Web = Own(new WebRequests(Reports));
        Overlay = new Scene(this, "(overlay)", -1) { IsLive = true };
    }

    public SceneCatalog Catalog { get; }

    public EngineLog Log { get; }

    public PreferenceStore Preferences { get; }

    public string DataFolder { get; }

    public GameClock Clock { get; }

    public SequenceRunner Sequences { get; }

    public MainThreadQueue Reports { get; } = new();

    public OperationJournal Journal { get; } = new();

    /// <summary>HTTP downloads into files and picture fetches; their reports arrive through <see cref="Reports"/>.</summary>
    public WebRequests Web { get; }

    public InputState Input { get; }

    public EventSystem EventSystem { get; }

    public TriggerSystem Triggers { get; }

    public DeviceScreen Screen { get; }

    public RuntimePermissions Permissions { get; }

    /// <summary>The device location service; simulated unless the host gives it another source.</summary>
    public LocationService Location { get; }

    /// <summary>Submits mail, holding the caller until the server has answered; the app sets it at start.</summary>
    public SmtpMailer? Mail { get; set; }

    /// <summary>Opens web addresses; the host replaces it with one that reaches a browser.</summary>
    public IUrlOpener Browser { get; set; }

    /// <summary>Offers files to other programs: the in-app sheet with the desktop's targets.</summary>
    public IShareSheet ShareSheet { get; set; }

    /// <summary>Plays sound; silent unless the host gives a device.</summary>
    public IAudioOutput Audio { get; set; } = new SilentAudioOutput();

    /// <summary>Draws the frame; null when headless.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Objects that outlive scene changes (system dialogs).</summary>
    public Scene Overlay { get; }

    public Scene? CurrentScene { get; private set; }

    public string CurrentSceneName => CurrentScene?.Name ?? "";

    public bool QuitRequested { get; private set; }

    /// <summary>Exit code for the host once quit was requested.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Raised once a new scene is live.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Loads the first scene at once; used by hosts and tests before the first frame.</summary>
    public void Boot(string sceneName)
    {
        int index = Catalog.IndexOf(sceneName);
        if (index < 0)
        {
            throw new ArgumentException($"No scene named '{sceneName}'.", nameof(sceneName));
        }
        SwitchScene(index);
    }

    /// <summary>Replaces the current scene once this frame's work is done; statements after the
    /// request still run. An unknown name is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        int index = Catalog.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build.");
            return;
        }
        RequestLoad(index);
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Catalog.Names.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded.");
            return;
        }
        RequestLoad(buildIndex);
    }

    /// <summary>Starts the current scene afresh, by its place in the build list.</summary>
    public void ReloadCurrentScene() => LoadScene(CurrentScene?.BuildIndex ?? 0);

    public bool IsLoadPending => _pendingLoad is not null;

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Keeps a resource for the whole run (an embedded server, say); it ends with the engine.</summary>
    public T Own<T>(T resource) where T : IDisposable
    {
        _owned.Add(resource);
        return resource;
    }

    /// <summary>Ends what the engine owns, last acquired first.</summary>
    public void Dispose()
    {
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            try
            {
                _owned[i].Dispose();
            }
            catch (Exception e)
            {
                Log.Warning($"Shutting down {_owned[i].GetType().Name}: {e.Message}");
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
    /// One frame, in this order: (1) input and pointer events, (2) Start of new components,
    /// (3) trigger contacts, (4) Update, (5) step sequences waiting for a frame, a time or an operation,
    /// (6) LateUpdate, (7) main-thread reports, (8) drawing, (9) sequences waiting for the end of the
    /// frame, (10) a requested scene load.
    /// </summary>
    public void Frame(InputFrame input)
    {
        _inFrame = true;
        try
        {
            Screen.ApplyPendingOrientation();
            Input.BeginFrame(input);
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

            Reports.Deliver(report => Guard(null, "report", report));
            FlushDestroys();

            Renderer?.Draw(this);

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
            string where = owner is null ? what : $"{owner.GetType().Name}.{what} on '{owner.Name}'";
            Log.Error($"{where}: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Runs a bound operation (button press, animation event), recording that it ran.</summary>
    public void RunOperation(Action operation)
    {
        Journal.Record(OperationJournal.NameOf(operation), Clock.FrameCount);
        Guard(operation.Target as Component, operation.Method.Name, operation);
    }

    internal long Register(Component component)
    {
        _components.Add(component);
        return ++_nextOrder;
    }

    internal void Unregister(Component component) => _componentsRemoved = true;

    private void RequestLoad(int index)
    {
        // A request made between frames (a test calling an operation) waits for the next frame's end too.
        _pendingLoad = index;
    }

    private void SwitchScene(int index)
    {
        var old = CurrentScene;
        if (old is not null)
        {
            old.IsEnded = true;
            foreach (var root in old.Roots.ToArray())
            {
                root.DestroyNow();
            }
            old.IsLive = false;
            _components.RemoveAll(c => c.IsDestroyed);
        }
        var scene = new Scene(this, Catalog.NameAt(index), index);
        CurrentScene = scene;
        EventSystem.Reset();
        try
        {
            Catalog.BuilderAt(index)(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{scene.Name}' failed to build: {e.GetType().Name}: {e.Message}");
        }
        scene.IsLive = true;
        foreach (var root in scene.Roots.ToArray())
        {
            root.ActivateTree();
        }
        Log.Info($"Scene '{scene.Name}' loaded.");
        SceneLoaded?.Invoke(scene);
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
                Guard(c, "Start", c.Start);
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
                    Log.Error($"{c.GetType().Name}.{what} on '{c.Name}': {e.GetType().Name}: {e.Message}");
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

using Raylib_cs;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;
using Vinoro.Platform.Media;

namespace Vinoro.Desktop;

/// <summary>
/// The phone-shaped Raylib window: opening it gives the screen, the renderer, the sound device and
/// the browser an engine is made with (<see cref="Provide"/>); <see cref="Run"/> then shows the first
/// scene and runs frames through the <see cref="FrameDriver"/>, with the mouse and keyboard as the
/// first input source, and turns the window when the screen rotates. One per process; made, run and
/// disposed on the main thread.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const int DefaultFrameRate = 60;

    private readonly EngineLog _log;
    private readonly double? _fixedStep;
    private readonly RaylibWindow _window;
    private readonly List<IInputSource> _sources = new();
    private readonly RaylibInput _input;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibAudioOutput _audio;
    private readonly WindowScreenshots _screenshots;
    private readonly SimulatedAttitudeSource _phone = new();
    private int? _appliedFrameRate;
    private bool _disposed;

    /// <summary>Opens the window and makes what draws into it.</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display).</exception>
    public WindowHost(WindowOptions options, EngineLog log)
        : this(options, log, new RaylibWindow(options.PortraitWidth, options.PortraitHeight, options.Hidden, log), openHere: true)
    {
    }

    /// <summary>Makes what draws into <paramref name="window"/>, which the main thread may be opening
    /// meanwhile: nothing here needs it open before <see cref="Run"/>, so this may run on any thread, and
    /// <see cref="Provide"/> at once after it, for an engine made while the window opens. The host
    /// closes the window when disposed.</summary>
    internal WindowHost(WindowOptions options, EngineLog log, RaylibWindow window)
        : this(options, log, window, openHere: false)
    {
    }

    private WindowHost(WindowOptions options, EngineLog log, RaylibWindow window, bool openHere)
    {
        if (window.Width != options.PortraitWidth || window.Height != options.PortraitHeight)
        {
            throw new ArgumentException($"The window opens at {window.Width}×{window.Height}, not {options.PortraitWidth}×{options.PortraitHeight}.", nameof(window));
        }
        _log = log;
        _fixedStep = options.FixedStep;
        _window = window;
        Screen = new DeviceScreen(options.PortraitWidth, options.PortraitHeight);
        // The font folders are searched while the window opens.
        var fonts = Task.Run(() => FontSet.ForThisDesktop(log));
        if (openHere)
        {
            window.Open();
        }
        try
        {
            _screenshots = new WindowScreenshots(options.ScreenshotFolder, log);
            _renderer = new RaylibRenderer(log, _screenshots, fonts.GetAwaiter().GetResult());
            _input = new RaylibInput(Screen, _phone);
            _audio = new RaylibAudioOutput(log);
            Browser = XdgUrlOpener.ForThisDesktop(log);
        }
        catch
        {
            window.Dispose();
            throw;
        }
        Screen.Rotated += OnRotated;
    }

    /// <summary>Shows a window opened hidden. Main thread.</summary>
    public void Show() => _window.Show();

    /// <summary>Gets the first frame of the scene <paramref name="engine"/> shows ready to be drawn: its
    /// glyphs rasterised. Any thread before <see cref="Run"/>, the window open or not.</summary>
    public void PrepareFirstFrame(GameEngine engine) => _renderer.RasteriseFontsAhead(engine);

    /// <summary>The window's screen: its size follows the window and turns with it.</summary>
    public DeviceScreen Screen { get; }

    public IUrlOpener Browser { get; }

    public IAudioOutput Audio => _audio;

    /// <summary>Saves drawn frames into the screenshot folder; give it to an input script.</summary>
    public IScreenshotTaker Screenshots => _screenshots;

    /// <summary>The services of <paramref name="services"/> with this window's screen, renderer, sound,
    /// browser and keyboard-turned phone attitude in them, for the engine it will run.</summary>
    public EngineServices Provide(EngineServices services) =>
        services with { Screen = Screen, Renderer = _renderer, Audio = _audio, Browser = Browser, AttitudeSource = _phone };

    /// <summary>Raised on the main thread once the first frame of <see cref="Run"/> is drawn.</summary>
    public event Action? FirstFrameDrawn;

    /// <summary>Adds an input source polled after the mouse and keyboard each frame, in the order added.</summary>
    public void AddSource(IInputSource source) => _sources.Add(source);

    /// <summary>Shows <paramref name="firstScene"/> (unless the engine already shows one) and runs frames
    /// until the app quits or the window is closed; returns the app's exit code.</summary>
    public int Run(GameEngine engine, string firstScene)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var driver = new FrameDriver(engine, _fixedStep);
        driver.AddSource(_input);
        foreach (var source in _sources)
        {
            driver.AddSource(source);
        }
        if (engine.CurrentScene is null)
        {
            engine.Boot(firstScene);
        }
        bool first = true;
        while (!engine.QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                engine.Quit(0);
                break;
            }
            ApplyFrameRate(engine.Clock);
            driver.Step();
            if (first)
            {
                first = false;
                var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                _log.Info($"First frame drawn {sinceStart.TotalMilliseconds:F0} ms after the process started.");
                FirstFrameDrawn?.Invoke();
            }
        }
        return engine.ExitCode;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Screen.Rotated -= OnRotated;
        _audio.Dispose();
        _renderer.Dispose();
        _window.Dispose();
    }

    /// <summary>With a fixed step (scripts) frames run as fast as they can be drawn; otherwise at the
    /// rate the app asks for, which it may change at any time.</summary>
    private void ApplyFrameRate(GameClock clock)
    {
        int fps = _fixedStep is not null ? 0
            : clock.TargetFrameRate > 0 ? clock.TargetFrameRate
            : DefaultFrameRate;
        if (fps != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(fps);
            _appliedFrameRate = fps;
        }
    }

    // Raised at the start of a frame; the window system resizes the window a little later. The window
    // turns about its centre, as a phone does in the hand.
    private void OnRotated(DeviceOrientation orientation)
    {
        int width = Screen.Width, height = Screen.Height;
        int oldWidth = Raylib.GetScreenWidth(), oldHeight = Raylib.GetScreenHeight();
        if (width == oldWidth && height == oldHeight)
        {
            return;
        }
        var position = Raylib.GetWindowPosition();
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(Math.Max(0, (int)position.X + (oldWidth - width) / 2), Math.Max(0, (int)position.Y + (oldHeight - height) / 2));
        _renderer.AwaitResize();
    }
}

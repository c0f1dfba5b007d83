using Raylib_cs;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.Desktop;

/// <summary>
/// Runs the app in a phone-shaped Raylib window: it opens the window, feeds the frame loop with the
/// mouse and keyboard (and any added sources, such as an input script), lets the engine draw each
/// frame through the Raylib renderer, and turns the window when the screen rotates. One per process;
/// made, run and disposed on the main thread.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>Game time a frame may advance at most when following real time, so a stall does not jump.</summary>
    public const double MaxRealStep = 0.1;

    private const int DefaultFrameRate = 60;

    private readonly GameEngine _engine;
    private readonly double? _fixedStep;
    private readonly List<IInputSource> _sources = new();
    private readonly RaylibInput _input;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibAudioOutput _audio;
    private readonly WindowScreenshots _screenshots;
    private int? _appliedFrameRate;
    private bool _disposed;

    /// <exception cref="InvalidOperationException">No window could be opened (no display).</exception>
    public WindowHost(GameEngine engine, WindowOptions options)
    {
        _engine = engine;
        _fixedStep = options.FixedStep;
        engine.Screen.SetPortraitSize(options.PortraitWidth, options.PortraitHeight);

        using (var display = XDisplayConnection.Open(out var whyNot)
            ?? throw new InvalidOperationException("The window could not be opened. " + whyNot))
        {
            RaylibLog.Attach(engine.Log);
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(engine.Screen.Width, engine.Screen.Height, "Vinoro");
        }
        if (!Raylib.IsWindowReady())
        {
            RaylibLog.Detach();
            throw new InvalidOperationException("The window could not be opened; the log says why.");
        }
        try
        {
            // Escape is the phone's back key, not a way out; the window's close button quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            _screenshots = new WindowScreenshots(options.ScreenshotFolder, engine.Log);
            _renderer = new RaylibRenderer(engine.Log, _screenshots, FontSet.ForThisDesktop(engine.Log));
            _input = new RaylibInput(engine.Screen);
            _audio = new RaylibAudioOutput(engine.Log);
        }
        catch
        {
            Raylib.CloseWindow();
            RaylibLog.Detach();
            throw;
        }

        engine.Renderer = _renderer;
        engine.Audio = _audio;
        engine.Browser = XdgUrlOpener.ForThisDesktop(engine.Log);
        engine.Screen.Rotated += OnRotated;
    }

    /// <summary>Saves drawn frames into the screenshot folder; give it to an input script.</summary>
    public IScreenshotTaker Screenshots => _screenshots;

    /// <summary>Adds an input source polled after the mouse and keyboard each frame, in the order added.</summary>
    public void AddSource(IInputSource source) => _sources.Add(source);

    /// <summary>Runs frames until the app quits or the window is closed; returns the app's exit code.</summary>
    public int Run()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        double last = _engine.Clock.RealTime;
        bool first = true;
        while (!_engine.QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                _engine.Quit(0);
                break;
            }
            ApplyFrameRate();
            double now = _engine.Clock.RealTime;
            double real = now - last;
            last = now;
            _engine.Clock.Advance(_fixedStep ?? Math.Min(real, MaxRealStep), real);

            var frame = new InputFrame();
            _input.Poll(frame);
            foreach (var source in _sources)
            {
                source.Poll(frame);
            }
            _engine.Frame(frame);
            if (first)
            {
                first = false;
                var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                _engine.Log.Info($"First frame drawn {sinceStart.TotalMilliseconds:F0} ms after the process started.");
            }
        }
        return _engine.ExitCode;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _engine.Screen.Rotated -= OnRotated;
        if (_engine.Renderer == _renderer)
        {
            _engine.Renderer = null;
        }
        if (_engine.Audio == _audio)
        {
            _engine.Audio = new Vinoro.Platform.Media.SilentAudioOutput();
        }
        _audio.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
        RaylibLog.Detach();
    }

    /// <summary>With a fixed step (scripts) frames run as fast as they can be drawn; otherwise at the
    /// rate the app asks for, which it may change at any time.</summary>
    private void ApplyFrameRate()
    {
        int fps = _fixedStep is not null ? 0
            : _engine.Clock.TargetFrameRate > 0 ? _engine.Clock.TargetFrameRate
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
        int width = _engine.Screen.Width, height = _engine.Screen.Height;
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

using Raylib_cs;
using Vinoro.Platform.Engine;

namespace Vinoro.Desktop;

/// <summary>
/// The Raylib window itself: the display checked, the window opened (hidden, if asked, until
/// <see cref="Show"/>), and closed. Opening it is most of what a start waits for, and Raylib wants it
/// on the thread that will draw, so a start opens it there first while everything else gets ready on
/// other threads; made on any thread, opened, shown and closed on the main thread.
/// </summary>
internal sealed class RaylibWindow : IDisposable
{
    private readonly EngineLog _log;
    private bool _open;
    private volatile bool _refused;

    public RaylibWindow(int width, int height, bool hidden, EngineLog log)
    {
        Width = width;
        Height = height;
        Hidden = hidden;
        _log = log;
    }

    /// <summary>The size it opens at, portrait.</summary>
    public int Width { get; }

    public int Height { get; }

    public bool Hidden { get; }

    /// <summary>An attempt to open it failed: there is no display to open a window on. Any thread.</summary>
    public bool Refused => _refused;

    /// <summary>Opens the window. Main thread.</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display).</exception>
    public void Open()
    {
        if (_open)
        {
            return;
        }
        using (var display = XDisplayConnection.Open(out var whyNot))
        {
            if (display is null)
            {
                _refused = true;
                throw new InvalidOperationException("The window could not be opened. " + whyNot);
            }
            RaylibLog.Attach(_log);
            Raylib.SetConfigFlags(Hidden ? ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow : ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Width, Height, "Vinoro");
        }
        if (!Raylib.IsWindowReady())
        {
            _refused = true;
            RaylibLog.Detach();
            throw new InvalidOperationException("The window could not be opened; the log says why.");
        }
        // Escape is the phone's back key, not a way out; the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        _open = true;
    }

    /// <summary>Shows a window opened hidden. Main thread.</summary>
    public void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        Raylib.CloseWindow();
        RaylibLog.Detach();
    }
}

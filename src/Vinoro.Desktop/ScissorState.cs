using Raylib_cs;

namespace Vinoro.Desktop;

/// <summary>The clip rectangle in force. Changing it flushes Raylib's batch, so it is changed only when
/// the next graphic's mask differs from the last one's. Main thread, inside a frame's drawing.</summary>
internal sealed class ScissorState
{
    private (int X, int Y, int Width, int Height)? _current;

    public void Set(WindowRect? clip)
    {
        var pixels = clip?.ToPixels();
        if (pixels == _current)
        {
            return;
        }
        if (_current is not null)
        {
            Raylib.EndScissorMode();
        }
        _current = pixels;
        if (pixels is { } p)
        {
            Raylib.BeginScissorMode(p.X, p.Y, p.Width, p.Height);
        }
    }

    public void Clear() => Set(null);
}

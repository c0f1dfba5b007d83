using Raylib_cs;

namespace Vinoro.Desktop;

/// <summary>The clip rectangle in force. Changing it flushes Raylib's batch, so it is changed only when
/// the next graphic's pixels would come out otherwise: a graphic drawn wholly inside its mask, and
/// inside the clip in force (or with none), keeps that one. Main thread, inside a frame's drawing.</summary>
internal sealed class ScissorState
{
    private (int X, int Y, int Width, int Height)? _current;

    /// <summary>Clips to <paramref name="clip"/> what may reach anywhere.</summary>
    public void Set(WindowRect? clip) => Apply(clip?.ToPixels());

    /// <summary>Clips to <paramref name="clip"/> a graphic that draws nothing outside <paramref name="drawn"/>.</summary>
    public void Set(WindowRect? clip, WindowRect drawn)
    {
        var pixels = clip?.ToPixels();
        // Every pixel it touches passes both the scissor it needs and the one in force: the same pixels either way.
        if ((pixels is null || Holds(pixels.Value, drawn)) && (_current is null || Holds(_current.Value, drawn)))
        {
            return;
        }
        Apply(pixels);
    }

    public void Clear() => Set(null);

    private static bool Holds((int X, int Y, int Width, int Height) p, WindowRect r) =>
        r.X >= p.X && r.Y >= p.Y && r.Right <= p.X + p.Width && r.Bottom <= p.Y + p.Height;

    private void Apply((int X, int Y, int Width, int Height)? pixels)
    {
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
}

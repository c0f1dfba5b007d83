using Raylib_cs;

namespace Vinoro.Desktop;

/// <summary>One frame's drawing: begun when made, shown (buffers swapped, events polled, frame paced) when disposed.</summary>
internal readonly struct DrawingScope : IDisposable
{
    private DrawingScope(bool begun)
    {
        Begun = begun;
    }

    public bool Begun { get; }

    public static DrawingScope Begin()
    {
        Raylib.BeginDrawing();
        return new DrawingScope(true);
    }

    public void Dispose()
    {
        if (Begun)
        {
            Raylib.EndDrawing();
        }
    }
}

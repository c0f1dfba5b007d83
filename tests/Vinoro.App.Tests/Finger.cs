using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.App.Tests;

/// <summary>
/// One finger on the default 540 × 960 screen, moved frame by frame through the real input path.
/// Moves are given in canvas units (two per screen pixel), x to the right and y up.
/// </summary>
public sealed class Finger(HeadlessHost host)
{
    public const float UnitsPerPixel = 2f;

    private Vector2 _at;

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position => _at;

    public Finger(AppRun app)
        : this(app.Host)
    {
    }

    /// <summary>Touches down at a point given in canvas units from the top-left corner.</summary>
    public Finger Down(float x, float y)
    {
        _at = new Vector2(x / UnitsPerPixel, 960 - y / UnitsPerPixel);
        Frame();
        return this;
    }

    /// <summary>One frame per move, each by the given canvas units.</summary>
    public Finger Move(params Vector2[] moves)
    {
        foreach (var m in moves)
        {
            _at += m / UnitsPerPixel;
            Frame();
        }
        return this;
    }

    /// <summary>The same move repeated over several frames.</summary>
    public Finger Move(Vector2 each, int frames) => Move(Enumerable.Repeat(each, frames).ToArray());

    public Finger Hold(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
        return this;
    }

    /// <summary>A frame with the finger lifted.</summary>
    public void Up() => host.Step(new InputFrame());

    private void Frame()
    {
        var frame = new InputFrame();
        frame.SetPointer(new PointerSample(0, _at, true));
        host.Step(frame);
    }
}

using System.Collections;
using System.Numerics;

namespace Vinoro.Platform.Input;

/// <summary>The finger verbs of input scripts: tap, drag, swipe and pinch. A finger reaches only the
/// screen: a point outside it is refused when the script is read (where it cannot be on the screen in
/// either orientation) and when the line runs.</summary>
internal static class ScriptGestures
{
    public const float SwipeLength = 500f;
    public const int SwipeFrames = 6;
    private const int PointerId = 0;

    /// <summary>The reference canvas: 1080 by 1920 in portrait, 1920 by 1080 in landscape.</summary>
    private const float ShortSide = 1080, LongSide = 1920;

    public static IEnumerable Tap(ScriptRunner r, ScriptCommand c)
    {
        var at = r.FingerAt(c, c.Number(0), c.Number(1));
        return r.Tap(at);
    }

    public static IEnumerable Drag(ScriptRunner r, ScriptCommand c)
    {
        var from = r.FingerAt(c, c.Number(0), c.Number(1));
        var to = r.FingerAt(c, c.Number(2), c.Number(3));
        int frames = c.Whole(4);
        for (int i = 0; i <= frames; i++)
        {
            r.Frame.SetPointer(new PointerSample(PointerId, Vector2.Lerp(from, to, i / (float)frames), true));
            yield return null;
        }
        yield return null;
    }

    /// <summary>A quick flick: <see cref="SwipeLength"/> reference pixels in <see cref="SwipeFrames"/>
    /// frames from a point (the screen's centre unless given), then lifted at once. The flick may run
    /// past the screen's edge, as a finger does; only its start must be on it.</summary>
    public static IEnumerable Swipe(ScriptRunner r, ScriptCommand c)
    {
        float scale = r.CanvasScale;
        var from = c.Count == 3
            ? r.FingerAt(c, c.Number(1), c.Number(2))
            : new Vector2(r.Engine.Screen.Width / 2f, r.Engine.Screen.Height / 2f);
        var direction = c.Word(0) switch
        {
            "left" => -Vector2.UnitX,
            "right" => Vector2.UnitX,
            "up" => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        var to = from + direction * SwipeLength * scale;
        for (int i = 0; i <= SwipeFrames; i++)
        {
            r.Frame.SetPointer(new PointerSample(PointerId, Vector2.Lerp(from, to, i / (float)SwipeFrames), true));
            yield return null;
        }
        yield return null;
    }

    /// <summary>Two fingers mirrored around a centre, their distance going from one value to another.</summary>
    public static IEnumerable Pinch(ScriptRunner r, ScriptCommand c)
    {
        float x = c.Number(0), y = c.Number(1), d1 = c.Number(2) / 2, d2 = c.Number(3) / 2;
        foreach (var (fx, fy) in new[] { (x - d1, y), (x + d1, y), (x - d2, y), (x + d2, y) })
        {
            r.FingerAt(c, fx, fy);
        }
        var centre = r.ToScreen(x, y);
        float scale = r.CanvasScale;
        int frames = c.Whole(4);
        for (int i = 0; i <= frames; i++)
        {
            float half = (d1 + (d2 - d1) * i / frames) * scale;
            r.Frame.SetPointer(new PointerSample(0, centre - new Vector2(half, 0), true));
            r.Frame.SetPointer(new PointerSample(1, centre + new Vector2(half, 0), true));
            yield return null;
        }
        yield return null;
    }

    /// <summary>Refuses literal points that lie off the screen however the phone is held.</summary>
    public static void CheckOnScreen(ScriptCommand c, params (int X, int Y)[] points)
    {
        foreach (var (xi, yi) in points)
        {
            CheckPoint(c.Number(xi), c.Number(yi));
        }
    }

    public static void CheckPinchOnScreen(ScriptCommand c)
    {
        float x = c.Number(0), y = c.Number(1);
        foreach (float d in new[] { c.Number(2), c.Number(3) })
        {
            CheckPoint(x - d / 2, y);
            CheckPoint(x + d / 2, y);
        }
    }

    private static void CheckPoint(float x, float y)
    {
        bool portrait = x >= 0 && y >= 0 && x <= ShortSide && y <= LongSide;
        bool landscape = x >= 0 && y >= 0 && x <= LongSide && y <= ShortSide;
        if (!portrait && !landscape)
        {
            throw new FormatException($"the point {x:0.##} {y:0.##} is off the screen (1080×1920 in portrait, 1920×1080 in landscape)");
        }
    }
}

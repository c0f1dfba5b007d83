using System.Collections;
using System.Numerics;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Input;

/// <summary>
/// Drives the app from an input script, one frame at a time, through the same input path as a finger:
/// taps and drags become touches, keys become key presses. Each line runs its verb from
/// <see cref="ScriptVerbs"/>. A failed expectation writes what was expected and found and ends the
/// app with exit code 3; the end of the script ends it with 0. Polled on the main thread at the start
/// of each frame.
/// </summary>
public sealed class ScriptRunner : IInputSource
{
    public const int FailureExitCode = 3;
    private const int PointerId = 0;

    private readonly IScreenshotTaker? _screenshots;
    private readonly TextWriter _out;
    private readonly IEnumerator _steps;
    private readonly bool _quitWhenDone;

    /// <param name="quitWhenDone">End the app when the script ends or fails (a test driving several
    /// scripts in one run reads <see cref="ExitCode"/> instead).</param>
    public ScriptRunner(InputScript script, GameEngine engine, IScreenshotTaker? screenshots, TextWriter? output = null, bool quitWhenDone = true)
    {
        Engine = engine;
        _quitWhenDone = quitWhenDone;
        _screenshots = screenshots;
        _out = output ?? Console.Error;
        _steps = Run(script).GetEnumerator();
    }

    public bool Finished { get; private set; }

    public string? Failure { get; private set; }

    /// <summary>0 once the script has run to its end, <see cref="FailureExitCode"/> after a failure.</summary>
    public int ExitCode => Failure is null ? 0 : FailureExitCode;

    internal GameEngine Engine { get; }

    /// <summary>The input of the frame being polled; verbs add fingers, keys and text to it.</summary>
    internal InputFrame Frame { get; private set; } = new();

    internal float CanvasScale => Canvas.ScaleFactor(Engine.Screen);

    public void Poll(InputFrame frame)
    {
        if (Finished)
        {
            return;
        }
        Frame = frame;
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch (ScriptFailure failure)
        {
            Fail(failure.Message);
            return;
        }
        if (!more)
        {
            Finished = true;
            Engine.Log.Info("Input script finished.");
            if (_quitWhenDone)
            {
                Engine.Quit(0);
            }
        }
    }

    private IEnumerable Run(InputScript script)
    {
        foreach (var c in script.Commands)
        {
            foreach (var step in c.Definition.Run(this, c))
            {
                yield return step;
            }
        }
    }

    internal IEnumerable Frames(int count)
    {
        for (int i = count; i > 0; i--)
        {
            yield return null;
        }
    }

    internal IEnumerable WaitGameTime(double seconds)
    {
        double until = Engine.Clock.Time + seconds;
        while (Engine.Clock.Time < until - 1e-9)
        {
            yield return null;
        }
    }

    /// <summary>Lets frames pass until <paramref name="done"/> holds; fails after the seconds of real
    /// time given as the line's last argument.</summary>
    internal IEnumerable WaitUntil(ScriptCommand c, Func<bool> done, string expected, Func<string> found)
    {
        double patience = c.Number(c.Count - 1);
        double deadline = Engine.Clock.RealTime + patience;
        while (!done())
        {
            if (Engine.Clock.RealTime > deadline)
            {
                throw Failed(c, $"{expected} within {c.Args[c.Count - 1]} s", found());
            }
            yield return null;
        }
    }

    internal IEnumerable PressKey(Key key)
    {
        Frame.PressKey(key);
        yield return null;
    }

    internal IEnumerable Hold(DeviceOrientation held)
    {
        Engine.Screen.Held = held;
        yield return null;
    }

    internal IEnumerable Screenshot(string name)
    {
        if (_screenshots is null)
        {
            Engine.Log.Info($"screenshot {name} skipped: there is no window.");
            yield break;
        }
        _screenshots.Capture(name);
        yield return null;
    }

    internal IEnumerable QuitNow()
    {
        Engine.Quit(0);
        Finished = true;
        yield return null;
    }

    /// <summary>A reference-canvas point (origin top left) in screen pixels (origin bottom left).</summary>
    internal Vector2 ToScreen(float x, float y) => new(x * CanvasScale, Engine.Screen.Height - y * CanvasScale);

    /// <summary>Where a finger put at a reference point touches; a point off the screen fails the line.</summary>
    internal Vector2 FingerAt(ScriptCommand c, float x, float y)
    {
        var at = ToScreen(x, y);
        if (!IsOnScreen(at))
        {
            throw Failed(c, $"a point on the screen", $"{x:0.##} {y:0.##} is off the screen ({Engine.Screen.Width}×{Engine.Screen.Height} px shown)");
        }
        return at;
    }

    internal bool IsOnScreen(Vector2 screen) => EventSystem.IsOnScreen(Engine.Screen, screen);

    /// <summary>The centre of an element on screen, laid out as the coming frame will see it.</summary>
    internal Vector2 CentreOf(GameObject o)
    {
        Engine.EventSystem.Refresh();
        return o.RectTransform.WorldRect.Center;
    }

    internal IEnumerable Tap(Vector2 at)
    {
        Frame.SetPointer(new PointerSample(PointerId, at, true));
        yield return null;
        // Nothing is added in the next frame: the finger is lifted.
        yield return null;
    }

    internal Exception Failed(ScriptCommand c, string expected, string found) =>
        new ScriptFailure($"script line {c.Line}: {c.Text}\n  expected: {expected}\n  found:    {found}");

    internal static string PathOf(GameObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    private void Fail(string message)
    {
        Failure = message;
        Finished = true;
        _out.WriteLine(message);
        Engine.Log.Error(message.Replace("\n", " "));
        if (_quitWhenDone)
        {
            Engine.Quit(FailureExitCode);
        }
    }

    private sealed class ScriptFailure(string message) : Exception(message);
}

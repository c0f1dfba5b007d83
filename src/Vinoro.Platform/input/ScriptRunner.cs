using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Input;

/// <summary>
/// Drives the app from an input script, one frame at a time, through the same input path as a finger:
/// taps and drags become touches, keys become key presses. Positions are reference-canvas pixels with
/// the origin at the top left. A failed expectation writes what was expected and found and ends the
/// app with exit code 3; the end of the script ends it with 0.
/// </summary>
public sealed class ScriptRunner : IInputSource
{
    public const int FailureExitCode = 3;
    private const int PointerId = 0;
    private const float SwipeLength = 500f;
    private const int SwipeFrames = 6;

    private readonly GameEngine _engine;
    private readonly IScreenshotTaker? _screenshots;
    private readonly TextWriter _out;
    private readonly IEnumerator _steps;
    private readonly bool _quitWhenDone;
    private InputFrame _frame = new();

    /// <param name="quitWhenDone">End the app when the script ends or fails (a test driving several
    /// scripts in one run reads <see cref="ExitCode"/> instead).</param>
    public ScriptRunner(InputScript script, GameEngine engine, IScreenshotTaker? screenshots, TextWriter? output = null, bool quitWhenDone = true)
    {
        _engine = engine;
        _quitWhenDone = quitWhenDone;
        _screenshots = screenshots;
        _out = output ?? Console.Error;
        _steps = Run(script).GetEnumerator();
    }

    public bool Finished { get; private set; }

    public string? Failure { get; private set; }

    /// <summary>0 once the script has run to its end, <see cref="FailureExitCode"/> after a failure.</summary>
    public int ExitCode => Failure is null ? 0 : FailureExitCode;

    public void Poll(InputFrame frame)
    {
        if (Finished)
        {
            return;
        }
        _frame = frame;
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
            _engine.Log.Info("Input script finished.");
            if (_quitWhenDone)
            {
                _engine.Quit(0);
            }
        }
    }

    private IEnumerable Run(InputScript script)
    {
        foreach (var c in script.Commands)
        {
            foreach (var step in Execute(c))
            {
                yield return step;
            }
        }
    }

    private IEnumerable Execute(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case "frames":
                for (int i = InputScript.WholeNumber(c, 0); i > 0; i--)
                {
                    yield return null;
                }
                break;
            case "wait":
            {
                double until = _engine.Clock.Time + InputScript.Number(c, 0);
                while (_engine.Clock.Time < until - 1e-9)
                {
                    yield return null;
                }
                break;
            }
            case "wait-scene":
            {
                double deadline = _engine.Clock.RealTime + InputScript.Number(c, 1);
                while (_engine.CurrentSceneName != c.Args[0])
                {
                    if (_engine.Clock.RealTime > deadline)
                    {
                        throw Failed(c, $"scene \"{c.Args[0]}\" within {c.Args[1]} s", $"scene \"{_engine.CurrentSceneName}\"");
                    }
                    yield return null;
                }
                break;
            }
            case "tap":
                foreach (var step in Tap(ToScreen(InputScript.Number(c, 0), InputScript.Number(c, 1))))
                {
                    yield return step;
                }
                break;
            case "drag":
                foreach (var step in Drag(c))
                {
                    yield return step;
                }
                break;
            case "swipe":
                foreach (var step in Swipe(c))
                {
                    yield return step;
                }
                break;
            case "pinch":
                foreach (var step in Pinch(c))
                {
                    yield return step;
                }
                break;
            case "key":
                _frame.PressKey(InputScript.ParseKey(c));
                yield return null;
                break;
            case "press":
                foreach (var step in Press(c))
                {
                    yield return step;
                }
                break;
            case "answer-permission":
                foreach (var step in AnswerPermissions(c))
                {
                    yield return step;
                }
                break;
            case "rotate":
                _engine.Screen.Held = c.Args[0] switch
                {
                    "landscape-left" => DeviceOrientation.LandscapeLeft,
                    "landscape-right" => DeviceOrientation.LandscapeRight,
                    _ => DeviceOrientation.Portrait,
                };
                yield return null;
                break;
            case "location":
                if (_engine.Location.Source is not SimulatedLocationSource simulated)
                {
                    throw Failed(c, "the simulated location source", _engine.Location.Source.GetType().Name);
                }
                simulated.MoveTo(InputScript.Number(c, 0), InputScript.Number(c, 1));
                yield return null;
                break;
            case "expect-scene":
                if (_engine.CurrentSceneName != c.Args[0])
                {
                    throw Failed(c, $"scene \"{c.Args[0]}\"", $"scene \"{_engine.CurrentSceneName}\"");
                }
                break;
            case "expect-text":
                ExpectText(c);
                break;
            case "expect-pref":
            {
                int found = _engine.Preferences.GetInt(c.Args[0]);
                if (found != InputScript.WholeNumber(c, 1))
                {
                    throw Failed(c, $"{c.Args[0]} = {c.Args[1]}", $"{c.Args[0]} = {found}");
                }
                break;
            }
            case "expect-field":
                ExpectField(c);
                break;
            case "expect-active":
                ExpectActive(c);
                break;
            case "type-into":
                foreach (var step in TypeInto(c))
                {
                    yield return step;
                }
                break;
            case "screenshot":
                if (_screenshots is null)
                {
                    _engine.Log.Info($"screenshot {c.Args[0]} skipped: there is no window.");
                }
                else
                {
                    _screenshots.Capture(c.Args[0]);
                    yield return null;
                }
                break;
            case "quit":
                _engine.Quit(0);
                Finished = true;
                yield return null;
                break;
        }
    }

    private Vector2 ToScreen(float x, float y)
    {
        float scale = Canvas.ScaleFactor(_engine.Screen);
        return new Vector2(x * scale, _engine.Screen.Height - y * scale);
    }

    /// <summary>The centre of an element on screen, laid out as the coming frame will see it.</summary>
    private Vector2 CentreOf(GameObject o)
    {
        _engine.EventSystem.Refresh();
        return o.Rect().WorldRect.Center;
    }

    private IEnumerable Tap(Vector2 at)
    {
        _frame.SetPointer(new PointerSample(PointerId, at, true));
        yield return null;
        // Nothing is added in the next frame: the finger is lifted.
        yield return null;
    }

    private IEnumerable Drag(ScriptCommand c)
    {
        var from = ToScreen(InputScript.Number(c, 0), InputScript.Number(c, 1));
        var to = ToScreen(InputScript.Number(c, 2), InputScript.Number(c, 3));
        int frames = InputScript.WholeNumber(c, 4);
        for (int i = 0; i <= frames; i++)
        {
            _frame.SetPointer(new PointerSample(PointerId, Vector2.Lerp(from, to, i / (float)frames), true));
            yield return null;
        }
        yield return null;
    }

    /// <summary>A quick flick: <see cref="SwipeLength"/> reference pixels in <see cref="SwipeFrames"/>
    /// frames from a point (the screen's centre unless given), then lifted at once.</summary>
    private IEnumerable Swipe(ScriptCommand c)
    {
        float scale = Canvas.ScaleFactor(_engine.Screen);
        var from = c.Args.Count == 3
            ? ToScreen(InputScript.Number(c, 1), InputScript.Number(c, 2))
            : new Vector2(_engine.Screen.Width / 2f, _engine.Screen.Height / 2f);
        var direction = c.Args[0] switch
        {
            "left" => -Vector2.UnitX,
            "right" => Vector2.UnitX,
            "up" => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        var to = from + direction * SwipeLength * scale;
        for (int i = 0; i <= SwipeFrames; i++)
        {
            _frame.SetPointer(new PointerSample(PointerId, Vector2.Lerp(from, to, i / (float)SwipeFrames), true));
            yield return null;
        }
        yield return null;
    }

    /// <summary>Two fingers mirrored around a centre, their distance going from one value to another.</summary>
    private IEnumerable Pinch(ScriptCommand c)
    {
        var centre = ToScreen(InputScript.Number(c, 0), InputScript.Number(c, 1));
        float scale = Canvas.ScaleFactor(_engine.Screen);
        float from = InputScript.Number(c, 2) * scale / 2f;
        float to = InputScript.Number(c, 3) * scale / 2f;
        int frames = InputScript.WholeNumber(c, 4);
        for (int i = 0; i <= frames; i++)
        {
            float half = from + (to - from) * i / frames;
            _frame.SetPointer(new PointerSample(0, centre - new Vector2(half, 0), true));
            _frame.SetPointer(new PointerSample(1, centre + new Vector2(half, 0), true));
            yield return null;
        }
        yield return null;
    }

    private IEnumerable Press(ScriptCommand c)
    {
        var (type, operation) = Split(c.Args[0]);
        var candidates = _engine.FindObjectsOfType<Button>()
            .Where(b => b.OnClick.Binds(type, operation) && b.IsInteractable()).ToArray();
        if (candidates.Length == 0)
        {
            throw Failed(c, $"an active button bound to {c.Args[0]}", "none in scene \"" + _engine.CurrentSceneName + "\"");
        }
        // Of several such buttons, the first whose centre a finger can reach (a rider presses the visible one).
        var button = candidates.FirstOrDefault(b =>
            EventSystem.GetEventHandler<IPointerClickHandler>(_engine.EventSystem.Raycast(CentreOf(b.GameObject))) == b.GameObject)
            ?? candidates[0];
        var centre = CentreOf(button.GameObject);
        int before = _engine.Journal.Count($"{type}.{operation}");
        foreach (var step in Tap(centre))
        {
            yield return step;
        }
        if (_engine.Journal.Count($"{type}.{operation}") == before)
        {
            var inTheWay = _engine.EventSystem.Raycast(centre);
            var onTop = inTheWay is null ? "nothing takes the tap" : $"'{PathOf(inTheWay)}' is on top";
            throw Failed(c, $"{c.Args[0]} to run", $"it did not run ({onTop})");
        }
    }

    private IEnumerable AnswerPermissions(ScriptCommand c)
    {
        bool allow = c.Args[0] == "allow";
        for (int guard = 0; guard < 16 && _engine.Permissions.OpenDialog is { } dialog; guard++)
        {
            var button = allow ? dialog.AllowButton : dialog.DenyButton;
            if (button is null)
            {
                throw Failed(c, "a permission dialog with its buttons", "a dialog without buttons");
            }
            foreach (var step in Tap(CentreOf(button.GameObject)))
            {
                yield return step;
            }
            if (_engine.Permissions.OpenDialog == dialog)
            {
                throw Failed(c, "the permission dialog to close", "it is still open");
            }
        }
    }

    private void ExpectText(ScriptCommand c)
    {
        var texts = _engine.FindObjectsOfType<Text>().Select(t => t.Value).ToArray();
        if (!texts.Contains(c.Args[0]))
        {
            var shown = string.Join(" | ", texts.Where(t => t.Length > 0).Take(12).Select(t => $"\"{t}\""));
            throw Failed(c, $"a text \"{c.Args[0]}\"", shown.Length == 0 ? "no texts" : shown);
        }
    }

    private void ExpectField(ScriptCommand c)
    {
        var (type, member) = Split(c.Args[0]);
        var component = FindComponent(c, type);
        var value = ReadMember(c, component, member);
        string found = Format(value);
        if (!string.Equals(found, c.Args[1], value is bool ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            throw Failed(c, $"{c.Args[0]} = {c.Args[1]}", $"{c.Args[0]} = {found}");
        }
    }

    private void ExpectActive(ScriptCommand c)
    {
        var o = _engine.LiveObjects().FirstOrDefault(x => x.Name == c.Args[0]);
        if (o is null)
        {
            throw Failed(c, $"an object named '{c.Args[0]}'", "none in scene \"" + _engine.CurrentSceneName + "\"");
        }
        bool expected = c.Args[1] == "true";
        if (o.ActiveInHierarchy != expected)
        {
            throw Failed(c, $"'{c.Args[0]}' active = {c.Args[1]}", $"active = {(o.ActiveInHierarchy ? "true" : "false")}");
        }
    }

    private IEnumerable TypeInto(ScriptCommand c)
    {
        var (type, member) = Split(c.Args[0]);
        var value = ReadMember(c, FindComponent(c, type), member);
        var field = value switch
        {
            InputField f => f,
            GameObject o => o.GetComponentInParent<InputField>(),
            Component k => k.GameObject.GetComponentInParent<InputField>(),
            _ => null,
        };
        if (field is null)
        {
            throw Failed(c, $"{c.Args[0]} to refer to an input field", Format(value));
        }
        foreach (var step in Tap(CentreOf(field.GameObject)))
        {
            yield return step;
        }
        if (!field.IsFocused)
        {
            throw Failed(c, $"the input field of {c.Args[0]} to take the tap", "it is not focused");
        }
        _frame.Text.Append(c.Args[1]);
        yield return null;
    }

    private Component FindComponent(ScriptCommand c, string type) =>
        _engine.FindObjectsOfType<Component>().FirstOrDefault(k => k.GetType().Name == type)
        ?? throw Failed(c, $"an active {type}", "none in scene \"" + _engine.CurrentSceneName + "\"");

    private object? ReadMember(ScriptCommand c, Component component, string member)
    {
        var flags = BindingFlags.Public | BindingFlags.Instance;
        if (component.GetType().GetField(member, flags) is { } f)
        {
            return f.GetValue(component);
        }
        if (component.GetType().GetProperty(member, flags) is { } p)
        {
            return p.GetValue(component);
        }
        throw Failed(c, $"a public field {member} on {component.GetType().Name}", "no such field");
    }

    private static string Format(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        GameObject o => o.Name,
        Component k => k.Name,
        _ => value.ToString() ?? "",
    };

    private static string PathOf(GameObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    private static (string Type, string Member) Split(string text)
    {
        int dot = text.IndexOf('.');
        return (text[..dot], text[(dot + 1)..]);
    }

    private static ScriptFailure Failed(ScriptCommand c, string expected, string found) =>
        new($"script line {c.Line}: {c.Text}\n  expected: {expected}\n  found:    {found}");

    private void Fail(string message)
    {
        Failure = message;
        Finished = true;
        _out.WriteLine(message);
        _engine.Log.Error(message.Replace("\n", " "));
        if (_quitWhenDone)
        {
            _engine.Quit(FailureExitCode);
        }
    }

    private sealed class ScriptFailure(string message) : Exception(message);
}

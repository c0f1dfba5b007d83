using System.Numerics;
using System.Text;
using Raylib_cs;
using Vinoro.Platform.Device;
using Vinoro.Platform.Input;

namespace Vinoro.Desktop;

/// <summary>
/// The window's mouse and keyboard as the phone's touch screen and keys:
/// <list type="bullet">
/// <item>left mouse button: one finger; Ctrl + left-button drag: a two-finger pinch mirrored around the window centre;</item>
/// <item>mouse wheel: scrolling under the mouse;</item>
/// <item>Escape: the back key; Enter (either), Space, Backspace, digits (top row and keypad), arrows;</item>
/// <item>typed characters: text for a focused field;</item>
/// <item>F1 / F2 / F3: hold the phone upright / turned left / turned right (automatic rotation follows);</item>
/// <item>W / S / A / D: speed the simulated ride up, brake, steer left and right; R: ride the route by itself;</item>
/// <item>J / L, I / K, U / O held: turn the phone (the desktop's gyroscope) left / right, up / down, and roll it; H: level again, facing north.</item>
/// </list>
/// Polled on the main thread at the start of each frame; Raylib gathered the events at the end of the last one.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys =
    {
        (KeyboardKey.Escape, Key.Back),
        (KeyboardKey.Enter, Key.Return),
        (KeyboardKey.KpEnter, Key.Return),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Zero, Key.Alpha0), (KeyboardKey.Kp0, Key.Alpha0),
        (KeyboardKey.One, Key.Alpha1), (KeyboardKey.Kp1, Key.Alpha1),
        (KeyboardKey.Two, Key.Alpha2), (KeyboardKey.Kp2, Key.Alpha2),
        (KeyboardKey.Three, Key.Alpha3), (KeyboardKey.Kp3, Key.Alpha3),
        (KeyboardKey.Four, Key.Alpha4), (KeyboardKey.Kp4, Key.Alpha4),
        (KeyboardKey.Five, Key.Alpha5), (KeyboardKey.Kp5, Key.Alpha5),
        (KeyboardKey.Six, Key.Alpha6), (KeyboardKey.Kp6, Key.Alpha6),
        (KeyboardKey.Seven, Key.Alpha7), (KeyboardKey.Kp7, Key.Alpha7),
        (KeyboardKey.Eight, Key.Alpha8), (KeyboardKey.Kp8, Key.Alpha8),
        (KeyboardKey.Nine, Key.Alpha9), (KeyboardKey.Kp9, Key.Alpha9),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.M, Key.M),
    };

    private static readonly (KeyboardKey Raylib, DeviceOrientation Held)[] Holds =
    {
        (KeyboardKey.F1, DeviceOrientation.Portrait),
        (KeyboardKey.F2, DeviceOrientation.LandscapeLeft),
        (KeyboardKey.F3, DeviceOrientation.LandscapeRight),
    };

    // Steady enough to aim with, quick enough to look behind in three seconds.
    private const float TurnDegreesPerSecond = 60f;

    private static readonly (KeyboardKey Raylib, Vector3 Turn)[] Turns =
    {
        (KeyboardKey.J, new(-1, 0, 0)),
        (KeyboardKey.L, new(1, 0, 0)),
        (KeyboardKey.I, new(0, 1, 0)),
        (KeyboardKey.K, new(0, -1, 0)),
        (KeyboardKey.U, new(0, 0, -1)),
        (KeyboardKey.O, new(0, 0, 1)),
    };

    private readonly DeviceScreen _screen;
    private readonly SimulatedAttitudeSource _phone;

    public RaylibInput(DeviceScreen screen, SimulatedAttitudeSource phone)
    {
        _screen = screen;
        _phone = phone;
    }

    public void Poll(InputFrame frame)
    {
        int width = _screen.Width, height = _screen.Height;
        var mouse = Raylib.GetMousePosition();
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        MouseFingers.Add(frame, mouse, Raylib.IsMouseButtonDown(MouseButton.Left), ctrl, width, height);
        frame.HoverPosition = MouseFingers.ToScreen(mouse, height);
        frame.Scroll += Raylib.GetMouseWheelMoveV();

        foreach (var (raylibKey, key) in Keys)
        {
            if (Raylib.IsKeyPressed(raylibKey))
            {
                frame.KeysDown.Add(key);
            }
            if (Raylib.IsKeyDown(raylibKey))
            {
                frame.KeysHeld.Add(key);
            }
        }
        // Holding Backspace keeps deleting, as on a phone keyboard.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            frame.KeysDown.Add(Key.Backspace);
        }

        Span<char> utf16 = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(c, out var rune))
            {
                frame.Text.Append(utf16[..rune.EncodeToUtf16(utf16)]);
            }
        }

        foreach (var (raylibKey, held) in Holds)
        {
            if (Raylib.IsKeyPressed(raylibKey))
            {
                _screen.Held = held;
            }
        }
        TurnPhone();
    }

    private void TurnPhone()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.H))
        {
            _phone.Set(0, 0, 0);
        }
        var turn = Vector3.Zero;
        foreach (var (raylibKey, direction) in Turns)
        {
            if (Raylib.IsKeyDown(raylibKey))
            {
                turn += direction;
            }
        }
        if (turn != Vector3.Zero)
        {
            turn *= TurnDegreesPerSecond * Raylib.GetFrameTime();
            _phone.Turn(turn.X, turn.Y, turn.Z);
        }
    }
}

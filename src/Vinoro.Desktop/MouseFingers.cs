using System.Numerics;
using Vinoro.Platform.Input;

namespace Vinoro.Desktop;

/// <summary>
/// The mouse as fingers on the phone's screen. The left button is finger 0 at the mouse; with Ctrl
/// held as well, finger 1 touches at the mirror image of the mouse through the window's centre, so
/// dragging towards or away from the centre pinches in or out.
/// </summary>
internal static class MouseFingers
{
    public const int Primary = 0;
    public const int Mirrored = 1;

    /// <summary>A window point (origin top left, y down) in screen pixels (origin bottom left, y up).</summary>
    public static Vector2 ToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>Puts the fingers the mouse makes into <paramref name="frame"/>. A finger touches only the
    /// screen: with the mouse outside the window there is none (a drag that leaves the window lifts it).</summary>
    public static void Add(InputFrame frame, Vector2 mouseInWindow, bool leftDown, bool ctrlHeld, int screenWidth, int screenHeight)
    {
        if (!leftDown || mouseInWindow.X < 0 || mouseInWindow.Y < 0 || mouseInWindow.X > screenWidth || mouseInWindow.Y > screenHeight)
        {
            return;
        }
        var position = ToScreen(mouseInWindow, screenHeight);
        frame.SetPointer(new PointerSample(Primary, position, true));
        if (ctrlHeld)
        {
            var centre = new Vector2(screenWidth / 2f, screenHeight / 2f);
            frame.SetPointer(new PointerSample(Mirrored, centre * 2 - position, true));
        }
    }
}

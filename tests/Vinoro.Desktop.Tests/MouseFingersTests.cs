/*
 * Feeds mouse positions for a 540 × 960 window to MouseFingers.Add and reads the pointers it
 * leaves in a fresh InputFrame. Finger 0 follows the mouse, and finger 1 joins it while Ctrl is
 * held.
 */
using System.Numerics;
using Vinoro.Platform.Input;

namespace Vinoro.Desktop.Tests;

public sealed class MouseFingersTests
{
    [Fact]
    public void The_left_button_is_one_finger_in_screen_pixels_with_y_up()
    {
        var frame = new InputFrame();
        MouseFingers.Add(frame, new Vector2(100, 60), leftDown: true, ctrlHeld: false, 540, 960);
        // The mouse counts y from the top and pointers from the bottom: 960 - 60 = 900.
        Assert.Equal(new[] { new PointerSample(0, new Vector2(100, 900), true) }, frame.Pointers);

        // Ctrl alone gives no finger; the button must be down.
        var up = new InputFrame();
        MouseFingers.Add(up, new Vector2(100, 60), leftDown: false, ctrlHeld: true, 540, 960);
        Assert.Empty(up.Pointers);
    }

    [Fact]
    public void Ctrl_adds_a_second_finger_mirrored_through_the_centre_so_a_drag_pinches()
    {
        var near = new InputFrame();
        MouseFingers.Add(near, new Vector2(300, 500), leftDown: true, ctrlHeld: true, 540, 960);
        var far = new InputFrame();
        MouseFingers.Add(far, new Vector2(400, 700), leftDown: true, ctrlHeld: true, 540, 960);

        // The mouse at (300, 500) is finger 0 at (300, 460), so its mirror is (540 - 300, 960 -
        // 460) = (240, 500).
        var finger1 = near.Pointers.Single(p => p.Id == 1);
        Assert.Equal(new Vector2(240, 500), finger1.Position);
        Assert.Equal(new Vector2(270, 480), (near.Pointers.Single(p => p.Id == 0).Position + finger1.Position) / 2);
        float Spread(InputFrame f) => Vector2.Distance(f.Pointers[0].Position, f.Pointers[1].Position);
        Assert.True(Spread(far) > Spread(near), "dragging away from the centre spreads the fingers");
    }

    /// <summary>
    /// The borders belong to the window: 540 and 960 still count, one pixel further does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(540f, 960f, true)]
    [InlineData(-1f, 100f, false)]
    [InlineData(100f, 961f, false)]
    [InlineData(541f, 500f, false)]
    public void The_mouse_is_a_finger_only_over_the_window(float x, float y, bool finger)
    {
        var frame = new InputFrame();
        MouseFingers.Add(frame, new Vector2(x, y), leftDown: true, ctrlHeld: false, 540, 960);

        Assert.Equal(finger, frame.Pointers.Count == 1);
    }
}

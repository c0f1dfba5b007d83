using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>Slides a side menu in from the right and out again. <see cref="menuOpen"/> follows the
/// operations, not the clips.</summary>
public sealed class WindowInController : Component
{
    /// <summary>Owns "window_in_right" and "window_out_right".</summary>
    public AnimationPlayer? anim;

    public bool menuOpen;

    public void MenuController()
    {
        if (menuOpen)
        {
            WindowOutRight();
        }
        else
        {
            WindowInRight();
        }
    }

    public void WindowInRight()
    {
        Anim().Play("window_in_right");
        menuOpen = true;
    }

    public void WindowOutRight()
    {
        menuOpen = false;
        Anim().Play("window_out_right");
    }

    private AnimationPlayer Anim() =>
        anim ?? throw new InvalidOperationException("The anim of WindowInController has not been assigned.");
}

using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Shell;

/// <summary>Lifts a canvas to its own sorting order, and lets it fall back to its parent's.</summary>
public sealed class overrideCanvas : Component
{
    public Canvas? canvas1;

    public void OverrideCanvasOn() => Canvas1().OverrideSorting = true;

    public void OverrideCanvasOff() => Canvas1().OverrideSorting = false;

    private Canvas Canvas1() =>
        canvas1 ?? throw new InvalidOperationException("The canvas1 of overrideCanvas has not been assigned.");
}

using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.UI;

/// <summary>Something a canvas draws: an image, a text, a raw image. It can take pointer hits.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer presses stop here (and reach this object's handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint set by a <see cref="Selectable"/> showing its state.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => GameObject.RectTransform;

    /// <summary>The colour to draw with: colour × tint × the alpha of enclosing canvas groups.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            for (var o = GameObject; o is not null; o = o.Parent)
            {
                if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
                {
                    c = c with { A = c.A * group.Alpha };
                }
            }
            return c;
        }
    }
}

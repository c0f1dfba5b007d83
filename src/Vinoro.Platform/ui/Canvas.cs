using System.Numerics;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.UI;

/// <summary>
/// A UI layer. A root canvas covers the screen: it is laid out on a reference canvas of 1080 × 1920
/// (1920 × 1080 in landscape) scaled to fit the short side of the screen. A nested canvas draws with
/// its parent unless <see cref="OverrideSorting"/> gives it its own place in the sorting order.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceShortSide = 1080f;

    private int _sortingOrder;
    private bool _overrideSorting;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            GameObject?.Engine?.EventSystem.DrawList.Invalidate();
        }
    }

    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            GameObject?.Engine?.EventSystem.DrawList.Invalidate();
        }
    }

    public bool IsRootCanvas => GameObject.Parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>The canvas this one draws with: itself when root or overriding, else its parent's.</summary>
    public Canvas SortingCanvas =>
        IsRootCanvas || OverrideSorting ? this : GameObject.Parent!.GetComponentInParent<Canvas>()!.SortingCanvas;

    public int EffectiveSortingOrder => SortingCanvas.SortingOrder;

    /// <summary>Screen pixels per reference pixel.</summary>
    public static float ScaleFactor(DeviceScreen screen) => Math.Min(screen.Width, screen.Height) / ReferenceShortSide;

    /// <summary>Sizes a root canvas to the screen; called by the engine each frame before input.</summary>
    internal void FitToScreen(DeviceScreen screen)
    {
        if (GameObject.Transform is not RectTransform rect || !IsRootCanvas)
        {
            return;
        }
        float scale = ScaleFactor(screen);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(screen.Width / scale, screen.Height / scale);
        rect.AnchoredPosition = new Vector2(screen.Width / 2f, screen.Height / 2f);
        rect.LocalScale = new Vector3(scale, scale, 1f);
    }
}

using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.UI;

/// <summary>A coloured shape or sprite filling its rectangle; <see cref="FillAmount"/> shows only a
/// part of it (progress bars).</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Shown share from 0 to 1 when a fill method is set.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>The width of a <see cref="ImageShape.Ring"/>'s band, in reference pixels.</summary>
    public float RingWidth { get; set; } = 12f;

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>When set, the colour runs from <see cref="Graphic.Color"/> at the top to this at the bottom.</summary>
    public Color? GradientBottom { get; set; }

    public bool PreserveAspect { get; set; }
}

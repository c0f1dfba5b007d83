namespace Vinoro.Platform.UI;

/// <summary>How an image shows only its <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    None,

    /// <summary>From the left edge.</summary>
    Horizontal,

    /// <summary>From the bottom edge.</summary>
    Vertical,

    /// <summary>A share of a full turn, clockwise from the top (a countdown ring, a pie).</summary>
    Radial360,
}

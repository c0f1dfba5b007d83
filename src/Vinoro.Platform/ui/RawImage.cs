using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.UI;

/// <summary>A texture drawn straight into its rectangle (video output, camera preview).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
}

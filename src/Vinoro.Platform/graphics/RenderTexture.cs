namespace Vinoro.Platform.Graphics;

/// <summary>
/// A picture that lives only on the graphics card: a camera whose <see cref="Camera.TargetTexture"/>
/// it is draws its view into it in every drawn frame, before the screen, and a raw image shows it.
/// Nothing is read back, so a live camera picture costs no copy. Headless it stays empty.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <exception cref="ArgumentOutOfRangeException">A size that is not positive.</exception>
    public RenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public override int Width { get; }

    public override int Height { get; }

    /// <summary>Frames in which a camera drew into it; the renderer counts them.</summary>
    public long DrawnFrames { get; set; }
}

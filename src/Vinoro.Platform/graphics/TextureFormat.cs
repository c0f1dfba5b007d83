/*
 * Labels what a Texture2D holds; its buffer is four bytes a pixel whichever label is set.
 */
namespace Vinoro.Platform.Graphics;

public enum TextureFormat
{
    Rgba32,
    Rgb24,
    Dxt1,
}

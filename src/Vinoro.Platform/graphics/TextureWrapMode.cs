namespace Vinoro.Platform.Graphics;

/// <summary>What a texture shows outside 0…1: its edge pixels, or itself again.</summary>
public enum TextureWrapMode
{
    Clamp,
    Repeat,
}

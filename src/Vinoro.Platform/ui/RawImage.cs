using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.UI;

/// <summary>A texture drawn straight into its rectangle (video output, camera preview).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>Pixels of our own (<see cref="Texture2D"/>) or a camera's live picture (<see cref="RenderTexture"/>).</summary>
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>When set, its main texture is drawn instead, offset and tiled as the material says.</summary>
    public Material? Material { get; set; }

    /// <summary>The texture drawn and the part of it (texture coordinates, y up) spread over the rectangle.</summary>
    public (Texture? Texture, Rect Uv) Source
    {
        get
        {
            if (Material is not { } m)
            {
                return (Texture, UvRect);
            }
            var offset = m.GetTextureOffset(Material.MainTextureSlot);
            var scale = m.GetTextureScale(Material.MainTextureSlot);
            return (m.MainTexture, new Rect(offset.X, offset.Y, scale.X, scale.Y));
        }
    }
}

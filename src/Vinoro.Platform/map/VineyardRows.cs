using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Map;

/// <summary>The row pattern of vineyards: a repeating texture of green with darker rows, one row per
/// texture width, shared by every tile.</summary>
public static class VineyardRows
{
    private const int Size = 16;

    private static readonly Lazy<Material> Shared = new(Create);

    public static Material Material => Shared.Value;

    private static Material Create()
    {
        var texture = new Texture2D(Size, Size, mipChain: true) { WrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // A soft-edged row across a third of the width, so the rows do not shimmer from afar.
                float d = Math.Abs(x + 0.5f - Size / 2f) / (Size / 2f);
                float row = Math.Clamp((0.45f - d) / 0.2f, 0, 1);
                texture.SetPixel(x, y, Color.Lerp(MapPalette.Vineyard, MapPalette.VineyardRow, row));
            }
        }
        texture.Apply();
        return new Material { MainTexture = texture };
    }
}

using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Map;

/// <summary>
/// How a line feature is drawn: a ribbon of a colour, optionally over a wider casing, optionally
/// dashed. Widths are in true metres: as mapped in the close view (tile zoom 16 and deeper), and
/// widened in the overview (zoom 15) so that a road still shows a few pixels wide from high up.
/// </summary>
/// <param name="Order">Draw order within the layer: higher is drawn above.</param>
/// <param name="Edge">Width of the casing on each side of the fill, in metres (close view).</param>
/// <param name="Dash">Lengths in metres of the drawn and the skipped part, or null for a solid line.</param>
public sealed record LineStyle(
    string Name,
    MapLayer Layer,
    Color32 Fill,
    float Width,
    float FarWidth,
    int MinZoom,
    int Order,
    Color32? Casing = null,
    float Edge = 0,
    (float On, float Off)? Dash = null,
    bool RoundEnds = true)
{
    /// <summary>Width of the fill at a tile zoom, in true metres.</summary>
    public float WidthAt(int zoom) => zoom >= MapStyle.CloseZoom ? Width : FarWidth * Farther(zoom);

    /// <summary>Width of the casing at a tile zoom (fill and both edges), or 0 without one.</summary>
    public float CasingWidthAt(int zoom) =>
        Casing is null ? 0 : WidthAt(zoom) + 2 * (zoom >= MapStyle.CloseZoom ? Edge : Edge * MapStyle.FarEdgeFactor * Farther(zoom));

    public bool ShownAt(int zoom) => zoom >= MinZoom;

    // Below the overview zoom each level halves the picture, so widths double to keep their pixels.
    private static float Farther(int zoom) => zoom >= MapStyle.FarZoom ? 1f : MathF.Pow(2, MapStyle.FarZoom - zoom);
}

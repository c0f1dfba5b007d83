/*
 * Holds fixed colours that MapStyle reads when it builds its tables of area, line and label
 * styles. Fills and casings are Color32 values written as hex bytes, while text colours are Color
 * values written as fractions of one. Several styles share one entry, so changing a colour here
 * can recolour more kinds of feature than its name suggests.
 */
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Map;

/// <summary>The colours of the map: a wine-country paper map, cream fields, vineyard green, dark woods,
/// blue-grey water, cream roads in stone casings and burgundy for the wineries.</summary>
public static class MapPalette
{
    public static readonly Color32 Paper = new(0xF2, 0xEA, 0xD9);

    public static readonly Color32 Farmland = new(0xEE, 0xE3, 0xC4);
    /// <summary>
    /// Also fills grass and grassland, not just meadows.
    /// </summary>
    public static readonly Color32 Meadow = new(0xDF, 0xE4, 0xBC);
    public static readonly Color32 Vineyard = new(0xC8, 0xD3, 0x98);
    public static readonly Color32 VineyardRow = new(0xA9, 0xB9, 0x78);
    public static readonly Color32 Orchard = new(0xD3, 0xDC, 0xA8);
    public static readonly Color32 Forest = new(0x8F, 0xAA, 0x7C);
    public static readonly Color32 Scrub = new(0xC4, 0xCF, 0xA0);
    public static readonly Color32 Park = new(0xCD, 0xDD, 0xAE);
    /// <summary>
    /// Farmyards take this fill too, so they match housing rather than farmland.
    /// </summary>
    public static readonly Color32 Residential = new(0xE9, 0xDC, 0xCF);
    public static readonly Color32 Commercial = new(0xEB, 0xD5, 0xC9);
    public static readonly Color32 Industrial = new(0xDF, 0xD6, 0xCF);
    public static readonly Color32 Cemetery = new(0xC7, 0xD3, 0xB6);
    public static readonly Color32 Square = new(0xE6, 0xDD, 0xCD);
    public static readonly Color32 Water = new(0xA6, 0xC1, 0xCB);
    /// <summary>
    /// Canals share this colour; ditches and drains share the stream's.
    /// </summary>
    public static readonly Color32 River = new(0x92, 0xB2, 0xBF);
    public static readonly Color32 Stream = new(0x9C, 0xBC, 0xC8);

    public static readonly Color32 Contour = new(0xD5, 0xC3, 0xA4);
    public static readonly Color32 ContourMajor = new(0xB9, 0xA0, 0x7C);

    /// <summary>
    /// Motorway, trunk and primary roads all use this pair, so only their widths and draw order
    /// tell them apart.
    /// </summary>
    public static readonly Color32 MajorRoad = new(0xF7, 0xDE, 0xA3);
    public static readonly Color32 MajorRoadCasing = new(0xA4, 0x84, 0x5A);
    public static readonly Color32 Secondary = new(0xF8, 0xE8, 0xBA);
    public static readonly Color32 SecondaryCasing = new(0xAE, 0x93, 0x6C);
    public static readonly Color32 Tertiary = new(0xFF, 0xF8, 0xE6);
    public static readonly Color32 TertiaryCasing = new(0xB8, 0xA6, 0x8A);
    public static readonly Color32 MinorRoad = new(0xFF, 0xFD, 0xF7);
    public static readonly Color32 MinorRoadCasing = new(0xC6, 0xB8, 0xA3);
    public static readonly Color32 Service = new(0xFB, 0xF7, 0xEF);
    public static readonly Color32 Pedestrian = new(0xEF, 0xE8, 0xDC);
    public static readonly Color32 Track = new(0xC9, 0xA8, 0x74);
    public static readonly Color32 Path = new(0xA8, 0x8E, 0x72);
    /// <summary>
    /// Here the fill is dark and the casing pale, the reverse of the roads, which sets a cycleway
    /// off from them.
    /// </summary>
    public static readonly Color32 Cycleway = new(0x4F, 0x8C, 0xA6);
    public static readonly Color32 CyclewayCasing = new(0xF6, 0xF1, 0xE6);
    /// <summary>
    /// Replaces a road's own casing when MapStyle turns it into a bridge; the fill stays the
    /// road's.
    /// </summary>
    public static readonly Color32 BridgeCasing = new(0x6E, 0x64, 0x59);

    public static readonly Color32 Roof = new(0xD3, 0xB5, 0x9C);
    public static readonly Color32 Wall = new(0xA8, 0x8C, 0x77);
    public static readonly Color32 WineryRoof = new(0xC4, 0x9A, 0x92);

    public static readonly Color32 Burgundy = new(0x7B, 0x1E, 0x35);
    public static readonly Color32 Grape = new(0x5E, 0x2A, 0x4F);
    public static readonly Color32 Cream = new(0xFB, 0xF5, 0xE8);

    public static readonly Color TownText = new(0.24f, 0.16f, 0.13f);
    public static readonly Color VillageText = new(0.30f, 0.22f, 0.18f);
    public static readonly Color StreetText = new(0.35f, 0.32f, 0.29f);
    public static readonly Color WaterText = new(0.24f, 0.42f, 0.52f);
    /// <summary>
    /// The same bytes as Burgundy, scaled to fractions: 0x7B is 123, and 123 / 255f is about 0.48.
    /// Change both together to keep them matched. The f suffix matters, since integer division
    /// would give 0.
    /// </summary>
    public static readonly Color WineryText = new(0x7B / 255f, 0x1E / 255f, 0x35 / 255f);
    public static readonly Color TextHalo = new(0.98f, 0.96f, 0.91f, 0.85f);
}

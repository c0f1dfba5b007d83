using NetTopologySuite.Features;
using P = Vinoro.Platform.Map.MapPalette;

namespace Vinoro.Platform.Map;

/// <summary>
/// What each OpenStreetMap feature becomes on the map: which areas, lines, buildings and names are
/// drawn, how wide, in which colour and from which tile zoom on; and the height of each flat layer
/// above the ground, so that layers never fight for the same depth.
/// </summary>
public static class MapStyle
{
    /// <summary>The tile zoom of the close view: everything is drawn, at mapped widths.</summary>
    public const int CloseZoom = 16;

    /// <summary>The tile zoom of the overview: small roads, paths and buildings are left out, roads widened.</summary>
    public const int FarZoom = 15;

    /// <summary>How far the simplified geometry of a tile zoom may stray from the mapped one, in Web
    /// Mercator metres: a pixel of a 256-pixel tile of that zoom, as web maps simplify theirs (at zoom 15
    /// about 3.4 true metres here, a pixel of the overview on the full-size canvas). 0 from the close
    /// view's zoom on, which keeps every mapped point.</summary>
    public static double SimplifyTolerance(int zoom) => zoom >= CloseZoom ? 0 : TileId.SizeAt(zoom) / 256;

    /// <summary>How much wider a casing edge is in the overview than in the close view.</summary>
    public const float FarEdgeFactor = 4f;

    /// <summary>Height of a building with neither <c>height</c> nor <c>building:levels</c>, metres.</summary>
    public const double DefaultBuildingHeight = 7.0;

    public const double MetresPerLevel = 3.0;

    /// <summary>Spacing of vineyard rows, metres.</summary>
    public const double VineyardRowSpacing = 2.6;

    // Heights in true metres below the ground (0), one step per layer. A step of at least 0.35 m keeps
    // the layers apart in a 24-bit depth buffer seen from the overview (about 6 km away); the small
    // steps within a layer only matter up close.
    private static readonly Dictionary<MapLayer, double> LayerHeights = new()
    {
        [MapLayer.Ground] = -3.0,
        [MapLayer.Vineyards] = -2.55,
        [MapLayer.HillShade] = -2.1,
        [MapLayer.Relief] = -1.7,
        [MapLayer.Waterways] = -1.3,
        [MapLayer.Roads] = -0.9,
        [MapLayer.Raster] = -0.05,
        [MapLayer.Buildings] = 0,
        [MapLayer.Marks] = 0.05,
    };

    /// <summary>Height of a layer's lowest part above the flat ground, in true metres.</summary>
    public static double LayerHeight(MapLayer layer) => LayerHeights[layer];

    /// <summary>Extra height per draw-order step within a layer, metres.</summary>
    public const double OrderStep = 0.015;

    /// <summary>Height of a road casing below its fill, metres.</summary>
    public const double CasingDrop = 0.4;

    private static readonly Dictionary<string, AreaStyle> Areas = new()
    {
        ["residential"] = new("residential", P.Residential, 0),
        ["commercial"] = new("commercial", P.Commercial, 1),
        ["retail"] = new("retail", P.Commercial, 1),
        ["industrial"] = new("industrial", P.Industrial, 1),
        ["farmland"] = new("farmland", P.Farmland, 2),
        ["farmyard"] = new("farmyard", P.Residential, 2),
        ["allotments"] = new("allotments", P.Orchard, 3),
        ["meadow"] = new("meadow", P.Meadow, 3),
        ["grass"] = new("grass", P.Meadow, 3),
        ["grassland"] = new("grassland", P.Meadow, 3),
        ["village_green"] = new("village_green", P.Park, 3),
        ["orchard"] = new("orchard", P.Orchard, 4),
        ["scrub"] = new("scrub", P.Scrub, 5),
        ["heath"] = new("heath", P.Scrub, 5),
        ["vineyard"] = new("vineyard", P.Vineyard, 6, Rows: true),
        ["forest"] = new("forest", P.Forest, 7),
        ["wood"] = new("wood", P.Forest, 7),
        ["park"] = new("park", P.Park, 8),
        ["garden"] = new("garden", P.Park, 8),
        ["recreation_ground"] = new("recreation_ground", P.Park, 8),
        ["cemetery"] = new("cemetery", P.Cemetery, 8),
        ["square"] = new("square", P.Square, 9, MinZoom: CloseZoom),
        ["water"] = new("water", P.Water, 10),
    };

    private static readonly Dictionary<string, LineStyle> Roads = new()
    {
        ["motorway"] = Road("motorway", P.MajorRoad, 14, 62, 15, 14, P.MajorRoadCasing),
        ["trunk"] = Road("trunk", P.MajorRoad, 13, 58, 15, 13, P.MajorRoadCasing),
        ["primary"] = Road("primary", P.MajorRoad, 12, 54, 15, 12, P.MajorRoadCasing),
        ["secondary"] = Road("secondary", P.Secondary, 10, 46, 15, 11, P.SecondaryCasing),
        ["tertiary"] = Road("tertiary", P.Tertiary, 8, 36, 15, 10, P.TertiaryCasing),
        ["unclassified"] = Road("unclassified", P.MinorRoad, 6, 28, 15, 8, P.MinorRoadCasing),
        ["road"] = Road("road", P.MinorRoad, 6, 28, 15, 8, P.MinorRoadCasing),
        ["residential"] = Road("residential", P.MinorRoad, 6, 22, 15, 7, P.MinorRoadCasing),
        ["living_street"] = Road("living_street", P.MinorRoad, 5, 20, 15, 7, P.MinorRoadCasing),
        ["pedestrian"] = Road("pedestrian", P.Pedestrian, 5, 0, 16, 6, P.MinorRoadCasing),
        ["service"] = Road("service", P.Service, 4, 0, 16, 5, P.MinorRoadCasing),
        ["cycleway"] = Road("cycleway", P.Cycleway, 3.2f, 16, 15, 9, P.CyclewayCasing, edge: 0.7f),
        ["track"] = new("track", MapLayer.Roads, P.Track, 3f, 12, 15, 3),
        ["path"] = Path("path"),
        ["footway"] = Path("footway"),
        ["bridleway"] = Path("bridleway"),
        ["steps"] = Path("steps"),
    };

    private static readonly Dictionary<string, LineStyle> Waterways = new()
    {
        ["river"] = new("river", MapLayer.Waterways, P.River, 14, 44, 0, 3),
        ["canal"] = new("canal", MapLayer.Waterways, P.River, 10, 30, 0, 2),
        ["stream"] = new("stream", MapLayer.Waterways, P.Stream, 3, 14, 15, 1),
        ["ditch"] = new("ditch", MapLayer.Waterways, P.Stream, 1.5f, 0, 16, 0),
        ["drain"] = new("drain", MapLayer.Waterways, P.Stream, 1.5f, 0, 16, 0),
    };

    /// <summary>A bridge: drawn above every other road, in a dark stone casing.</summary>
    public const int BridgeOrder = 20;

    private static readonly LineStyle MinorContour = new("contour", MapLayer.Relief, P.Contour, 1.0f, 0, 16, 0, RoundEnds: false);
    private static readonly LineStyle MajorContour = new("contour major", MapLayer.Relief, P.ContourMajor, 1.8f, 11, 0, 1, RoundEnds: false);

    private static readonly Dictionary<string, LabelStyle> Places = new()
    {
        ["city"] = new("city", 100, 46, P.TownText, 0),
        ["town"] = new("town", 100, 44, P.TownText, 0),
        ["village"] = new("village", 80, 38, P.VillageText, 0),
        ["hamlet"] = new("hamlet", 60, 32, P.VillageText, 15),
        ["suburb"] = new("suburb", 45, 28, P.VillageText, 16),
        ["neighbourhood"] = new("neighbourhood", 40, 26, P.VillageText, 16),
        ["locality"] = new("locality", 35, 26, P.VillageText, 16),
        ["isolated_dwelling"] = new("isolated_dwelling", 35, 24, P.VillageText, 16),
        ["square"] = new("square", 45, 26, P.StreetText, 16),
    };

    private static readonly LabelStyle Winery = new("winery", 90, 30, P.WineryText, 0, Mark: true);
    private static readonly LabelStyle Peak = new("peak", 50, 26, P.VillageText, 15);
    private static readonly LabelStyle WaterName = new("water", 30, 26, P.WaterText, 15);
    private static readonly LabelStyle RiverName = new("river", 25, 24, P.WaterText, 16);
    internal static readonly LabelStyle StreetName = new("street", 10, 24, P.StreetText, 16);

    /// <summary>Radius of the winery mark at a tile zoom, metres.</summary>
    public static float MarkRadiusAt(int zoom) => zoom >= CloseZoom ? 9f : 34f * MathF.Pow(2, Math.Max(0, FarZoom - zoom));

    /// <summary>The widest ribbon drawn at a tile zoom, casing included, in metres.</summary>
    public static float WidestLineAt(int zoom) =>
        Roads.Values.Select(AsBridge).Concat(Roads.Values).Concat(Waterways.Values)
            .Where(s => s.ShownAt(zoom))
            .Max(s => Math.Max(s.WidthAt(zoom), s.CasingWidthAt(zoom)));

    /// <summary>The fill of a polygon feature, or null when it is no area we draw.</summary>
    public static AreaStyle? Area(IAttributesTable? tags)
    {
        if (Tags.Get(tags, "natural") is "water" || Tags.Get(tags, "waterway") is "riverbank" || Tags.Get(tags, "landuse") is "reservoir" or "basin")
        {
            return Areas["water"];
        }
        if (Tags.Get(tags, "highway") is "pedestrian" || Tags.Is(tags, "place", "square"))
        {
            return Areas["square"];
        }
        foreach (string key in (ReadOnlySpan<string>)["landuse", "natural", "leisure"])
        {
            if (Tags.Get(tags, key) is { } value && Areas.TryGetValue(value, out var style) && style.Name != "water")
            {
                return style;
            }
        }
        return Tags.Get(tags, "amenity") is "grave_yard" ? Areas["cemetery"] : null;
    }

    /// <summary>The ribbon of a line feature (road, waterway, contour), or null when it draws none.</summary>
    public static LineStyle? Line(IAttributesTable? tags)
    {
        if (Tags.Get(tags, "highway") is { } highway)
        {
            string key = highway.EndsWith("_link", StringComparison.Ordinal) ? highway[..^5] : highway;
            if (!Roads.TryGetValue(key, out var road))
            {
                return null;
            }
            return IsBridge(tags) ? AsBridge(road) : road;
        }
        if (Tags.Get(tags, "waterway") is { } waterway && Waterways.TryGetValue(waterway, out var water))
        {
            return water;
        }
        if (Tags.Is(tags, "contour", "elevation"))
        {
            return Tags.Get(tags, "contour_ext") == "elevation_major" ? MajorContour : MinorContour;
        }
        return null;
    }

    /// <summary>Whether a polygon feature is a building we extrude.</summary>
    public static bool IsBuilding(IAttributesTable? tags) => Tags.Get(tags, "building") is { } b && b != "no";

    /// <summary>A building's height in metres: <c>height</c>, else levels of 3 m plus a roof, else the default.</summary>
    public static double BuildingHeight(IAttributesTable? tags)
    {
        if (Tags.Number(tags, "height") is double h and > 0 and < 1000)
        {
            return h;
        }
        if (Tags.Number(tags, "building:levels") is double levels and > 0 and < 300)
        {
            return levels * MetresPerLevel + 1;
        }
        return DefaultBuildingHeight;
    }

    /// <summary>Whether the feature is a winery (its building gets the winery roof and its name the mark).</summary>
    public static bool IsWinery(IAttributesTable? tags) =>
        Tags.Get(tags, "craft") is "winery" || Tags.Get(tags, "tourism") is "wine_cellar" || Tags.Get(tags, "shop") is "wine";

    /// <summary>How a named feature's name is shown, or null when it is not labelled.</summary>
    public static LabelStyle? Label(IAttributesTable? tags)
    {
        if (string.IsNullOrWhiteSpace(Tags.Get(tags, "name")))
        {
            return null;
        }
        if (IsWinery(tags))
        {
            return Winery;
        }
        if (Tags.Get(tags, "place") is { } place && Places.TryGetValue(place, out var style))
        {
            return style;
        }
        if (Tags.Get(tags, "highway") is "pedestrian" && Tags.IsYes(tags, "area"))
        {
            return Places["square"];
        }
        if (Tags.Is(tags, "natural", "peak"))
        {
            return Peak;
        }
        if (Area(tags) is { Name: "water" })
        {
            return WaterName;
        }
        if (Tags.Get(tags, "waterway") is "river" or "canal")
        {
            return RiverName;
        }
        if (Tags.Get(tags, "highway") is { } highway && Roads.ContainsKey(highway) && highway is not ("path" or "footway" or "bridleway" or "steps" or "track"))
        {
            return StreetName;
        }
        return null;
    }

    private static bool IsBridge(IAttributesTable? tags) => Tags.Get(tags, "bridge") is { } b && b != "no";

    private static LineStyle AsBridge(LineStyle road) => road with
    {
        Name = road.Name + " bridge",
        Order = BridgeOrder + road.Order,
        Casing = P.BridgeCasing,
        Edge = Math.Max(road.Edge, 1.6f),
    };

    private static LineStyle Road(string name, Graphics.Color32 fill, float width, float farWidth, int minZoom, int order, Graphics.Color32 casing, float edge = 1.2f) =>
        new(name, MapLayer.Roads, fill, width, farWidth, minZoom, order, casing, edge);

    private static LineStyle Path(string name) =>
        new(name, MapLayer.Roads, P.Path, 1.4f, 0, 16, 2, Dash: (3.5f, 2.5f), RoundEnds: false);
}

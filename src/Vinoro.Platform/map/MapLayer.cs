namespace Vinoro.Platform.Map;

/// <summary>The layers of a map tile, in the order they are drawn (each above the one before).</summary>
public enum MapLayer
{
    /// <summary>The tile's paper colour and the land use and water areas on it.</summary>
    Ground,

    /// <summary>Vineyards, textured with their rows.</summary>
    Vineyards,

    /// <summary>The hill-shading picture, multiplied over the ground.</summary>
    HillShade,

    /// <summary>Contour lines.</summary>
    Relief,

    /// <summary>Rivers, streams and canals.</summary>
    Waterways,

    /// <summary>Roads, tracks and paths with their casings, bridges last.</summary>
    Roads,

    /// <summary>Raster tiles from a tile server, over the vector ground.</summary>
    Raster,

    /// <summary>Extruded building blocks.</summary>
    Buildings,

    /// <summary>Small flat marks on top of everything (the winery mark).</summary>
    Marks,
}

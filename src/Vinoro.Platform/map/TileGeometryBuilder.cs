namespace Vinoro.Platform.Map;

/// <summary>
/// Builds the geometry of single tiles from an indexed region: ground and land use, vineyards with
/// their rows, hill shading, contours, waterways, roads, buildings, winery marks and labels. Pure and
/// thread-safe: any number of threads may build tiles at once. Tiles of the overview's zoom and coarser
/// carry geometry simplified to about a pixel; the close view's carry every mapped point.
/// </summary>
public sealed class TileGeometryBuilder
{
    public TileGeometryBuilder(RegionIndex index, HillShading? hillShading = null)
    {
        Index = index;
        HillShading = hillShading;
    }

    public RegionIndex Index { get; }

    public HillShading? HillShading { get; }

    /// <summary>Whether tiles coarser than the close view's are simplified to about a pixel
    /// (<see cref="MapStyle.SimplifyTolerance"/>): outlines and lines lose the bends that would not
    /// show, and areas smaller than a pixel are left out. Off only to compare with full detail.</summary>
    public bool Simplifies { get; init; } = true;

    /// <summary>The scale of a tile's own coordinates: world units per Web Mercator metre of a map
    /// centred at the tile's latitude, at the reference zoom.</summary>
    public static double LocalScale(TileId tile) => MapConversions.WorldRelativeScaleAt(tile.CentreLatitude);

    /// <summary>A tile in its own coordinates: origin at its south-west corner, <see cref="LocalScale"/>.
    /// This is how tiles are cached, whatever the map's centre.</summary>
    public TileGeometry Build(TileId tile, CancellationToken cancel = default) =>
        Build(tile, tile.Origin, LocalScale(tile), cancel);

    /// <summary>A tile in the coordinates of a map with this reference point (its centre, Web Mercator
    /// metres) and scale (world units per Web Mercator metre).</summary>
    /// <exception cref="OperationCanceledException">Cancelled.</exception>
    public TileGeometry Build(TileId tile, MercatorPoint reference, double scale, CancellationToken cancel = default) =>
        new TileBuild(this, tile, reference, scale, cancel).Run();
}

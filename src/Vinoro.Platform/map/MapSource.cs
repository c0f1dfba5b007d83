using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Map;

/// <summary>
/// The map data of a run: the region's index, its optional hill shading, the tile cache that outlives
/// scene changes (a reloaded tour scene finds its tiles built), and optional raster tiles. Made once for
/// the run and given to the engine (<see cref="Engine.EngineServices.Map"/>); a scene may give a map its own.
/// Members are for the main thread unless they say otherwise.
/// </summary>
public sealed class MapSource : IDisposable
{
    public MapSource(RegionIndex index, MainThreadQueue reports, EngineLog log, HillShading? hillShading = null, RasterTiles? raster = null)
    {
        Index = index;
        HillShading = hillShading;
        Builder = new TileGeometryBuilder(index, hillShading);
        Tiles = new TileCache(Builder, reports, log);
        Raster = raster;
    }

    public RegionIndex Index { get; }

    public HillShading? HillShading { get; }

    /// <summary>Builds tiles; any thread.</summary>
    public TileGeometryBuilder Builder { get; }

    public TileCache Tiles { get; }

    /// <summary>Pictures from a tile server laid over the vector map, when one is configured.</summary>
    public RasterTiles? Raster { get; }

    /// <summary>The middle of the region: where a map with no centre of its own looks.</summary>
    public GeoPosition Middle
    {
        get
        {
            var b = Index.Bounds;
            return b.IsNull ? new GeoPosition(0, 0) : new GeoPosition(b.Centre.Y, b.Centre.X);
        }
    }

    public void Dispose()
    {
        Tiles.Dispose();
        Raster?.Dispose();
    }
}

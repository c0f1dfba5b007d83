using NetTopologySuite.Features;
using Vinoro.Platform.Map;

namespace Vinoro.Bench.Map;

/// <summary>Figures of the map: region load, tile geometry build for the visible sets of the close
/// view and the overview and for every tile, and peak memory.</summary>
internal static class MapBench
{
    /// <summary>The bundled region beside the assemblies when there is one, else the made-up town.</summary>
    public static (string Name, IReadOnlyList<IFeature> Features, HillShading? Shading) Region()
    {
        string bundled = Path.Combine(AppContext.BaseDirectory, "region");
        if (File.Exists(Path.Combine(bundled, MapRegion.FeaturesFile)))
        {
            var region = MapRegion.Load(bundled);
            return ("bundled region", region.Features, null);
        }
        var town = SyntheticRegion.Town();
        return ("generated town", town.Features, town.HillShading);
    }
}

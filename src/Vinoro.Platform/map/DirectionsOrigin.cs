using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Map;

/// <summary>Decides at start where directions come from: the configured OSRM server, or our
/// embedded router over the region's roads.</summary>
public static class DirectionsOrigin
{
    /// <summary>The directions client for this run, sharing the engine's HTTP client. With no
    /// <paramref name="serverBaseAddress"/>, starts the embedded router, which the engine then owns,
    /// and builds its graph from <paramref name="region"/> on a worker thread. Main thread, at start.</summary>
    public static OsrmDirections Resolve(string? serverBaseAddress, Func<MapRegion> region, GameEngine engine)
    {
        string address;
        if (!string.IsNullOrWhiteSpace(serverBaseAddress))
        {
            address = serverBaseAddress;
            engine.Log.Info($"Directions: OSRM server at {address}");
        }
        else
        {
            address = engine.Own(EmbeddedRouter.Start(() => RoadGraph.FromFeatures(region().Features), engine.Log)).BaseAddress;
        }
        return new OsrmDirections(address, engine.Web.Client, engine.Reports, engine.Log, engine.Web.Closing);
    }
}

using Vinoro.Platform.Engine;
using Vinoro.Platform.Net;

namespace Vinoro.Platform.Map;

/// <summary>Decides at start where directions come from: the configured OSRM server, or our
/// embedded router over the region's roads.</summary>
public static class DirectionsOrigin
{
    /// <summary>The directions client for this run, on the run's HTTP client, answering through its
    /// reports. With no <paramref name="serverBaseAddress"/>, starts the embedded router (returned in
    /// <paramref name="router"/>: the caller owns it), which builds its graph from
    /// <paramref name="region"/> on a worker thread. Any thread, at start.</summary>
    public static OsrmDirections Resolve(string? serverBaseAddress, Func<MapRegion> region, WebRequests web, EngineLog log, out EmbeddedRouter? router)
    {
        string address;
        router = null;
        if (!string.IsNullOrWhiteSpace(serverBaseAddress))
        {
            address = serverBaseAddress;
            log.Info($"Directions: OSRM server at {UrlPassword.Hide(address)}");
        }
        else
        {
            router = EmbeddedRouter.Start(() => RoadGraph.FromFeatures(region().Features), log);
            address = router.BaseAddress;
        }
        // The embedded router stops before the run's HTTP client does: a query still under way then
        // ends with the run, not as a failure.
        var closing = router is null ? web.Closing : CancellationTokenSource.CreateLinkedTokenSource(web.Closing, router.Stopping).Token;
        return new OsrmDirections(address, web.Client, web.Reports, log, closing);
    }
}

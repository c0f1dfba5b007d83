using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Map;

/// <summary>
/// Cycling directions: a route from the first position through the others in order to the last.
/// </summary>
public interface IDirections
{
    /// <summary>
    /// Asks for a route through <paramref name="waypoints"/> and returns at once; the work runs off
    /// the main thread. <paramref name="answer"/> is called later on the main thread, through the
    /// engine's main-thread reports, once per query, and only while <paramref name="owner"/> has not
    /// ended (neither it nor its scene); otherwise the answer is dropped. When there is no route it
    /// gets null (fewer than two positions, no answer in time, an HTTP failure, a body that is not
    /// OSRM's) or the server's refusal: a response with its error code ("NoSegment", "NoRoute", …),
    /// its message and no routes. Each answer without a route is one log line saying why.
    /// Queries are neither throttled nor cancelled; several may be under way, each answered on its own.
    /// </summary>
    void Query(IReadOnlyList<GeoPosition> waypoints, Component owner, Action<DirectionsResponse?> answer);

    /// <summary>The same, with each leg's turn-by-turn steps when <paramref name="steps"/> and the
    /// source has them; the route comes all the same where it has none (its legs then have no steps).</summary>
    void Query(IReadOnlyList<GeoPosition> waypoints, Component owner, Action<DirectionsResponse?> answer, bool steps) =>
        Query(waypoints, owner, answer);
}

namespace Vinoro.Platform.Map;

/// <summary>The ride from one waypoint to the next: metres, seconds and "cyclability" weight, and its
/// turn-by-turn steps when they were asked for (none otherwise).</summary>
public sealed record RouteLeg(double Distance, double Duration, double Weight)
{
    /// <summary>From "depart" to "arrive", in riding order; empty when not asked for or not given.</summary>
    public IReadOnlyList<RouteStep> Steps { get; init; } = [];
}

namespace Vinoro.Platform.Map;

/// <summary>The ride from one waypoint to the next: metres, seconds and "cyclability" weight.</summary>
public sealed record RouteLeg(double Distance, double Duration, double Weight);

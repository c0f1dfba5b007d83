namespace Vinoro.Platform.Map;

/// <summary>
/// One step of a leg, as OSRM's turn-by-turn steps give it: the maneuver that begins it and the ride
/// from there to the next maneuver (its metres, seconds, "cyclability" weight, the road's name and the
/// line, which begins at the maneuver and ends where the next step begins).
/// </summary>
public sealed record RouteStep(double Distance, double Duration, double Weight, string Name, IReadOnlyList<GeoPosition> Geometry, StepManeuver Maneuver)
{
    /// <summary>The junctions the step passes; the embedded router gives the maneuver's own, the
    /// client does not read them.</summary>
    public IReadOnlyList<StepIntersection> Intersections { get; init; } = [];
}

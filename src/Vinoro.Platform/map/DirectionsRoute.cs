namespace Vinoro.Platform.Map;

/// <summary>One route of a directions answer: its line from the first requested position (moved
/// onto its road) to the last, its length in metres and its riding time in seconds.</summary>
public sealed record DirectionsRoute(IReadOnlyList<GeoPosition> Geometry, double Distance, double Duration)
{
    /// <summary>One leg between each two requested positions, with their steps when the server gave
    /// them; empty when the answer had none.</summary>
    public IReadOnlyList<RouteLeg> Legs { get; init; } = [];

    /// <summary>Every leg's steps, one after the other.</summary>
    public IEnumerable<RouteStep> Steps => Legs.SelectMany(l => l.Steps);
}

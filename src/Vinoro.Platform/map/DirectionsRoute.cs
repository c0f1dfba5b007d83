namespace Vinoro.Platform.Map;

/// <summary>One route of a directions answer: its line from the first requested position (moved
/// onto its road) to the last, its length in metres and its riding time in seconds.</summary>
public sealed record DirectionsRoute(IReadOnlyList<GeoPosition> Geometry, double Distance, double Duration);

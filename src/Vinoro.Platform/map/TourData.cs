namespace Vinoro.Platform.Map;

/// <summary>A tour as the region's <c>tours.json</c> describes it: the scene it belongs to, its title,
/// its stops in riding order and the fixed paths drawn on its map (none when the file gives none).</summary>
public sealed record TourData(string Scene, string Title, IReadOnlyList<TourStop> Stops, IReadOnlyList<TourPath> Paths);

namespace Vinoro.RegionGen;

/// <summary>One tour to write: its scene, title, the names of its stops in order and its fixed paths.</summary>
internal sealed record TourPlan(string Scene, string Title, IReadOnlyList<string> Stops, IReadOnlyList<(string Name, string Color, double Width, IReadOnlyList<Vec> Points)> Paths);

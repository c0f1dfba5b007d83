namespace Vinoro.Platform.Map;

/// <summary>A fixed path drawn on a tour's map: its name, colour ("#RRGGBB" or "#RRGGBBAA"), line
/// width and points as coordinate strings, in order.</summary>
public sealed record TourPath(string Name, string Color, float Width, IReadOnlyList<string> Points);

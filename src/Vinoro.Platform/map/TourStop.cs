namespace Vinoro.Platform.Map;

/// <summary>One stop of a tour: its name, where it is (as its coordinate string and parsed) and whether it is a winery.</summary>
public sealed record TourStop(string Name, string At, GeoPosition Position, bool Winery = false);

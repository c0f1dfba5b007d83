namespace Vinoro.Platform.Map;

/// <summary>One stop of a tour: its name and where it is, as its coordinate string and parsed.</summary>
public sealed record TourStop(string Name, string At, GeoPosition Position);

namespace Vinoro.Platform.Map;

/// <summary>
/// A junction on a step, in OSRM's terms: the bearing of every road that leaves it (ascending), whether
/// each may be ridden away from it, and which of them the rider came in on and leaves by (indexes
/// into <see cref="Bearings"/>; null at the start and at the end of a leg).
/// </summary>
public sealed record StepIntersection(GeoPosition Location, IReadOnlyList<int> Bearings, IReadOnlyList<bool> Entry, int? In, int? Out);

namespace Vinoro.Platform.Map;

/// <summary>
/// A requested position moved onto the nearest road: the road (an edge of the graph between two
/// junctions), how far along it from its first junction, the point there and how far it was moved.
/// </summary>
/// <param name="Road">The road's index in its <see cref="RoadGraph"/>.</param>
/// <param name="Offset">Metres along the road from its first junction.</param>
/// <param name="Position">The point on the road.</param>
/// <param name="Distance">Metres from the requested position to <paramref name="Position"/>.</param>
/// <param name="Name">The road's <c>name</c> tag, or "".</param>
public sealed record SnappedPosition(int Road, double Offset, GeoPosition Position, double Distance, string Name);

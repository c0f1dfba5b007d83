using NetTopologySuite.Geometries;

namespace Vinoro.RegionGen;

/// <summary>A finished point or area of the region, on the local plane; lines live in the <see cref="LineNetwork"/>.</summary>
internal sealed record Feature(Geometry Geometry, Tags Tags);

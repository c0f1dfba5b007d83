using NetTopologySuite.Geometries;

namespace Vinoro.Platform.Map;

/// <summary>
/// The hill-shading picture of a region: an 8-bit grey PNG (or grey with alpha) lit from the
/// north-west, meant to be multiplied into the map's colours, so 255 leaves them as they are;
/// <see cref="FlatGrey"/> is the value of level ground, so slopes facing the light can be lighter.
/// It covers <see cref="Bounds"/> (longitude x, latitude y) edge to edge, first row north, rows evenly
/// spaced in Web Mercator as map tiles are.
/// </summary>
public sealed record RegionRelief(string ShadingPath, Envelope Bounds, int Width, int Height, int FlatGrey);

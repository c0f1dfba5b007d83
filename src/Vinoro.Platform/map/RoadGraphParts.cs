/*
 * Carries the finished arrays into the RoadGraph constructor, which keeps these same instances
 * without copying or checking them. Arrays with the same prefix run in parallel, so one index must
 * mean the same node, arc, road or vertex in each.
 */
using NetTopologySuite.Index.Strtree;

namespace Vinoro.Platform.Map;

/// <summary>What <see cref="RoadGraphBuilder"/> hands to a new <see cref="RoadGraph"/>; the fields
/// are described there.</summary>
internal sealed class RoadGraphParts
{
    public required double[] NodeX { get; init; }
    public required double[] NodeY { get; init; }
    public required int[] ArcStart { get; init; }
    public required int[] ArcTarget { get; init; }
    public required double[] ArcWeight { get; init; }
    public required int[] ArcRoad { get; init; }
    public required int[] RoadFrom { get; init; }
    public required int[] RoadTo { get; init; }
    public required int[] RoadRule { get; init; }
    public required WayRule[] Rules { get; init; }
    public required int[] RoadName { get; init; }
    public required string[] Names { get; init; }
    /// <summary>
    /// Like ArcStart and NodeEndStart, holds one entry more than the items it indexes, closing the
    /// last range.
    /// </summary>
    public required int[] RoadFirstVertex { get; init; }
    public required bool[] RoadRoundabout { get; init; }
    public required int[] NodeEndStart { get; init; }
    public required int[] NodeEnds { get; init; }
    public required double[] VertexLon { get; init; }
    public required double[] VertexLat { get; init; }
    public required double[] VertexAlong { get; init; }
    public required LocalProjection Plane { get; init; }
    /// <summary>
    /// Items are first-vertex indexes into the Vertex arrays, in Plane coordinates.
    /// </summary>
    public required STRtree<int> Segments { get; init; }
}

using NetTopologySuite.Geometries;

namespace Vinoro.Platform.Map;

/// <summary>A region feature as the tiles use it: its geometry (degrees, repaired if it was invalid)
/// and what it draws as, worked out once when the region is indexed. Read-only; any thread.</summary>
internal sealed class IndexedFeature
{
    public required int Index { get; init; }

    /// <summary>The feature's name, id or place in the file, for warnings.</summary>
    public required string Description { get; init; }

    public required Geometry Geometry { get; init; }

    public AreaStyle? Area { get; init; }

    public LineStyle? Line { get; init; }

    /// <summary>Height in metres when it is a building, else null.</summary>
    public double? BuildingHeight { get; init; }

    public bool Winery { get; init; }

    public LabelStyle? Label { get; init; }

    public string? Name { get; init; }

    /// <summary>Where its name stands (degrees): the point, a point inside the area, or the middle of
    /// the line. The tile that holds it draws the label, so a name shows once, not once per tile.</summary>
    public Coordinate? Anchor { get; init; }
}

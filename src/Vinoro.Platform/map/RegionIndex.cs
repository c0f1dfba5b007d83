using NetTopologySuite.Algorithm;
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Utilities;
using NetTopologySuite.Index.Strtree;
using NetTopologySuite.LinearReferencing;

namespace Vinoro.Platform.Map;

/// <summary>
/// The region's features sorted into a spatial tree once, so that a tile finds the few features that
/// touch it without a pass over the whole region. Features that draw nothing are left out; invalid
/// polygons are repaired here, once, or left out with a warning. Read-only after construction: any
/// thread may query it.
/// </summary>
public sealed class RegionIndex
{
    private readonly STRtree<IndexedFeature> _tree = new();
    private readonly List<string> _warnings = new();

    public RegionIndex(IReadOnlyList<IFeature> features)
    {
        var bounds = new Envelope();
        for (int i = 0; i < features.Count; i++)
        {
            if (Prepare(features[i], i) is { } feature)
            {
                _tree.Insert(feature.Geometry.EnvelopeInternal, feature);
                bounds.ExpandToInclude(feature.Geometry.EnvelopeInternal);
                Count++;
            }
        }
        _tree.Build();
        Bounds = bounds;
    }

    /// <summary>How many features draw something.</summary>
    public int Count { get; }

    /// <summary>Degrees (longitude as x) around every feature that draws something.</summary>
    public Envelope Bounds { get; }

    /// <summary>What was repaired or left out, one line per feature.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>The geometries (degrees) of the drawn features whose box overlaps <paramref name="geo"/>.</summary>
    public IReadOnlyList<Geometry> Touching(Envelope geo) => Query(geo).ConvertAll(f => f.Geometry);

    /// <summary>The features whose box overlaps <paramref name="geo"/> (degrees), in file order.</summary>
    internal List<IndexedFeature> Query(Envelope geo)
    {
        var found = new List<IndexedFeature>(_tree.Query(geo));
        found.Sort(static (a, b) => a.Index.CompareTo(b.Index));
        return found;
    }

    private IndexedFeature? Prepare(IFeature feature, int index)
    {
        var tags = feature.Attributes;
        string description = Describe(tags, index);
        var geometry = feature.Geometry;
        if (geometry is null || geometry.IsEmpty)
        {
            return null;
        }
        bool polygonal = geometry is Polygon or MultiPolygon;
        var area = polygonal ? MapStyle.Area(tags) : null;
        double? building = polygonal && MapStyle.IsBuilding(tags) ? MapStyle.BuildingHeight(tags) : null;
        var line = geometry is LineString or MultiLineString || (polygonal && area is null && building is null) ? MapStyle.Line(tags) : null;
        var label = MapStyle.Label(tags);
        if (area is null && line is null && building is null && label is null)
        {
            return null;
        }
        if (!AllFinite(geometry))
        {
            _warnings.Add($"Map feature {description} left out: its coordinates are not all numbers.");
            return null;
        }
        if (polygonal && !geometry.IsValid)
        {
            var repaired = GeometryFixer.Fix(geometry);
            if (repaired.IsEmpty || repaired is not (Polygon or MultiPolygon))
            {
                _warnings.Add($"Map feature {description} left out: its {geometry.GeometryType} is invalid and cannot be repaired.");
                return null;
            }
            _warnings.Add($"Map feature {description}: its {geometry.GeometryType} was invalid and has been repaired.");
            geometry = repaired;
        }
        if (line is not null && polygonal)
        {
            // A closed way that arrived as an area but draws as a line (a roundabout, a contour ring).
            geometry = geometry.Boundary;
        }
        return new IndexedFeature
        {
            Index = index,
            Description = description,
            Geometry = geometry,
            Area = area,
            Line = line,
            BuildingHeight = building,
            Winery = MapStyle.IsWinery(tags),
            Label = label,
            Name = label is null ? null : Tags.Get(tags, "name")!.Trim(),
            Anchor = label is null ? null : AnchorOf(geometry),
        };
    }

    private static Coordinate? AnchorOf(Geometry geometry)
    {
        switch (geometry)
        {
            case Point p:
                return p.Coordinate;
            case LineString or MultiLineString:
                var middle = new LengthIndexedLine(geometry).ExtractPoint(geometry.Length / 2);
                return middle;
            default:
                var inside = InteriorPoint.GetInteriorCoord(geometry);
                return inside ?? geometry.Centroid.Coordinate;
        }
    }

    private static bool AllFinite(Geometry geometry)
    {
        foreach (var c in geometry.Coordinates)
        {
            if (!double.IsFinite(c.X) || !double.IsFinite(c.Y))
            {
                return false;
            }
        }
        return true;
    }

    private static string Describe(IAttributesTable? tags, int index)
    {
        string? name = Tags.Get(tags, "name");
        string? id = Tags.Get(tags, "@id") ?? Tags.Get(tags, "id");
        return (name, id) switch
        {
            (not null, not null) => $"#{index} ({id}, \"{name}\")",
            (not null, null) => $"#{index} (\"{name}\")",
            (null, not null) => $"#{index} ({id})",
            _ => $"#{index}",
        };
    }
}

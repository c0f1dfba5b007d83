/*
 * Builds the whole FeatureCollection as one string in a shared buffer that the helpers append to
 * in document order. Write takes the points, lines and areas in turn; each feature is opened by
 * Begin, given its coordinates by Position, Sequence or Ring, and closed by End with its tags.
 * Begin stops right after the "coordinates" key and End starts by closing the geometry object, so
 * exactly one coordinate value must be appended between them. Positions are turned from the local
 * plane to longitude and latitude only as they are written.
 */
using System.Globalization;
using System.Text;
using NetTopologySuite.Algorithm;
using NetTopologySuite.Geometries;
using Vinoro.Platform.Map;

namespace Vinoro.RegionGen;

/// <summary>
/// Writes the region as <c>osmium export --add-unique-id=type_id</c> writes an extract: a
/// FeatureCollection with one feature a line, tagged points first, then ways as LineStrings, then
/// areas as MultiPolygons (outer rings counter-clockwise, holes clockwise); ids "n…", "w…" and
/// "a…" (twice the way's id for a closed way, twice the relation's plus one for a multipolygon);
/// every tag a string property; coordinates [lon, lat] with 7 decimals.
/// </summary>
internal sealed class GeoJsonWriter(LocalFrame frame)
{
    private readonly StringBuilder _text = new();
    /// <summary>
    /// Counts the features begun, so Begin knows whether a separator is due across all three kinds.
    /// </summary>
    private int _features;

    public string Write(IEnumerable<Feature> points, IEnumerable<Way> lines, IEnumerable<Feature> areas)
    {
        _text.Clear().Append("{\"type\":\"FeatureCollection\",\"features\":[\n");
        int node = 0, way = 0, relation = 0;
        foreach (var p in points)
        {
            Begin($"n{++node}", "Point");
            Position(frame.ToGeo(Vec(p.Geometry.Coordinate)));
            End(p.Tags);
        }
        foreach (var line in lines)
        {
            Begin($"w{++way}", "LineString");
            Sequence(line.Points);
            End(line.Tags);
        }
        // The way counter runs on from the lines, so a closed way's number is not one a line
        // already has: after three lines the first simple area is way 4 and gets "a8". Doubled way
        // numbers are even and relation ids odd (the first is "a3"), so the two kinds of area id
        // cannot collide.
        foreach (var area in areas)
        {
            var polygons = Polygons(area.Geometry);
            // Must come before an id is taken or Begin is called, so an area with nothing left to
            // draw leaves neither a gap in the numbering nor a half-written feature.
            if (polygons.Count == 0)
            {
                continue;
            }
            bool simple = polygons.Count == 1 && polygons[0].NumInteriorRings == 0;
            string id = simple ? $"a{2L * ++way}" : $"a{2L * ++relation + 1}";
            Begin(id, "MultiPolygon");
            _text.Append('[');
            for (int k = 0; k < polygons.Count; k++)
            {
                if (k > 0)
                {
                    _text.Append(',');
                }
                _text.Append('[');
                Ring(polygons[k].Shell, counterClockwise: true);
                foreach (var hole in polygons[k].Holes)
                {
                    _text.Append(',');
                    Ring(hole, counterClockwise: false);
                }
                _text.Append(']');
            }
            _text.Append(']');
            End(area.Tags);
        }
        _text.Append("\n]}\n");
        return _text.ToString();
    }

    private static Vec Vec(Coordinate c) => new(c.X, c.Y);

    /// <summary>
    /// Flattens a geometry to its polygons; a plain polygon counts as a collection of one. Points,
    /// lines, empty parts and slivers of 1 m² or less, such as overlays can leave behind, are
    /// dropped.
    /// </summary>
    private static List<Polygon> Polygons(Geometry geometry)
    {
        var list = new List<Polygon>();
        for (int i = 0; i < geometry.NumGeometries; i++)
        {
            if (geometry.GetGeometryN(i) is Polygon { IsEmpty: false, Area: > 1 } polygon)
            {
                list.Add(polygon);
            }
        }
        return list;
    }

    private void Begin(string id, string type)
    {
        if (_features++ > 0)
        {
            _text.Append(",\n");
        }
        _text.Append("{\"type\":\"Feature\",\"id\":\"").Append(id).Append("\",\"geometry\":{\"type\":\"").Append(type).Append("\",\"coordinates\":");
    }

    private void End(Tags tags)
    {
        _text.Append("},\"properties\":{");
        bool first = true;
        foreach (var (key, value) in tags.All)
        {
            if (!first)
            {
                _text.Append(',');
            }
            first = false;
            String(key);
            _text.Append(':');
            String(value);
        }
        _text.Append("}}");
    }

    private void Ring(LineString ring, bool counterClockwise)
    {
        // A copy of the ring's points, so reversing it leaves the geometry itself as it was.
        var points = ring.Coordinates.Select(Vec).ToList();
        if (Orientation.IsCCW(ring.CoordinateSequence) != counterClockwise)
        {
            points.Reverse();
        }
        Sequence(points);
    }

    private void Sequence(IReadOnlyList<Vec> points)
    {
        _text.Append('[');
        // Null until the first point is written, so the first comparison never matches and that
        // point is kept.
        GeoPosition? last = null;
        bool first = true;
        foreach (var p in points)
        {
            var geo = frame.ToGeo(p);
            // Points closer than the stored precision would write the same node twice in a row.
            if (geo == last)
            {
                continue;
            }
            if (!first)
            {
                _text.Append(',');
            }
            first = false;
            Position(geo);
            last = geo;
        }
        _text.Append(']');
    }

    private void Position(GeoPosition geo) =>
        _text.Append('[').Append(Number(geo.Longitude)).Append(',').Append(Number(geo.Latitude)).Append(']');

    /// <summary>
    /// The invariant culture keeps the decimal sign a point; a comma would split one number into
    /// two array elements.
    /// </summary>
    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private void String(string value)
    {
        _text.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': _text.Append("\\\""); break;
                case '\\': _text.Append("\\\\"); break;
                case < ' ': _text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: _text.Append(c); break;
            }
        }
        _text.Append('"');
    }
}

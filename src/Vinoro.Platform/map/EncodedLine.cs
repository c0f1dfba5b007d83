namespace Vinoro.Platform.Map;

/// <summary>
/// A line written once in an answer's geometry format, point by point: GeoJSON positions, or the
/// polyline code of each point's step from the one before. The overview and every step's line are
/// then copied from it rather than formatted again, a step's line being a stretch of the route's.
/// </summary>
internal sealed class EncodedLine : IDisposable
{
    private readonly IReadOnlyList<GeoPosition> _points;
    private readonly int _precision;
    private readonly JsonBytes _text;
    // Where each point's text begins in _text, and where the last one ends.
    private readonly int[] _start;

    private EncodedLine(IReadOnlyList<GeoPosition> points, string format)
    {
        _points = points;
        _precision = format switch { "geojson" => 0, "polyline6" => 6, _ => 5 };
        _text = new JsonBytes(points.Count * (_precision == 0 ? 22 : 12));
        _start = new int[points.Count + 1];
        if (_precision == 0)
        {
            for (int i = 0; i < points.Count; i++)
            {
                _start[i] = _text.Length;
                _text.Position(points[i]);
                _text.Raw((byte)',');
            }
        }
        else
        {
            double factor = Polyline.Factor(_precision);
            Span<byte> code = stackalloc byte[Polyline.MaxPointLength];
            long lastLat = 0, lastLon = 0;
            for (int i = 0; i < points.Count; i++)
            {
                _start[i] = _text.Length;
                var (lat, lon) = Polyline.Rounded(points[i], factor);
                _text.Ascii(code[..Polyline.Write(code, lat - lastLat, lon - lastLon)]);
                (lastLat, lastLon) = (lat, lon);
            }
        }
        _start[points.Count] = _text.Length;
    }

    /// <param name="format">"geojson", "polyline" or "polyline6".</param>
    public static EncodedLine Of(IReadOnlyList<GeoPosition> points, string format) => new(points, format);

    public IReadOnlyList<GeoPosition> Points => _points;

    /// <summary>The whole line as a geometry value.</summary>
    public void Write(JsonBytes json)
    {
        if (_precision == 0)
        {
            json.Raw("{\"type\":\"LineString\",\"coordinates\":["u8);
            // Less the comma after the last point.
            json.Raw(_text.Slice(0, Math.Max(0, _text.Length - 1)));
            json.Raw("]}"u8);
        }
        else
        {
            json.Raw((byte)'"');
            json.Raw(_text.Slice(0, _text.Length));
            json.Raw((byte)'"');
        }
    }

    /// <summary>Points <paramref name="first"/> to <paramref name="last"/> as a geometry value of their
    /// own; a stretch of no length is its point twice (see <see cref="StepLine"/>).</summary>
    public void Write(JsonBytes json, int first, int last)
    {
        if (_precision == 0)
        {
            json.Raw("{\"type\":\"LineString\",\"coordinates\":["u8);
            if (first == last)
            {
                WritePosition(json, first);
                json.Raw((byte)',');
                WritePosition(json, first);
            }
            else
            {
                json.Raw(_text.Slice(_start[first], _start[last + 1] - 1 - _start[first]));
            }
            json.Raw("]}"u8);
            return;
        }
        json.Raw((byte)'"');
        // The stretch's own first point counts from zero; the steps after it are the line's.
        Span<byte> code = stackalloc byte[Polyline.MaxPointLength];
        var (lat, lon) = Polyline.Rounded(_points[first], Polyline.Factor(_precision));
        json.Ascii(code[..Polyline.Write(code, lat, lon)]);
        if (first == last)
        {
            json.Ascii(code[..Polyline.Write(code, 0, 0)]);
        }
        else
        {
            json.Raw(_text.Slice(_start[first + 1], _start[last + 1] - _start[first + 1]));
        }
        json.Raw((byte)'"');
    }

    /// <summary>Point <paramref name="index"/> as [lon, lat].</summary>
    public void WritePosition(JsonBytes json, int index)
    {
        if (_precision == 0)
        {
            json.Raw(_text.Slice(_start[index], _start[index + 1] - 1 - _start[index]));
        }
        else
        {
            json.Position(_points[index]);
        }
    }

    public void Dispose() => _text.Dispose();
}

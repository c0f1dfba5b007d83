using System.Globalization;
using System.Xml;

namespace Vinoro.Platform.Device;

/// <summary>
/// A GPX track replayed in time: each track point becomes the fix once as much game time has passed
/// since the start as lay between it and the first point in the file (points without a time follow
/// one second apart). After the last point the rider stays there.
/// </summary>
public sealed class GpxReplaySource : ILocationSource
{
    private readonly Point[] _points;
    private double _startTime;
    private bool _running;

    private GpxReplaySource(Point[] points)
    {
        _points = points;
    }

    public int PointCount => _points.Length;

    /// <exception cref="FormatException">Not a GPX file with at least one valid track or route point.</exception>
    public static GpxReplaySource Load(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Parse(stream, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"The GPX file {path} could not be read: {e.Message}", e);
        }
    }

    public static GpxReplaySource Parse(Stream gpx, string name)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        var points = new List<Point>();
        try
        {
            using var reader = XmlReader.Create(gpx, settings);
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.Element && reader.LocalName is "trkpt" or "rtept")
                {
                    points.Add(ReadPoint(reader, name));
                }
            }
        }
        catch (XmlException e)
        {
            throw new FormatException($"The GPX file {name} is not valid XML: {e.Message}", e);
        }
        if (points.Count == 0)
        {
            throw new FormatException($"The GPX file {name} has no track or route points.");
        }
        try
        {
            return new GpxReplaySource(Schedule(points));
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new FormatException($"The GPX file {name} has times that cannot be replayed: they lie too far apart or outside the years 1 to 9999.");
        }
    }

    public void Start(double time)
    {
        _startTime = time;
        _running = true;
    }

    public void Stop() => _running = false;

    public LocationReading Read(double time)
    {
        if (!_running)
        {
            return LocationReading.Waiting;
        }
        double elapsed = time - _startTime;
        int index = -1;
        // Few hundred points at most for a ride; a linear scan from the end keeps it simple.
        for (int i = _points.Length - 1; i >= 0; i--)
        {
            if (_points[i].Offset <= elapsed + 1e-9)
            {
                index = i;
                break;
            }
        }
        return index < 0 ? LocationReading.Waiting : LocationReading.At(_points[index].Fix);
    }

    public void Dispose()
    {
    }

    private static Point ReadPoint(XmlReader reader, string name)
    {
        var line = (reader as IXmlLineInfo)?.LineNumber ?? 0;
        string? latText = reader.GetAttribute("lat"), lonText = reader.GetAttribute("lon");
        if (!TryDegrees(latText, 90, out double lat) || !TryDegrees(lonText, 180, out double lon))
        {
            throw new FormatException($"The GPX file {name}, line {line}: a point needs lat and lon in degrees, got lat=\"{latText}\" lon=\"{lonText}\".");
        }
        float elevation = 0;
        DateTimeOffset? time = null;
        if (!reader.IsEmptyElement)
        {
            int depth = reader.Depth;
            reader.Read();
            while (reader.Depth > depth)
            {
                if (reader.NodeType != XmlNodeType.Element || reader.LocalName is not ("ele" or "time"))
                {
                    reader.Read();
                    continue;
                }
                // Reading an element's content leaves the reader on the node after it.
                if (reader.LocalName == "ele")
                {
                    var text = reader.ReadElementContentAsString();
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out elevation) || !float.IsFinite(elevation))
                    {
                        throw new FormatException($"The GPX file {name}, line {line}: elevation \"{text}\" is not a number.");
                    }
                }
                else if (reader.LocalName == "time")
                {
                    var text = reader.ReadElementContentAsString();
                    if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t))
                    {
                        throw new FormatException($"The GPX file {name}, line {line}: time \"{text}\" is not a date and time.");
                    }
                    time = t;
                }
            }
        }
        return new Point(new LocationFix(lat, lon, elevation, 5f, 0), time, 0);
    }

    private static bool TryDegrees(string? text, double limit, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && Math.Abs(value) <= limit;

    /// <summary>Gives every point its offset from the first and its fix time.</summary>
    private static Point[] Schedule(List<Point> points)
    {
        var first = points.Find(p => p.Time is not null).Time;
        var result = new Point[points.Count];
        double previous = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            double offset = p.Time is { } t && first is { } f ? (t - f).TotalSeconds : (i == 0 ? 0 : previous + 1);
            // A clock that goes back in the file does not send the replay back in time.
            offset = Math.Max(offset, previous);
            double stamp = (p.Time ?? DateTimeOffset.UnixEpoch.AddSeconds(offset)).ToUnixTimeMilliseconds() / 1000.0;
            result[i] = p with { Offset = offset, Fix = p.Fix with { Timestamp = stamp, Heading = Heading(points, i) } };
            previous = offset;
        }
        return result;
    }

    /// <summary>The direction of travel at a point: the bearing from the point before (from the first
    /// to the second for the first); unknown for a track of one point or where the rider stands still.</summary>
    private static float Heading(List<Point> points, int i)
    {
        int from = i == 0 ? 0 : i - 1, to = i == 0 ? 1 : i;
        if (to >= points.Count)
        {
            return float.NaN;
        }
        var a = new Map.GeoPosition(points[from].Fix.Latitude, points[from].Fix.Longitude);
        var b = new Map.GeoPosition(points[to].Fix.Latitude, points[to].Fix.Longitude);
        return a.DistanceTo(b) < 0.5 ? float.NaN : (float)a.BearingTo(b);
    }

    private readonly record struct Point(LocationFix Fix, DateTimeOffset? Time, double Offset);
}

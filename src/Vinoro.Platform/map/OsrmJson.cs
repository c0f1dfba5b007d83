using System.Buffers;
using System.Text.Json;
using NetTopologySuite.Geometries;
using NetTopologySuite.Simplify;

namespace Vinoro.Platform.Map;

/// <summary>Writes the embedded router's answers in the OSRM v1 response shape.</summary>
internal static class OsrmJson
{
    public static byte[] Error(string code, string message)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("code", code);
            json.WriteString("message", message);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    public static byte[] Route(RouteResult route, OsrmRouteRequest request)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("code", RouteResult.Ok);
            json.WriteStartArray("routes");
            json.WriteStartObject();
            if (request.Overview != "false")
            {
                json.WritePropertyName("geometry");
                Geometry(json, request.Overview == "simplified" ? Simplified(route.Geometry) : route.Geometry, request.Geometries);
            }
            json.WriteStartArray("legs");
            foreach (var leg in route.Legs)
            {
                json.WriteStartObject();
                json.WriteStartArray("steps");
                foreach (var step in leg.Steps)
                {
                    Step(json, step, request.Geometries);
                }
                json.WriteEndArray();
                json.WriteString("summary", "");
                Measures(json, leg.Weight, leg.Duration, leg.Distance);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteString("weight_name", "cyclability");
            Measures(json, route.Weight, route.Duration, route.Distance);
            json.WriteEndObject();
            json.WriteEndArray();
            if (!request.SkipWaypoints)
            {
                json.WriteStartArray("waypoints");
                foreach (var w in route.Waypoints)
                {
                    json.WriteStartObject();
                    json.WriteString("hint", "");
                    json.WriteNumber("distance", Math.Round(w.Distance, 6));
                    json.WriteString("name", w.Name);
                    json.WritePropertyName("location");
                    Position(json, w.Position);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void Step(Utf8JsonWriter json, RouteStep step, string format)
    {
        json.WriteStartObject();
        json.WritePropertyName("geometry");
        Geometry(json, step.Geometry, format);
        var m = step.Maneuver;
        json.WriteStartObject("maneuver");
        json.WriteNumber("bearing_after", m.BearingAfter);
        json.WriteNumber("bearing_before", m.BearingBefore);
        json.WritePropertyName("location");
        Position(json, m.Location);
        if (m.Modifier is not null)
        {
            json.WriteString("modifier", m.Modifier);
        }
        json.WriteString("type", m.Type);
        if (m.Exit is { } exit)
        {
            json.WriteNumber("exit", exit);
        }
        json.WriteEndObject();
        json.WriteString("mode", "cycling");
        json.WriteString("driving_side", "right");
        json.WriteString("name", step.Name);
        json.WriteStartArray("intersections");
        foreach (var x in step.Intersections)
        {
            json.WriteStartObject();
            if (x.Out is { } outIndex)
            {
                json.WriteNumber("out", outIndex);
            }
            if (x.In is { } inIndex)
            {
                json.WriteNumber("in", inIndex);
            }
            json.WriteStartArray("entry");
            foreach (bool entry in x.Entry)
            {
                json.WriteBooleanValue(entry);
            }
            json.WriteEndArray();
            json.WriteStartArray("bearings");
            foreach (int bearing in x.Bearings)
            {
                json.WriteNumberValue(bearing);
            }
            json.WriteEndArray();
            json.WritePropertyName("location");
            Position(json, x.Location);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        Measures(json, step.Weight, step.Duration, step.Distance);
        json.WriteEndObject();
    }

    private static void Geometry(Utf8JsonWriter json, IReadOnlyList<GeoPosition> points, string format)
    {
        if (format != "geojson")
        {
            json.WriteStringValue(Polyline.Encode(points, format == "polyline6" ? 6 : 5));
            return;
        }
        json.WriteStartObject();
        json.WriteString("type", "LineString");
        json.WriteStartArray("coordinates");
        foreach (var p in points)
        {
            Position(json, p);
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>[lon, lat] to a millionth of a degree (about 10 cm), as the API gives them.</summary>
    private static void Position(Utf8JsonWriter json, GeoPosition p)
    {
        json.WriteStartArray();
        Degrees(json, p.Longitude);
        Degrees(json, p.Latitude);
        json.WriteEndArray();
    }

    /// <summary>Degrees to six decimals, written from whole millionths: the shortest-round-trip
    /// formatting of a double costs several times more, and a route has thousands of them.</summary>
    private static void Degrees(Utf8JsonWriter json, double degrees)
    {
        long micro = (long)Math.Round(degrees * 1e6, MidpointRounding.AwayFromZero);
        Span<byte> text = stackalloc byte[24];
        int at = 0;
        if (micro < 0)
        {
            text[at++] = (byte)'-';
            micro = -micro;
        }
        long whole = micro / 1_000_000, fraction = micro % 1_000_000;
        whole.TryFormat(text[at..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        at += written;
        if (fraction != 0)
        {
            text[at++] = (byte)'.';
            for (long unit = 100_000; fraction != 0; unit /= 10)
            {
                text[at++] = (byte)('0' + fraction / unit);
                fraction %= unit;
            }
        }
        json.WriteRawValue(text[..at], skipInputValidation: true);
    }

    /// <summary>Weight, seconds and metres, to a tenth as the API gives them.</summary>
    private static void Measures(Utf8JsonWriter json, double weight, double duration, double distance)
    {
        json.WriteNumber("weight", Math.Round(weight, 1));
        json.WriteNumber("duration", Math.Round(duration, 1));
        json.WriteNumber("distance", Math.Round(distance, 1));
    }

    /// <summary>The line with the points dropped that a map showing all of it could not tell apart:
    /// closer to the rest than a thousandth of the route's extent.</summary>
    private static IReadOnlyList<GeoPosition> Simplified(IReadOnlyList<GeoPosition> points)
    {
        var line = new LineString(points.Select(p => new Coordinate(p.Longitude, p.Latitude)).ToArray());
        var extent = line.EnvelopeInternal;
        double tolerance = Math.Max(extent.Width, extent.Height) / 1000;
        var simple = DouglasPeuckerSimplifier.Simplify(line, tolerance).Coordinates;
        return simple.Length >= 2 ? simple.Select(c => new GeoPosition(c.Y, c.X)).ToArray() : points;
    }
}

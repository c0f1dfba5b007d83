using NetTopologySuite.Geometries;
using NetTopologySuite.Simplify;

namespace Vinoro.Platform.Map;

/// <summary>
/// Writes the embedded router's answers in the OSRM v1 response shape. The route's line is written
/// once in the answer's geometry format and copied into the overview and into every step (a step's
/// line is a stretch of it), so steps cost little more than their few fields.
/// </summary>
internal static class OsrmJson
{
    public static JsonBytes Error(string code, string message)
    {
        var json = new JsonBytes(64 + code.Length + message.Length);
        json.Raw("{\"code\":"u8);
        json.String(code);
        json.Raw(",\"message\":"u8);
        json.String(message);
        json.Raw((byte)'}');
        return json;
    }

    /// <summary>The answer, in a pooled buffer the caller disposes once it is sent.</summary>
    public static JsonBytes Route(RouteResult route, OsrmRouteRequest request)
    {
        bool withSteps = route.Legs.Any(l => l.Steps.Count > 0);
        var json = new JsonBytes(Estimate(route, request));
        try
        {
            using var line = request.Overview == "full" || withSteps ? EncodedLine.Of(route.Geometry, request.Geometries) : null;
            json.Raw("{\"code\":\"Ok\",\"routes\":[{"u8);
            if (request.Overview != "false")
            {
                json.Raw("\"geometry\":"u8);
                if (line is not null && request.Overview == "full")
                {
                    line.Write(json);
                }
                else
                {
                    using var simple = EncodedLine.Of(Simplified(route.Geometry), request.Geometries);
                    simple.Write(json);
                }
                json.Raw((byte)',');
            }
            json.Raw("\"legs\":["u8);
            for (int l = 0; l < route.Legs.Count; l++)
            {
                var leg = route.Legs[l];
                json.Raw(l == 0 ? "{\"steps\":["u8 : ",{\"steps\":["u8);
                for (int s = 0; s < leg.Steps.Count; s++)
                {
                    if (s > 0)
                    {
                        json.Raw((byte)',');
                    }
                    Step(json, leg.Steps[s], line!, request.Geometries);
                }
                json.Raw("],\"summary\":\"\""u8);
                Measures(json, leg.Weight, leg.Duration, leg.Distance);
                json.Raw((byte)'}');
            }
            json.Raw("],\"weight_name\":\"cyclability\""u8);
            Measures(json, route.Weight, route.Duration, route.Distance);
            json.Raw("}]"u8);
            if (!request.SkipWaypoints)
            {
                json.Raw(",\"waypoints\":["u8);
                for (int w = 0; w < route.Waypoints.Count; w++)
                {
                    var waypoint = route.Waypoints[w];
                    json.Raw(w == 0 ? "{\"hint\":\"\",\"distance\":"u8 : ",{\"hint\":\"\",\"distance\":"u8);
                    json.Number(Math.Round(waypoint.Distance, 6));
                    json.String(",\"name\":"u8, waypoint.Name);
                    json.Raw(",\"location\":"u8);
                    json.Position(waypoint.Position);
                    json.Raw((byte)'}');
                }
                json.Raw((byte)']');
            }
            json.Raw((byte)'}');
            return json;
        }
        catch
        {
            json.Dispose();
            throw;
        }
    }

    /// <summary>Room for the whole answer, so that the buffer is hardly ever grown.</summary>
    private static int Estimate(RouteResult route, OsrmRouteRequest request)
    {
        const int perPoint = 24, perStep = 400;
        int size = 256 + route.Legs.Count * 96 + route.Waypoints.Count * 128;
        if (request.Overview != "false")
        {
            size += route.Geometry.Count * perPoint;
        }
        foreach (var leg in route.Legs)
        {
            foreach (var step in leg.Steps)
            {
                size += perStep + step.Geometry.Count * perPoint;
            }
        }
        return size;
    }

    private static void Step(JsonBytes json, RouteStep step, EncodedLine line, string format)
    {
        json.Raw("{\"geometry\":"u8);
        // Our router's steps are stretches of the route's line; another's are written point by point.
        int first = -1;
        if (step.Geometry is StepLine part && ReferenceEquals(part.Line, line.Points))
        {
            first = part.First;
            line.Write(json, first, part.Last);
        }
        else
        {
            using var own = EncodedLine.Of(step.Geometry, format);
            own.Write(json);
        }
        var m = step.Maneuver;
        json.Int(",\"maneuver\":{\"bearing_after\":"u8, m.BearingAfter);
        json.Int(",\"bearing_before\":"u8, m.BearingBefore);
        json.Raw(",\"location\":"u8);
        Location(json, m.Location, line, first);
        if (m.Modifier is not null)
        {
            json.String(",\"modifier\":"u8, m.Modifier);
        }
        json.String(",\"type\":"u8, m.Type);
        if (m.Exit is { } exit)
        {
            json.Int(",\"exit\":"u8, exit);
        }
        json.String("},\"mode\":\"cycling\",\"driving_side\":\"right\",\"name\":"u8, step.Name);
        json.Raw(",\"intersections\":["u8);
        for (int i = 0; i < step.Intersections.Count; i++)
        {
            var x = step.Intersections[i];
            json.Raw(i == 0 ? "{"u8 : ",{"u8);
            if (x.Out is { } outIndex)
            {
                json.Int("\"out\":"u8, outIndex);
                json.Raw((byte)',');
            }
            if (x.In is { } inIndex)
            {
                json.Int("\"in\":"u8, inIndex);
                json.Raw((byte)',');
            }
            // Arrays as our router makes them, read without going through the list interface.
            json.Raw("\"entry\":["u8);
            json.Bools(x.Entry as bool[] ?? x.Entry.ToArray());
            json.Raw("],\"bearings\":["u8);
            json.Ints(x.Bearings as int[] ?? x.Bearings.ToArray());
            json.Raw("],\"location\":"u8);
            Location(json, x.Location, line, first);
            json.Raw((byte)'}');
        }
        json.Raw((byte)']');
        Measures(json, step.Weight, step.Duration, step.Distance);
        json.Raw((byte)'}');
    }

    /// <summary>[lon, lat]: copied from the line when it is the step's first point, as a maneuver's is.</summary>
    private static void Location(JsonBytes json, GeoPosition at, EncodedLine line, int first)
    {
        if (first >= 0 && line.Points[first] == at)
        {
            line.WritePosition(json, first);
        }
        else
        {
            json.Position(at);
        }
    }

    /// <summary>Weight, seconds and metres, to a tenth as the API gives them, after a comma.</summary>
    private static void Measures(JsonBytes json, double weight, double duration, double distance)
    {
        json.Tenths(",\"weight\":"u8, weight);
        json.Tenths(",\"duration\":"u8, duration);
        json.Tenths(",\"distance\":"u8, distance);
    }

    /// <summary>The line with the points dropped that a map showing all of it could not tell apart:
    /// closer to the rest than a thousandth of the route's extent.</summary>
    private static IReadOnlyList<GeoPosition> Simplified(IReadOnlyList<GeoPosition> points)
    {
        // X is longitude and Y latitude here, and the way back below must swap them again.
        var line = new LineString(points.Select(p => new Coordinate(p.Longitude, p.Latitude)).ToArray());
        var extent = line.EnvelopeInternal;
        // The tolerance is in degrees, like the coordinates: a route 0.5 wide and 0.2 high gets
        // 0.0005.
        double tolerance = Math.Max(extent.Width, extent.Height) / 1000;
        var simple = DouglasPeuckerSimplifier.Simplify(line, tolerance).Coordinates;
        // A result of fewer than two points is no line, so the full one is returned instead.
        return simple.Length >= 2 ? simple.Select(c => new GeoPosition(c.Y, c.X)).ToArray() : points;
    }
}

using System.Text.Json;

namespace Vinoro.Platform.Map;

/// <summary>
/// Reads an OSRM v1 route answer, trusting nothing in it: a missing or mistyped field, an empty or
/// non-numeric coordinate is a body that is not OSRM's, never an exception.
/// </summary>
internal static class OsrmAnswer
{
    /// <summary>The answer's routes when its code is "Ok"; the server's error code and message with no
    /// routes when it refused the request; otherwise (not OSRM's answer at all) null. Whenever there is
    /// no route, <paramref name="why"/> says why.</summary>
    /// <param name="status">The HTTP status code.</param>
    /// <param name="statusLine">The same as the log says it, such as "HTTP 500 Internal Server Error".</param>
    public static DirectionsResponse? Read(int status, string statusLine, ReadOnlyMemory<byte> body, out string why)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException e)
        {
            why = status >= 400 ? statusLine : $"the answer is not OSRM JSON: {e.Message}";
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("code", out var code) || code.ValueKind != JsonValueKind.String)
            {
                why = status >= 400 ? statusLine : "the answer is not OSRM JSON: it has no code.";
                return null;
            }
            if (code.GetString() != RouteResult.Ok || status >= 400)
            {
                string message = root.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString()! : "(no message)";
                why = $"the server answered {code.GetString()}: {message} ({statusLine})";
                // The server's own refusal says what is wrong with the request: the caller may tell the rider.
                return code.GetString() == RouteResult.Ok ? null : new DirectionsResponse(code.GetString()!, [], message);
            }
            try
            {
                var list = Routes(root);
                why = list.Count == 0 ? $"the server answered Ok with no routes ({statusLine})" : "";
                return new DirectionsResponse(RouteResult.Ok, list);
            }
            catch (MalformedException e)
            {
                why = $"the answer is not OSRM JSON: {e.Message}";
                return null;
            }
        }
    }

    private static List<DirectionsRoute> Routes(JsonElement root)
    {
        if (!root.TryGetProperty("routes", out var routes) || routes.ValueKind != JsonValueKind.Array)
        {
            throw new MalformedException("it has no routes list.");
        }
        var list = new List<DirectionsRoute>(routes.GetArrayLength());
        int r = 0;
        foreach (var route in routes.EnumerateArray())
        {
            string at = $"routes[{r++}]";
            if (route.ValueKind != JsonValueKind.Object)
            {
                throw new MalformedException($"{at} is not an object.");
            }
            list.Add(new DirectionsRoute(Geometry(route, at), Number(route, "distance", at), Number(route, "duration", at)) { Legs = OsrmSteps.Legs(route, at) });
        }
        return list;
    }

    internal static List<GeoPosition> Geometry(JsonElement route, string at)
    {
        if (!route.TryGetProperty("geometry", out var geometry) || geometry.ValueKind != JsonValueKind.Object
            || !geometry.TryGetProperty("coordinates", out var coordinates) || coordinates.ValueKind != JsonValueKind.Array)
        {
            throw new MalformedException($"{at}.geometry is not a GeoJSON line.");
        }
        if (coordinates.GetArrayLength() == 0)
        {
            throw new MalformedException($"{at}.geometry has no coordinates.");
        }
        var points = new List<GeoPosition>(coordinates.GetArrayLength());
        int i = 0;
        foreach (var c in coordinates.EnumerateArray())
        {
            points.Add(Position(c) ?? throw new MalformedException($"{at}.geometry.coordinates[{i}] is not [lon, lat]."));
            i++;
        }
        return points;
    }

    /// <summary>A [lon, lat] pair; null when it is not one.</summary>
    internal static GeoPosition? Position(JsonElement c) =>
        c.ValueKind == JsonValueKind.Array && c.GetArrayLength() >= 2
        && c[0].ValueKind == JsonValueKind.Number && c[1].ValueKind == JsonValueKind.Number
        && c[0].TryGetDouble(out double lon) && c[1].TryGetDouble(out double lat)
        && Math.Abs(lon) <= 180 && Math.Abs(lat) <= 90
            ? new GeoPosition(lat, lon)
            : null;

    internal static double Number(JsonElement route, string name, string at) =>
        route.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double number) && double.IsFinite(number)
            ? number
            : throw new MalformedException($"{at}.{name} is not a number.");

    internal sealed class MalformedException(string message) : Exception(message);
}

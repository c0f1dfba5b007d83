using System.Text.Json;

namespace Vinoro.Platform.Map;

/// <summary>
/// Reads the legs of an OSRM v1 route and their turn-by-turn steps (GeoJSON geometries), as strictly
/// as the rest of the answer: a leg or step that is there but not in OSRM's shape makes the body not
/// OSRM's. A route without legs, or legs without steps (steps not asked for, or a server that gives
/// none), is fine: it has no steps.
/// </summary>
internal static class OsrmSteps
{
    public static List<RouteLeg> Legs(JsonElement route, string at)
    {
        if (!route.TryGetProperty("legs", out var legs))
        {
            return [];
        }
        if (legs.ValueKind != JsonValueKind.Array)
        {
            throw new OsrmAnswer.MalformedException($"{at}.legs is not a list.");
        }
        var list = new List<RouteLeg>(legs.GetArrayLength());
        int l = 0;
        foreach (var leg in legs.EnumerateArray())
        {
            string legAt = $"{at}.legs[{l++}]";
            if (leg.ValueKind != JsonValueKind.Object)
            {
                throw new OsrmAnswer.MalformedException($"{legAt} is not an object.");
            }
            list.Add(new RouteLeg(OsrmAnswer.Number(leg, "distance", legAt), OsrmAnswer.Number(leg, "duration", legAt), Optional(leg, "weight", legAt))
            {
                Steps = Steps(leg, legAt),
            });
        }
        return list;
    }

    private static List<RouteStep> Steps(JsonElement leg, string at)
    {
        if (!leg.TryGetProperty("steps", out var steps) || steps.ValueKind == JsonValueKind.Null)
        {
            return [];
        }
        if (steps.ValueKind != JsonValueKind.Array)
        {
            throw new OsrmAnswer.MalformedException($"{at}.steps is not a list.");
        }
        var list = new List<RouteStep>(steps.GetArrayLength());
        int s = 0;
        foreach (var step in steps.EnumerateArray())
        {
            string stepAt = $"{at}.steps[{s++}]";
            if (step.ValueKind != JsonValueKind.Object)
            {
                throw new OsrmAnswer.MalformedException($"{stepAt} is not an object.");
            }
            list.Add(new RouteStep(OsrmAnswer.Number(step, "distance", stepAt), OsrmAnswer.Number(step, "duration", stepAt), Optional(step, "weight", stepAt),
                Text(step, "name", stepAt) ?? "", OsrmAnswer.Geometry(step, stepAt), Maneuver(step, stepAt)));
        }
        return list;
    }

    private static StepManeuver Maneuver(JsonElement step, string at)
    {
        at += ".maneuver";
        if (!step.TryGetProperty("maneuver", out var m) || m.ValueKind != JsonValueKind.Object)
        {
            throw new OsrmAnswer.MalformedException($"{at} is not an object.");
        }
        var location = m.TryGetProperty("location", out var l) ? OsrmAnswer.Position(l) : null;
        if (location is null)
        {
            throw new OsrmAnswer.MalformedException($"{at}.location is not [lon, lat].");
        }
        string type = Text(m, "type", at) is { Length: > 0 } t ? t : throw new OsrmAnswer.MalformedException($"{at}.type is not a text.");
        double exit = Optional(m, "exit", at);
        return new StepManeuver(location.Value, Bearing(m, "bearing_before", at), Bearing(m, "bearing_after", at), type,
            Text(m, "modifier", at), exit >= 1 && exit == Math.Floor(exit) && exit < 100 ? (int)exit : null);
    }

    private static int Bearing(JsonElement m, string name, string at)
    {
        double value = Optional(m, name, at);
        return value is >= 0 and <= 360 ? (int)Math.Round(value) % 360 : throw new OsrmAnswer.MalformedException($"{at}.{name} is not a bearing.");
    }

    /// <summary>A number that may be left out (0 then); present, it must be a finite number.</summary>
    private static double Optional(JsonElement o, string name, string at) =>
        o.TryGetProperty(name, out _) ? OsrmAnswer.Number(o, name, at) : 0;

    /// <summary>A text that may be left out (null then); present, it must be a text.</summary>
    private static string? Text(JsonElement o, string name, string at) =>
        !o.TryGetProperty(name, out var value) ? null
        : value.ValueKind == JsonValueKind.String ? value.GetString()
        : throw new OsrmAnswer.MalformedException($"{at}.{name} is not a text.");
}

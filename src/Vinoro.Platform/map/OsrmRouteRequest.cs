/*
 * Checks a decoded path and its options in a fixed order (path parts, coordinates, count, query)
 * and stops at the first fault, so one error is reported however many there are. Failures come
 * back as an object built by Error, not as an exception, so a caller tests IsValid before using
 * the rest. The object cannot be changed from outside once Parse has returned it. OsrmJson.Route
 * later takes the geometry format, the overview choice and the waypoint switch from it.
 */
using System.Globalization;

namespace Vinoro.Platform.Map;

/// <summary>
/// A route request of the OSRM v1 HTTP API as the embedded router reads it: the path
/// <c>/route/v1/{profile}/{lon},{lat};{lon},{lat}…</c> and its query options. Either it is valid, or
/// it holds the error code and message the API answers with.
/// </summary>
internal sealed class OsrmRouteRequest
{
    /// <summary>
    /// Inclusive: 100 coordinates pass, 101 give "TooBig".
    /// </summary>
    public const int MaxCoordinates = 100;

    /// <summary>
    /// Matched exactly, case included; which of them was asked for is not kept in the request.
    /// </summary>
    private static readonly string[] Profiles = ["cycling", "bike"];

    // Options that change nothing here: alternatives are never found, hints are always empty and
    // every ride may turn at a waypoint.
    private static readonly Dictionary<string, string[]> Ignored = new(StringComparer.Ordinal)
    {
        ["alternatives"] = ["true", "false", "0", "1", "2", "3", "4", "5"],
        ["continue_straight"] = ["true", "false", "default"],
        ["generate_hints"] = ["true", "false"],
    };

    /// <summary>
    /// Known names that are refused: membership only decides between "InvalidOptions" here and
    /// "InvalidQuery" for an unknown name.
    /// </summary>
    private static readonly HashSet<string> Unsupported = new(StringComparer.Ordinal)
    {
        "annotations", "bearings", "radiuses", "hints", "approaches", "exclude", "snapping", "waypoints",
    };

    /// <summary>
    /// Private, so that instances come only from Parse and Error, and an "Ok" one has passed every
    /// check.
    /// </summary>
    private OsrmRouteRequest()
    {
    }

    /// <summary>"Ok" when the request is valid; otherwise the OSRM error code.</summary>
    public string Code { get; private init; } = RouteResult.Ok;

    public string Message { get; private init; } = "";

    public bool IsValid => Code == RouteResult.Ok;

    /// <summary>
    /// In request order and within ±180 and ±90 degrees; empty when the request is refused.
    /// </summary>
    public IReadOnlyList<GeoPosition> Positions { get; private init; } = [];

    /// <summary>"full", "simplified" or "false".</summary>
    public string Overview { get; private init; } = "simplified";

    /// <summary>"polyline", "polyline6" or "geojson".</summary>
    public string Geometries { get; private init; } = "polyline";

    public bool SkipWaypoints { get; private init; }

    /// <summary>Each leg's turn-by-turn steps are given (<c>steps=true</c>).</summary>
    public bool Steps { get; private init; }

    /// <summary>Reads a request path (already URL-decoded) and its query options.</summary>
    public static OsrmRouteRequest Parse(string path, IEnumerable<KeyValuePair<string, string>> query)
    {
        string[] parts = path.TrimStart('/').Split('/');
        // A trailing slash adds an empty fifth part and is refused; extra leading slashes were
        // trimmed before.
        if (parts.Length != 4 || parts.Any(p => p.Length == 0))
        {
            return Error("InvalidUrl", $"URL string malformed: '{path}' is not /route/v1/{{profile}}/{{coordinates}}.");
        }
        if (parts[0] != "route")
        {
            return Error("InvalidService", $"Service {parts[0]} not found!");
        }
        if (parts[1] != "v1")
        {
            return Error("InvalidVersion", $"Service route does not have version {parts[1]}.");
        }
        if (!Profiles.Contains(parts[2]))
        {
            return Error("InvalidUrl", $"Profile {parts[2]} not found: this router knows {string.Join(" and ", Profiles)}.");
        }
        // An optional ".json" ending (five characters) is cut off, else it would spoil the last
        // latitude.
        string coordinates = parts[3].EndsWith(".json", StringComparison.Ordinal) ? parts[3][..^5] : parts[3];
        var positions = new List<GeoPosition>();
        int at = 0;
        foreach (string pair in coordinates.Split(';'))
        {
            if (!TryCoordinate(pair, out double lon, out double lat))
            {
                return Error("InvalidUrl", $"URL string malformed close to position {at}: \"{pair}\" is not lon,lat.");
            }
            // Needed after parsing, since double.TryParse accepts "NaN" and turns an overlong
            // number into infinity.
            if (!double.IsFinite(lon) || !double.IsFinite(lat) || Math.Abs(lon) > 180 || Math.Abs(lat) > 90)
            {
                return Error("InvalidValue", "Invalid coordinate value.");
            }
            // The URL gives longitude first, GeoPosition takes latitude first.
            positions.Add(new GeoPosition(lat, lon));
            // Counts the pair and its semicolon: in "13.4,52.5;x" the first pair has 9 characters,
            // so the error for "x" names position 10.
            at += pair.Length + 1;
        }
        if (positions.Count > MaxCoordinates)
        {
            return Error("TooBig", $"Number of entries {positions.Count} is higher than current maximum ({MaxCoordinates})");
        }

        string overview = "simplified", geometries = "polyline";
        bool skipWaypoints = false, steps = false;
        foreach (var (key, value) in query)
        {
            // Cases with an accepted value come first; the same key with another value falls to
            // the error cases below. A repeated option is checked each time and the last one wins.
            switch (key)
            {
                case "overview" when value is "full" or "simplified" or "false":
                    overview = value;
                    break;
                case "geometries" when value is "polyline" or "polyline6" or "geojson":
                    geometries = value;
                    break;
                case "skip_waypoints" when value is "true" or "false":
                    skipWaypoints = value == "true";
                    break;
                case "steps" when value is "true" or "false":
                    steps = value == "true";
                    break;
                case "steps":
                    return Error("InvalidQuery", $"Query string malformed: {key}={value}.");
                case "overview" or "geometries" or "skip_waypoints":
                    return Error("InvalidOptions", $"{key}={value} is not an option of the route service.");
                // Asking for no annotations is harmless; other values reach the default case and
                // are refused as unsupported.
                case "annotations" when value == "false":
                    break;
                default:
                    if (Ignored.TryGetValue(key, out var allowed))
                    {
                        if (allowed.Contains(value))
                        {
                            // Leaves the switch only; the loop goes on to the next option.
                            break;
                        }
                        return Error("InvalidQuery", $"Query string malformed: {key}={value}.");
                    }
                    return Unsupported.Contains(key)
                        ? Error("InvalidOptions", $"{key} is not supported by this router.")
                        : Error("InvalidQuery", $"Query string malformed: unknown parameter '{key}'.");
            }
        }
        return new OsrmRouteRequest { Positions = positions, Overview = overview, Geometries = geometries, SkipWaypoints = skipWaypoints, Steps = steps };
    }

    private static bool TryCoordinate(string pair, out double lon, out double lat)
    {
        lon = lat = 0;
        int comma = pair.IndexOf(',');
        const NumberStyles style = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;
        // A missing comma (-1) or empty longitude (0) fails here. The style allows no spaces,
        // exponents or thousands separators, so "1,2,3" fails on "2,3".
        return comma > 0
            && double.TryParse(pair.AsSpan(0, comma), style, CultureInfo.InvariantCulture, out lon)
            && double.TryParse(pair.AsSpan(comma + 1), style, CultureInfo.InvariantCulture, out lat);
    }

    private static OsrmRouteRequest Error(string code, string message) => new() { Code = code, Message = message };
}

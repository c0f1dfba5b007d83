namespace Vinoro.Platform.Map;

/// <summary>
/// What the embedded router answers, with the codes of the OSRM API: "Ok" with the route, or
/// "NoSegment" (a position farther than 1 km from any road), "NoRoute" (no way between two of them)
/// or "InvalidOptions" (fewer than two positions), with a message.
/// </summary>
public sealed class RouteResult
{
    public const string Ok = "Ok";
    public const string NoSegment = "NoSegment";
    public const string NoRoute = "NoRoute";
    public const string InvalidOptions = "InvalidOptions";

    private RouteResult(string code, string message)
    {
        Code = code;
        Message = message;
    }

    public string Code { get; }

    /// <summary>"" when the code is "Ok".</summary>
    public string Message { get; }

    public bool IsOk => Code == Ok;

    /// <summary>Every requested position moved onto its road, in request order (with "Ok").</summary>
    public IReadOnlyList<SnappedPosition> Waypoints { get; private init; } = [];

    /// <summary>One leg between each two consecutive waypoints.</summary>
    public IReadOnlyList<RouteLeg> Legs { get; private init; } = [];

    /// <summary>The route from the first snapped waypoint to the last through the others, at least two points.</summary>
    public IReadOnlyList<GeoPosition> Geometry { get; private init; } = [];

    public double Distance { get; private init; }

    public double Duration { get; private init; }

    public double Weight { get; private init; }

    internal static RouteResult Failure(string code, string message) => new(code, message);

    internal static RouteResult Route(IReadOnlyList<SnappedPosition> waypoints, IReadOnlyList<RouteLeg> legs, IReadOnlyList<GeoPosition> geometry) =>
        new(Ok, "")
        {
            Waypoints = waypoints,
            Legs = legs,
            Geometry = geometry,
            Distance = legs.Sum(l => l.Distance),
            Duration = legs.Sum(l => l.Duration),
            Weight = legs.Sum(l => l.Weight),
        };
}

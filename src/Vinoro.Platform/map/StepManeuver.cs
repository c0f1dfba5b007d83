namespace Vinoro.Platform.Map;

/// <summary>
/// Where a step begins and what the rider does there, in OSRM's terms: the bearings (degrees clockwise
/// from north, 0 to 359) of the ride just before and just after, the type ("depart", "turn",
/// "new name", "continue", "end of road", "fork", "roundabout", "exit roundabout", "notification",
/// "arrive", or another an OSRM server may name), the direction (<see cref="ManeuverModifier"/>; null
/// where a type has none) and, at a roundabout, the number of the exit taken.
/// </summary>
public sealed record StepManeuver(GeoPosition Location, int BearingBefore, int BearingAfter, string Type, string? Modifier = null, int? Exit = null)
{
    public const string Depart = "depart";
    public const string Arrive = "arrive";
    public const string Turn = "turn";
    public const string NewName = "new name";
    public const string Continue = "continue";
    public const string EndOfRoad = "end of road";
    public const string Fork = "fork";
    public const string Roundabout = "roundabout";
    public const string ExitRoundabout = "exit roundabout";
    public const string Notification = "notification";
}

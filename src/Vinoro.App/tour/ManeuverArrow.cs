/*
 * Reduces a route maneuver to one of a fixed set of pictures, with a head angle for those that
 * bend. Guidance keys its sprite cache by the result, so maneuvers of one kind share one painted
 * arrow.
 */
using Vinoro.Platform.Map;

namespace Vinoro.App.Tour;

/// <summary>The arrow a maneuver shows on the banner.</summary>
public enum ManeuverArrow
{
    Straight,
    SlightLeft,
    Left,
    SharpLeft,
    SlightRight,
    Right,
    SharpRight,
    /// <summary>
    /// Degrees gives 0 here, as for Roundabout and Arrive, so the angle alone can't tell these from
    /// Straight.
    /// </summary>
    UTurn,
    /// <summary>
    /// Guidance writes the exit number for this kind only.
    /// </summary>
    Roundabout,
    Arrive,
}

public static class ManeuverArrows
{
    /// <summary>
    /// Type is tested before modifier: an arrival with modifier left gives Arrive, not Left. A null
    /// or unlisted modifier falls to Straight.
    /// </summary>
    public static ManeuverArrow For(StepManeuver maneuver) => maneuver.Type switch
    {
        StepManeuver.Arrive => ManeuverArrow.Arrive,
        StepManeuver.Roundabout or "rotary" => ManeuverArrow.Roundabout,
        _ => maneuver.Modifier switch
        {
            ManeuverModifier.UTurn => ManeuverArrow.UTurn,
            ManeuverModifier.SharpLeft => ManeuverArrow.SharpLeft,
            ManeuverModifier.Left => ManeuverArrow.Left,
            ManeuverModifier.SlightLeft => ManeuverArrow.SlightLeft,
            ManeuverModifier.SlightRight => ManeuverArrow.SlightRight,
            ManeuverModifier.Right => ManeuverArrow.Right,
            ManeuverModifier.SharpRight => ManeuverArrow.SharpRight,
            _ => ManeuverArrow.Straight,
        },
    };

    /// <summary>Degrees the arrow's head turns from straight up, positive to the right.</summary>
    public static float Degrees(ManeuverArrow arrow) => arrow switch
    {
        ManeuverArrow.SlightLeft => -40,
        ManeuverArrow.Left => -90,
        ManeuverArrow.SharpLeft => -135,
        ManeuverArrow.SlightRight => 40,
        ManeuverArrow.Right => 90,
        ManeuverArrow.SharpRight => 135,
        _ => 0,
    };
}

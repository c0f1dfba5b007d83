using Vinoro.Platform.Map;

namespace Vinoro.App.Tour;

/// <summary>
/// What a maneuver tells the rider in plain English: the banner's instruction ("Turn left onto Strada
/// del Mulino", "At the roundabout, take the 2nd exit", "Arrive at Cantina Sorì dell'Ardena") and the
/// short form said just before it ("Turn left").
/// </summary>
public static class ManeuverText
{
    /// <summary>Road names come from whichever server answered: kept to one plain line of this length.</summary>
    private const int MaxName = 60;

    /// <param name="stop">The stop an "arrive" step reaches; null for a via point without a name.</param>
    public static string Instruction(StepManeuver maneuver, string road, string? stop = null)
    {
        string name = Plain(road);
        string onto = name.Length > 0 ? " onto " + name : "";
        string on = name.Length > 0 ? " on " + name : "";
        string? modifier = maneuver.Modifier;
        return maneuver.Type switch
        {
            StepManeuver.Arrive => stop is { Length: > 0 } ? $"Arrive at {Plain(stop)}" : "Arrive at your stop",
            StepManeuver.Depart when modifier == ManeuverModifier.UTurn => "Make a U-turn" + on,
            StepManeuver.Depart => "Head off" + on,
            StepManeuver.Roundabout or "rotary" => maneuver.Exit is { } exit ? $"At the roundabout, take the {Ordinal(exit)} exit" : "Enter the roundabout",
            StepManeuver.ExitRoundabout or "exit rotary" => "Leave the roundabout" + onto,
            _ when modifier == ManeuverModifier.UTurn => "Make a U-turn" + on,
            StepManeuver.EndOfRoad => $"At the end of the road, turn {Side(modifier)}{onto}",
            StepManeuver.Fork => $"At the fork, keep {Side(modifier)}{onto}",
            "merge" => $"Merge {Side(modifier)}{onto}",
            "on ramp" or "off ramp" => $"Take the ramp {Side(modifier)}{onto}",
            StepManeuver.Continue or StepManeuver.Notification or StepManeuver.NewName when modifier is null or ManeuverModifier.Straight
                => "Continue straight" + (maneuver.Type == StepManeuver.NewName ? onto : on),
            StepManeuver.Continue or StepManeuver.Notification when modifier is ManeuverModifier.SlightLeft or ManeuverModifier.SlightRight
                => $"Keep {Side(modifier)}{on}",
            StepManeuver.Continue or StepManeuver.Notification => $"Turn {Turn(modifier)}{on}",
            _ when modifier is null or ManeuverModifier.Straight => "Go straight on" + onto,
            _ => $"Turn {Turn(modifier)}{onto}",
        };
    }

    /// <summary>What is said about 30 m before the maneuver: the instruction without the road.</summary>
    public static string Short(StepManeuver maneuver, string? stop = null) => maneuver.Type switch
    {
        StepManeuver.Arrive => Instruction(maneuver, "", stop),
        StepManeuver.Roundabout or "rotary" when maneuver.Exit is { } exit => $"Take the {Ordinal(exit)} exit",
        _ when maneuver.Modifier == ManeuverModifier.UTurn => "Make a U-turn",
        StepManeuver.EndOfRoad => $"Turn {Side(maneuver.Modifier)}",
        StepManeuver.Fork => $"Keep {Side(maneuver.Modifier)}",
        _ => Instruction(maneuver, ""),
    };

    /// <summary>"1st", "2nd", "3rd", "4th", … "11th", "12th", "21st".</summary>
    public static string Ordinal(int n) =>
        n + ((n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" });

    private static string Turn(string? modifier) => modifier switch
    {
        ManeuverModifier.SharpLeft => "sharp left",
        ManeuverModifier.SharpRight => "sharp right",
        ManeuverModifier.SlightLeft => "slightly left",
        ManeuverModifier.SlightRight => "slightly right",
        ManeuverModifier.Left => "left",
        ManeuverModifier.Right => "right",
        var other => other ?? "ahead",
    };

    private static string Side(string? modifier) => modifier is ManeuverModifier.Left or ManeuverModifier.SlightLeft or ManeuverModifier.SharpLeft ? "left" : "right";

    /// <summary>The name on one line, without control characters, cut at a word if it is very long.</summary>
    private static string Plain(string name)
    {
        var text = new string(name.Select(c => char.IsControl(c) ? ' ' : c).ToArray()).Trim();
        if (text.Length <= MaxName)
        {
            return text;
        }
        int cut = text.LastIndexOf(' ', MaxName);
        return text[..(cut > MaxName / 2 ? cut : MaxName)] + "…";
    }
}

using Vinoro.Platform.Map;

namespace Vinoro.App.Tour;

/// <summary>
/// When a maneuver is announced: about 200 m ahead ("In 200 metres, turn left onto …") and again about
/// 30 m ahead ("Turn left"); an arrival at a stop once, about 50 m ahead. Each prompt is cued once per
/// maneuver, however often the route is asked for again, and not at all for what needs no doing
/// (riding straight on into a new name, leaving a roundabout already announced).
/// </summary>
public sealed class PromptSchedule
{
    public const double FarMetres = 200;
    public const double NearMetres = 30;
    public const double ArriveMetres = 50;

    /// <summary>Closer than this the far prompt would only crowd the near one.</summary>
    public const double FarAtLeast = 80;

    private readonly HashSet<(string Maneuver, PromptKind Kind)> _cued = new();
    private StepManeuver? _lastManeuver;
    private PromptKind _lastKind;

    /// <summary>The prompt due now for the next maneuver, <paramref name="metres"/> ahead; null when none is.</summary>
    public Prompt? Due(StepManeuver maneuver, string road, string? stop, double metres)
    {
        if (Silent(maneuver))
        {
            return null;
        }
        var kind = maneuver.Type == StepManeuver.Arrive ? (metres <= ArriveMetres ? PromptKind.Arrive : (PromptKind?)null)
            : metres <= NearMetres ? PromptKind.Near
            : metres <= FarMetres && metres > FarAtLeast ? PromptKind.Far
            : null;
        if (kind is not { } k)
        {
            return null;
        }
        // Asked every frame while the maneuver is near: once it has been seen at this distance, there is
        // nothing new to say (and no key to make).
        if (ReferenceEquals(maneuver, _lastManeuver) && k == _lastKind)
        {
            return null;
        }
        (_lastManeuver, _lastKind) = (maneuver, k);
        string key = Key(maneuver);
        if (!_cued.Add((key, k)))
        {
            return null;
        }
        if (k == PromptKind.Far && _cued.Contains((key, PromptKind.Near)))
        {
            return null;
        }
        string text = k switch
        {
            PromptKind.Far => $"In {GuidanceDistance.Spoken(metres)}, {LowerFirst(ManeuverText.Instruction(maneuver, road, stop))}",
            PromptKind.Near => ManeuverText.Short(maneuver, stop),
            _ => ManeuverText.Instruction(maneuver, road, stop),
        };
        // A far prompt is no use once the near one is due; the others until the maneuver is passed.
        return new Prompt(text, key, k, k == PromptKind.Far ? NearMetres : 0);
    }

    /// <summary>The same maneuver in a route asked for again: its type at its place, to the metre.</summary>
    public static string Key(StepManeuver maneuver) =>
        FormattableString.Invariant($"{maneuver.Type}@{maneuver.Location.Latitude:F5},{maneuver.Location.Longitude:F5}");

    private static bool Silent(StepManeuver m) =>
        m.Type == StepManeuver.ExitRoundabout
        || (m.Type == StepManeuver.Depart && m.Modifier != ManeuverModifier.UTurn)
        || (m.Type is StepManeuver.NewName or StepManeuver.Continue or StepManeuver.Notification && m.Modifier is null or ManeuverModifier.Straight);

    private static string LowerFirst(string text) => text.Length > 0 ? char.ToLowerInvariant(text[0]) + text[1..] : text;
}

public enum PromptKind
{
    Far,
    Near,
    Arrive,
}

/// <summary>A spoken prompt for one maneuver; worth saying while the maneuver is still ahead and at
/// least <paramref name="UsefulAbove"/> metres away.</summary>
public sealed record Prompt(string Text, string Maneuver, PromptKind Kind, double UsefulAbove);

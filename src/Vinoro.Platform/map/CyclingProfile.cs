using System.Globalization;
using NetTopologySuite.Features;

namespace Vinoro.Platform.Map;

/// <summary>
/// Which OpenStreetMap ways a bicycle may ride, how fast and how gladly. Motorways are never ridden;
/// trunk roads, footways, pedestrian streets, paths, bridleways and steps only where
/// <c>bicycle=yes|designated|permissive</c> says so; <c>access</c>, <c>vehicle</c> and <c>bicycle</c>
/// restrict from the general to the most specific; <c>oneway</c> (and roundabouts) hold for bicycles
/// unless <c>oneway:bicycle=no</c> or a <c>cycleway=opposite*</c> lane lets them ride against it.
/// Surfaces and track grades slow a way down; cycleways and quiet streets are preferred to main roads.
/// Immutable; any thread.
/// </summary>
public sealed class CyclingProfile
{
    private const double KmH = 1 / 3.6;

    // Speed in km/h, preference, and whether the way needs an explicit bicycle permission.
    private static readonly Dictionary<string, (double Speed, double Preference, bool NeedsPermission)> Classes = new(StringComparer.Ordinal)
    {
        ["cycleway"] = (18, 1.25, false),
        ["primary"] = (18, 0.6, false),
        ["primary_link"] = (18, 0.6, false),
        ["secondary"] = (18, 0.75, false),
        ["secondary_link"] = (18, 0.75, false),
        ["tertiary"] = (18, 0.9, false),
        ["tertiary_link"] = (18, 0.9, false),
        ["unclassified"] = (16, 1.0, false),
        ["residential"] = (16, 1.0, false),
        ["living_street"] = (10, 1.0, false),
        ["service"] = (14, 0.9, false),
        ["road"] = (14, 0.9, false),
        ["track"] = (15, 1.0, false),
        ["trunk"] = (18, 0.5, true),
        ["trunk_link"] = (18, 0.5, true),
        ["path"] = (14, 1.0, true),
        ["footway"] = (10, 0.9, true),
        ["pedestrian"] = (10, 0.9, true),
        ["bridleway"] = (10, 0.8, true),
        ["steps"] = (4, 0.5, true),
    };

    // How much of a way's speed a surface or a track's grade leaves (the lower of the two counts).
    // Calibrated so that a good gravel or compacted track (grade1/grade2, gravel, compacted,
    // fine_gravel) is still ridden rather than a tertiary road more than a quarter longer: wine-country
    // tracks are what the tours are for. The README's table is this one.
    private static readonly Dictionary<string, double> Surfaces = new(StringComparer.Ordinal)
    {
        ["compacted"] = 0.95,
        ["fine_gravel"] = 0.95,
        ["paving_stones"] = 0.9,
        ["gravel"] = 0.9,
        ["unpaved"] = 0.8,
        ["sett"] = 0.7,
        ["ground"] = 0.7,
        ["dirt"] = 0.7,
        ["earth"] = 0.7,
        ["pebblestone"] = 0.65,
        ["cobblestone"] = 0.6,
        ["grass"] = 0.5,
        ["mud"] = 0.4,
        ["sand"] = 0.4,
    };

    private static readonly Dictionary<string, double> TrackGrades = new(StringComparer.Ordinal)
    {
        ["grade1"] = 1.0,
        ["grade2"] = 0.95,
        ["grade3"] = 0.75,
        ["grade4"] = 0.55,
        ["grade5"] = 0.45,
    };

    private static readonly HashSet<string> Denied = new(StringComparer.Ordinal) { "no", "private", "agricultural", "forestry", "emergency" };

    private static readonly HashSet<string> Permitted = new(StringComparer.Ordinal) { "yes", "designated", "permissive" };

    public static CyclingProfile Default { get; } = new();

    /// <summary>The rule for a way with these tags, or null when a bicycle may not use it at all.</summary>
    public WayRule? Rule(IAttributesTable tags)
    {
        string? highway = Tag(tags, "highway");
        if (highway is null || !Classes.TryGetValue(highway, out var road))
        {
            return null;
        }
        string? bicycle = Tag(tags, "bicycle");
        string? mostSpecific = bicycle ?? Tag(tags, "vehicle") ?? Tag(tags, "access");
        if (road.NeedsPermission ? bicycle is null || !Permitted.Contains(bicycle) : mostSpecific is not null && Denied.Contains(mostSpecific))
        {
            return null;
        }

        double speed = road.Speed * KmH * Math.Min(
            Tag(tags, "surface") is { } surface ? Surfaces.GetValueOrDefault(surface, 1.0) : 1.0,
            Tag(tags, "tracktype") is { } grade ? TrackGrades.GetValueOrDefault(grade, 1.0) : 1.0);
        double preference = road.Preference;
        if (bicycle == "designated" || Tag(tags, "bicycle_road") == "yes" || Tag(tags, "cyclestreet") == "yes")
        {
            preference = Math.Max(preference, 1.2);
        }
        else if (HasCycleLane(tags))
        {
            // A lane makes a road better, never better than a cycleway.
            preference = Math.Min(Classes["cycleway"].Preference, preference * 1.2);
        }

        var (forward, backward) = Directions(tags);
        return new WayRule(forward ? speed : 0, backward ? speed : 0, preference);
    }

    private static (bool Forward, bool Backward) Directions(IAttributesTable tags)
    {
        string? junction = Tag(tags, "junction");
        (bool, bool) ways = Tag(tags, "oneway") switch
        {
            "yes" or "true" or "1" => (true, false),
            "-1" or "reverse" => (false, true),
            "no" or "false" or "0" => (true, true),
            _ => junction is "roundabout" or "circular" ? (true, false) : (true, true),
        };
        if (IsOpposite(Tag(tags, "cycleway")) || IsOpposite(Tag(tags, "cycleway:left")) || IsOpposite(Tag(tags, "cycleway:right")) || IsOpposite(Tag(tags, "cycleway:both")))
        {
            ways = (true, true);
        }
        return Tag(tags, "oneway:bicycle") switch
        {
            "no" or "false" or "0" => (true, true),
            "yes" or "true" or "1" => (true, false),
            "-1" => (false, true),
            _ => ways,
        };
    }

    private static bool IsOpposite(string? cycleway) => cycleway is not null && cycleway.StartsWith("opposite", StringComparison.Ordinal);

    private static bool HasCycleLane(IAttributesTable tags)
    {
        foreach (var key in (ReadOnlySpan<string>)["cycleway", "cycleway:both", "cycleway:left", "cycleway:right"])
        {
            if (Tag(tags, key) is "lane" or "track" or "opposite_lane" or "opposite_track")
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A tag's value as text; region files carry texts, but a number is read as its text too.</summary>
    internal static string? Tag(IAttributesTable tags, string key) => tags.GetOptionalValue(key) switch
    {
        null => null,
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        var other => other.ToString(),
    };
}

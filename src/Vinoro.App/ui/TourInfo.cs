using Vinoro.App.Shell;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;

namespace Vinoro.App.UI;

/// <summary>
/// One tour as the app shows it: its entry in the region's tours file (<see cref="Data"/>: title,
/// stops, fixed paths, theme, card picture, presentation, web page, departure notice) and what the
/// app derives from it: its number on the menu, its progress key, its colour. Every scene that shows
/// a tour (the menu, the tour scene, the presentation) reads it from here.
/// </summary>
public sealed record TourInfo(TourData Data, int Number, GeoPosition MeetingPoint)
{
    /// <summary>The test tour, behind the side menu's test entry rather than a card.</summary>
    public const string TestScene = SceneNames.TourTest;

    public string Scene => Data.Scene;

    /// <summary>Where its progress is stored: the scene name followed by "_waypoints".</summary>
    public string ProgressKey => Scene + "_waypoints";

    public bool IsTest => Scene == TestScene;

    public string Theme => Data.Theme ?? Data.Title;

    public string Tagline => Data.Tagline;

    public string Description => Data.Description;

    /// <summary>"Tour 2 · Landscape", or "Test tour".</summary>
    public string Heading => IsTest ? "Test tour" : $"Tour {Number} · {Theme}";

    public Color Accent => Data.Accent is { } accent ? Color.FromHex(accent) : UI.Theme.Burgundy;

    /// <summary>The region's tours in file order, the test tour unnumbered and the others numbered from 1.</summary>
    public static IReadOnlyList<TourInfo> Of(MapRegion region)
    {
        int number = 0;
        return region.Tours.Select(t => new TourInfo(t, t.Scene == TestScene ? 0 : ++number, region.MeetingPoint)).ToList();
    }
}

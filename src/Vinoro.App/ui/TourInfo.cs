using Vinoro.App.Shell;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;

namespace Vinoro.App.UI;

/// <summary>
/// One tour as the app describes it, in one place: what the region's tours file says of it (its title,
/// stops and fixed paths, in <see cref="Data"/>) and what the app adds: its number, scene and progress
/// key, its theme and presentation, its web page and the operations that open them. Every scene that
/// shows a tour (the menu, the tour scene, the presentation) reads it from here.
/// </summary>
public sealed record TourInfo(
    int Number,
    string Scene,
    string ProgressKey,
    string Theme,
    string Tagline,
    string Presentation,
    string Description,
    string WebPath,
    int PresentationFiller,
    Func<loadMap, Action> Ride,
    Func<loadMap, Action> Discover,
    Func<loadMap, Action> Website)
{
    public static readonly TourInfo Barrels = new(1, SceneNames.Tour1, ProgressFlags.Tour1Waypoints, "Barrels",
        "Cellars and oak barrels", SceneNames.BarrelsDiscover,
        "From cellar to cellar along the valley floor: taste where the wine rests in oak.",
        "/barrels-discovery/", 5, nav => nav.Load_tour1, nav => nav.LoadBarrelsDiscover, nav => nav.Tour_1_Website);

    public static readonly TourInfo Landscape = new(2, SceneNames.Tour2, ProgressFlags.Tour2Waypoints, "Landscape",
        "Vineyards and views", SceneNames.LandscapeDiscover,
        "Up through the terraced vineyards to the viewpoints above Castelvino.",
        "/landscape-discovery/", 6, nav => nav.Load_tour2, nav => nav.LoadNatureDiscover, nav => nav.Tour_2_Website);

    public static readonly TourInfo Villages = new(3, SceneNames.Tour3, ProgressFlags.Tour3Waypoints, "Villages",
        "Hill towns and squares", SceneNames.VillagesDiscover,
        "Ride between the old hill villages, their squares and bell towers.",
        "/villages-discovery/", 7, nav => nav.Load_tour3, nav => nav.LoadVillagesDiscover, nav => nav.Tour_3_Website);

    /// <summary>The test tour: its own progress, no presentation, no web page, no departure notice.</summary>
    public static readonly TourInfo Test = new(0, SceneNames.TourTest, ProgressFlags.TourTestWaypoints, "Test",
        "A short ride to try the app", "", "A short ride near the meeting point, to try the map, the stops and the help form.",
        "", 0, nav => nav.LoadMenu, nav => nav.LoadMenu, nav => nav.LoadMenu);

    /// <summary>The three tours of the menu, in order.</summary>
    public static readonly TourInfo[] All = { Barrels, Landscape, Villages };

    /// <summary>The tour's title, stops and fixed paths from the region's tours file.</summary>
    public TourData Data { get; init; } = new(Scene, Theme, Array.Empty<TourStop>(), Array.Empty<TourPath>());

    /// <summary>Where the region's riders meet (<see cref="MapRegion.MeetingPoint"/>): the tour's map
    /// starts there until the rider's first fix.</summary>
    public GeoPosition MeetingPoint { get; init; }

    /// <summary>This tour with the region's description of it.</summary>
    /// <exception cref="RegionFormatException">The region's tours file does not describe this tour.</exception>
    public TourInfo In(MapRegion region) => this with
    {
        Data = region.Tour(Scene) ?? throw new RegionFormatException($"{Path.Combine(region.Folder, MapRegion.ToursFile)}: there is no tour for the scene \"{Scene}\"."),
        MeetingPoint = region.MeetingPoint,
    };

    public Color Accent => Number switch
    {
        1 => Color.FromHex("#8A5A35"),
        2 => UI.Theme.Vine,
        3 => Color.FromHex("#B5543C"),
        _ => UI.Theme.Burgundy,
    };
}

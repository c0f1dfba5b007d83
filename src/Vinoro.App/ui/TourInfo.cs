using Vinoro.App.Shell;
using Vinoro.Platform.Graphics;

namespace Vinoro.App.UI;

/// <summary>What ties a tour together: its scene, progress key, theme and presentation.</summary>
public sealed record TourInfo(int Number, string Scene, string ProgressKey, string Theme, string Tagline, string Presentation, string Description)
{
    public static readonly TourInfo Barrels = new(1, SceneNames.Tour1, ProgressFlags.Tour1Waypoints, "Barrels",
        "Cellars and oak barrels", SceneNames.BarrelsDiscover,
        "From cellar to cellar along the valley floor: taste where the wine rests in oak.");

    public static readonly TourInfo Landscape = new(2, SceneNames.Tour2, ProgressFlags.Tour2Waypoints, "Landscape",
        "Vineyards and views", SceneNames.LandscapeDiscover,
        "Up through the terraced vineyards to the viewpoints above Castelvino.");

    public static readonly TourInfo Villages = new(3, SceneNames.Tour3, ProgressFlags.Tour3Waypoints, "Villages",
        "Hill towns and squares", SceneNames.VillagesDiscover,
        "Ride between the old hill villages, their squares and bell towers.");

    public static readonly TourInfo[] All = { Barrels, Landscape, Villages };

    public Color Accent => Number switch
    {
        1 => Color.FromHex("#8A5A35"),
        2 => UI.Theme.Vine,
        _ => Color.FromHex("#B5543C"),
    };
}

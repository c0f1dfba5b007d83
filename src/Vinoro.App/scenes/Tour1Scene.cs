/*
 * Titles the shared tour screen from the table's Barrels entry, so number, theme and tagline are
 * edited there.
 */
using Vinoro.App.Config;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Scenes;

/// <summary>"Tour_1": tour 1 on the map.</summary>
public static class Tour1Scene
{
    public static void Build(Scene scene, AppSettings settings)
    {
        var tour = TourInfo.Barrels;
        TourScreen.Build(scene, settings, $"Tour {tour.Number} · {tour.Theme}", tour.Tagline);
    }
}

/*
 * Titles the shared tour screen from the table's Villages entry, then adds tour_3_controller to
 * the system object which that screen returns.
 */
using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Scenes;

/// <summary>"Tour_3": tour 3 on the map.</summary>
public static class Tour3Scene
{
    public static void Build(Scene scene, AppSettings settings)
    {
        var tour = TourInfo.Villages;
        var (system, _, _) = TourScreen.Build(scene, settings, $"Tour {tour.Number} · {tour.Theme}", tour.Tagline);
        system.AddComponent(new tour_3_controller());
    }
}

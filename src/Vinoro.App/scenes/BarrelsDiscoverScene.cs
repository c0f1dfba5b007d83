using Vinoro.App.Config;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Scenes;

/// <summary>"Barrels_tour_discover": the presentation of the barrels tour.</summary>
public static class BarrelsDiscoverScene
{
    public static void Build(Scene scene, AppSettings settings) => PresentationScreen.Build(scene, settings, TourInfo.Barrels);
}

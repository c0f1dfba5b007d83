using Vinoro.App.Config;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Scenes;

/// <summary>"Landscape_tour_discover": the presentation of the landscape tour.</summary>
public static class LandscapeDiscoverScene
{
    public static void Build(Scene scene, AppSettings settings) => PresentationScreen.Build(scene, settings, TourInfo.Landscape);
}

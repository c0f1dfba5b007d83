using Vinoro.App.Config;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Scenes;

/// <summary>"Villages_tour_discover": the presentation of the villages tour.</summary>
public static class VillagesDiscoverScene
{
    public static void Build(Scene scene, AppSettings settings) => PresentationScreen.Build(scene, settings, TourInfo.Villages);
}

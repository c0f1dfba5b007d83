using Vinoro.App.Config;
using Vinoro.App.UI;
using Vinoro.Platform.Map;
using Vinoro.Platform.Engine;
using static Vinoro.App.Shell.SceneNames;

namespace Vinoro.App.Scenes;

/// <summary>The build's scene list, in build order; "Splash" first.</summary>
public static class SceneCatalogue
{
    /// <summary>Every scene's name, in build order, known before any scene is built.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        Splash, Tutorial, Menu, Tour1, Tour2, Tour3, TourTest, BarrelsDiscover, LandscapeDiscover, VillagesDiscover,
        DownloadVR, VRChoose, VRTour, Handheld, Transition, VideoMontaggio, VideoMontaggioReady, TourNature, TourBarrels, TourLandscape,
    ];

    /// <param name="contentServer">The content server's base address (configured, or the embedded one's).</param>
    /// <param name="region">The map's region, whose tours file describes the tours.</param>
    /// <exception cref="RegionFormatException">The region's tours file lacks one of the app's tours.</exception>
    public static SceneList Build(AppSettings settings, string contentServer, MapRegion region)
    {
        var tours = TourInfo.All.Select(t => t.In(region)).ToArray();
        var test = TourInfo.Test.In(region);
        var list = new SceneList()
            .Add(Splash, s => SplashScene.Build(s, contentServer))
            .Add(Tutorial, TutorialScene.Build)
            .Add(Menu, s => MenuScene.Build(s, settings, tours))
            .Add(Tour1, s => TourScene.Build(s, settings, tours[0]))
            .Add(Tour2, s => TourScene.Build(s, settings, tours[1]))
            .Add(Tour3, s => TourScene.Build(s, settings, tours[2]))
            .Add(TourTest, s => TourTestScene.Build(s, settings, test))
            .Add(BarrelsDiscover, s => PresentationScreen.Build(s, settings, tours[0]))
            .Add(LandscapeDiscover, s => PresentationScreen.Build(s, settings, tours[1]))
            .Add(VillagesDiscover, s => PresentationScreen.Build(s, settings, tours[2]))
            .Add(DownloadVR, s => DownloadVRScene.Build(s, contentServer))
            .Add(VRChoose, VRChooseScene.Build)
            .Add(VRTour, VRTourScene.Build)
            .Add(Handheld, HandheldScene.Build)
            .Add(Transition, TransitionScene.Build)
            .Add(VideoMontaggio, s => VideoMontaggioScene.Build(s, settings))
            .Add(VideoMontaggioReady, VideoMontaggioReadyScene.Build)
            .Add(TourNature, TourNatureScene.Build)
            .Add(TourBarrels, TourBarrelsScene.Build)
            .Add(TourLandscape, TourLandscapeScene.Build);
        return list;
    }
}

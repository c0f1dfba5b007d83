using Vinoro.App.Config;
using Vinoro.Platform.Engine;
using static Vinoro.App.Shell.SceneNames;

namespace Vinoro.App.Scenes;

/// <summary>The build's scene list, in build order; "Splash" first.</summary>
public static class SceneCatalogue
{
    public static SceneCatalog Build(AppSettings settings) => new SceneCatalog()
        .Add(Splash, SplashScene.Build)
        .Add(Tutorial, TutorialScene.Build)
        .Add(Menu, s => MenuScene.Build(s, settings))
        .Add(Tour1, s => Tour1Scene.Build(s, settings))
        .Add(Tour2, s => Tour2Scene.Build(s, settings))
        .Add(Tour3, s => Tour3Scene.Build(s, settings))
        .Add(TourTest, s => TourTestScene.Build(s, settings))
        .Add(BarrelsDiscover, s => BarrelsDiscoverScene.Build(s, settings))
        .Add(LandscapeDiscover, s => LandscapeDiscoverScene.Build(s, settings))
        .Add(VillagesDiscover, s => VillagesDiscoverScene.Build(s, settings))
        .Add(DownloadVR, DownloadVRScene.Build)
        .Add(VRChoose, VRChooseScene.Build)
        .Add(VRTour, VRTourScene.Build)
        .Add(Handheld, HandheldScene.Build)
        .Add(Transition, TransitionScene.Build)
        .Add(VideoMontaggio, VideoMontaggioScene.Build)
        .Add(VideoMontaggioReady, VideoMontaggioReadyScene.Build)
        .Add(TourNature, TourNatureScene.Build)
        .Add(TourBarrels, TourBarrelsScene.Build)
        .Add(TourLandscape, TourLandscapeScene.Build);
}

using Vinoro.App.Config;
using Vinoro.Platform.Engine;
using static Vinoro.App.Shell.SceneNames;

namespace Vinoro.App.Scenes;

/// <summary>The build's scene list, in build order; "Splash" first.</summary>
public static class SceneCatalogue
{
    /// <summary>Every scene's name, in build order, known before any scene is built.</summary>
    public static IReadOnlyList<string> Names { get; } = Build(new AppSettings(), "http://127.0.0.1:9").Names;

    /// <param name="contentServer">The content server's base address (configured, or the embedded one's).</param>
    public static SceneList Build(AppSettings settings, string contentServer) => new SceneList()
        .Add(Splash, s => SplashScene.Build(s, contentServer))
        .Add(Tutorial, TutorialScene.Build)
        .Add(Menu, s => MenuScene.Build(s, settings))
        .Add(Tour1, s => Tour1Scene.Build(s, settings))
        .Add(Tour2, s => Tour2Scene.Build(s, settings))
        .Add(Tour3, s => Tour3Scene.Build(s, settings))
        .Add(TourTest, s => TourTestScene.Build(s, settings))
        .Add(BarrelsDiscover, s => BarrelsDiscoverScene.Build(s, settings))
        .Add(LandscapeDiscover, s => LandscapeDiscoverScene.Build(s, settings))
        .Add(VillagesDiscover, s => VillagesDiscoverScene.Build(s, settings))
        .Add(DownloadVR, s => DownloadVRScene.Build(s, contentServer))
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

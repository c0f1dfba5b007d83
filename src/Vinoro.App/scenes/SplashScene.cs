using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"Splash": the intro animation, which ends by checking the first-run download.</summary>
public static class SplashScene
{
    public const float IntroLength = 2.4f;

    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(scene, Theme.BurgundyDeep);
        scene.Create("Orientation").AddComponent(new changeOrientationToPortrait());
        var canvas = SceneKit.Screen(scene, Theme.Burgundy, Theme.BurgundyDeep);

        var downloader = canvas.Child("Downloader").At(0.5f, 0.16f, 900, 200);
        downloader.SetActive(false);
        downloader.AddComponent(new LoadSceneOnStart { scene = SceneNames.Tutorial });

        var controller = scene.Create("AnimationsController").AddComponent(new animations_controller { Downloader = downloader });

        var logo = canvas.Child("Logo").At(0.5f, 0.56f, 900, 900);
        var group = SceneKit.Group(logo, 0);
        Pictures.Grapes(logo, "Grapes", 420, Theme.Cream.WithAlpha(0.92f)).Rect().AnchoredPosition = new(0, 170);
        logo.Child("Name").At(0.5f, 0.5f, 900, 150, 0, -150).AddText("Vinoro", Theme.Display * 1.3f, Theme.Cream, TextAnchor.MiddleCenter, bold: true);
        logo.Child("Tagline").At(0.5f, 0.5f, 900, 80, 0, -260).AddText("E-bike wine tours around Castelvino", Theme.Body, Theme.Stone);

        var intro = Clips.Appear("intro", logo.Rect(), group, IntroLength).Event(IntroLength, controller.CheckIfDownloaded);
        logo.AddComponent(new AnimationPlayer { PlayOnStart = "intro" }).Add(intro);
    }
}

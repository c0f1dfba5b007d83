using Vinoro.App.UI;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Scenes;

/// <summary>"VideoMontaggio": joins the rider's clips into the memory video.</summary>
public static class VideoMontaggioScene
{
    public static void Build(Scene scene)
    {
        var (_, nav, canvas) = PortraitScreen.Build(scene);
        SceneKit.Header(canvas, "Video memory", nav.LoadMenu, "Your day in one video");
        MemoryScreen.Player(canvas, "Your first clip");
        SceneKit.Label(canvas, "Text", "Vinoro joins your three clips with scenes of the tour and lays music under them.",
            Theme.Margin, 1020, 1080 - 2 * Theme.Margin, 160, Theme.Body, Theme.InkSoft);
        var make = SceneKit.PrimaryButton(canvas, "Create", "Create my video");
        make.GameObject.TopLeft(Theme.Margin, 1220, 1080 - 2 * Theme.Margin, 150);
        make.Interactable = false;
    }
}

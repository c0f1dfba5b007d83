using Vinoro.App.UI;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Scenes;

/// <summary>"VideoMontaggioReady": the finished memory video, to watch and share.</summary>
public static class VideoMontaggioReadyScene
{
    public static void Build(Scene scene)
    {
        var (_, nav, canvas) = PortraitScreen.Build(scene);
        SceneKit.Header(canvas, "Your video", nav.LoadMenu, "The memory of your ride");
        MemoryScreen.Player(canvas, "Your memory video");
        var share = SceneKit.PrimaryButton(canvas, "Share", "Share");
        share.GameObject.TopLeft(Theme.Margin, 1060, 1080 - 2 * Theme.Margin, 150);
        share.Interactable = false;
    }
}

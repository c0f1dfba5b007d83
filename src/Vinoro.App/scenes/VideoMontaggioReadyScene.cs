/*
 * Stacks the video card, a text, the share button and a tagging note down a portrait screen, all
 * at one shared width, and adds the components that check the stored video and share it. Share is
 * created before its button, which takes its method as the press callback.
 */
using Vinoro.App.Content;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Scenes;

/// <summary>"VideoMontaggioReady": the finished memory video, to watch and share.</summary>
public static class VideoMontaggioReadyScene
{
    private const float Width = 1080 - 2 * Theme.Margin;

    public static void Build(Scene scene)
    {
        var (system, nav, canvas) = PortraitScreen.Build(scene);
        SceneKit.Header(canvas, "Your video", nav.LoadMenu, "The memory of your ride");
        MemoryScreen.VideoCard(canvas, "Player", Theme.Margin, 290, Width, "My Vinoro Experience");
        SceneKit.Label(canvas, "Text", "Your clips, the vineyards and the music of the day, in one video. Share it with the people you rode with.",
            Theme.Margin, 1000, Width, 160, Theme.Body, Theme.InkSoft);
        // OpenVideoTestScene opens this scene only when the flag is 1 and the file is stored, and
        // otherwise the montage, the same scene named here for making the video again.
        system.AddComponent(new StoredFileCheck
        {
            flag = ProgressFlags.VideoCompleted,
            file = MediaFolder.Memory,
            remake = SceneNames.VideoMontaggio,
            needsSound = true,
        });
        var share = system.AddComponent(new Share());
        SceneKit.PrimaryButton(canvas, "Share", "Share", share.MyShare).GameObject.TopLeft(Theme.Margin, 1200, Width, 150);
        SceneKit.Label(canvas, "Tag", "Tag @Vinoro and #Vinoro: we pick the best memories of the season.",
            Theme.Margin, 1390, Width, 120, Theme.Small, Theme.InkSoft, Vinoro.Platform.UI.TextAnchor.UpperCenter);
    }
}

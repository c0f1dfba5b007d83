using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"DownloadVR": fetches the VR experience video once.</summary>
public static class DownloadVRScene
{
    public static void Build(Scene scene)
    {
        var (_, nav, canvas) = PortraitScreen.Build(scene);
        SceneKit.Header(canvas, "VR experience", nav.LoadMenu, "A 360° ride through the vineyards");
        float width = 1080 - 2 * Theme.Margin;
        var card = SceneKit.Card(canvas, "DownloadCard", Theme.Margin, 300, width, 900);
        var picture = card.Child("PictureBox").TopLeft(30, 30, width - 60, 420);
        Pictures.Hills(picture, "Hills", Theme.VineLight, Theme.Vine);
        Pictures.Phone(picture, "Headset", landscape: true);
        SceneKit.Label(card, "Title", "Download the experience", 50, 490, width - 100, 80, Theme.Heading, Theme.Ink, bold: true);
        SceneKit.Label(card, "Text", "The 360° video is downloaded once; after that it plays without a connection.",
            50, 580, width - 100, 120, Theme.Body, Theme.InkSoft);

        var bar = card.Child("ProgressBar").TopLeft(50, 740, width - 100, 40);
        bar.AddImage(Theme.Stone, 20, raycast: false);
        var fill = bar.Child("Fill").AddImage(Theme.Vine, 20, raycast: false);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        SceneKit.Label(card, "Status", "Waiting for the download to start…", 50, 800, width - 100, 60, Theme.Small, Theme.InkSoft);
    }
}

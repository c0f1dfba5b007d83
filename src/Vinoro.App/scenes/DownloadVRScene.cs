/*
 * Lays out the VR download page as a single card: a 16:9 picture on top, then the title, a text, a
 * progress bar, a status line and a retry button. Build only places and connects things; the
 * run-time work is left to two components, the preview's image loader and DownloadVrVideo, which
 * is handed the widgets it needs. The bar's fill, the status line and the retry button start out
 * inactive.
 */
using Vinoro.App.Content;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"DownloadVR": fetches the VR experience video once, under a preview of what it shows.</summary>
public static class DownloadVRScene
{
    /// <summary>
    /// Joined to contentServer as it stands, so the leading slash is the only separator between
    /// them.
    /// </summary>
    public const string PreviewPath = "/AssetsApp/Vinoro_preview.jpg";

    public static void Build(Scene scene, string contentServer)
    {
        var (_, nav, canvas) = PortraitScreen.Build(scene);
        SceneKit.Header(canvas, "VR experience", nav.LoadMenu, "A 360° ride through the vineyards");
        float width = 1080 - 2 * Theme.Margin;
        var card = SceneKit.Card(canvas, "DownloadCard", Theme.Margin, 300, width, 1330).Card;

        // Drawn hills until the server's preview arrives; the preview stays clear until it is in place.
        var picture = card.Child("PictureBox").TopLeft(30, 30, width - 60, (width - 60) * 9 / 16);
        picture.AddComponent(new RectMask());
        Pictures.Hills(picture, "Hills", Theme.VineLight, Theme.Vine);
        Pictures.Phone(picture, "Headset", landscape: true);
        var preview = picture.Child("Preview").Stretched();
        preview.AddImage(Color.White.WithAlpha(0), raycast: false);
        var previewLoader = preview.AddComponent(new LoadImageFromServer { url = contentServer + PreviewPath, preserveAspect = true });

        // The 30 inset, the picture's height and a gap of 50; the rest of the card is placed from
        // here and moves with the picture, while the card's own height stays fixed at 1330.
        float top = 30 + (width - 60) * 9 / 16 + 50;
        SceneKit.Label(card, "Title", "Download the experience", 50, top, width - 100, 80, Theme.Heading, Theme.Ink, bold: true);
        var copy = SceneKit.Label(card, "CopyText", "", 50, top + 100, width - 100, 260, Theme.Body, Theme.InkSoft);

        var track = card.Child("ProgressBar").TopLeft(50, top + 390, width - 100, 40);
        track.AddImage(Theme.Stone, 20, raycast: false);
        var bar = track.Child("Fill").AddImage(Theme.Vine, 20, raycast: false);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        // Hides only the fill; the empty track behind it stays visible.
        bar.GameObject.SetActive(false);
        var status = SceneKit.Label(card, "Status", "", 50, top + 450, width - 100, 110, Theme.Small, Theme.InkSoft);
        status.GameObject.SetActive(false);

        // Comes before the retry button because the button needs download.Retry as its action; the
        // button is then handed back through retryButton below.
        var download = card.AddComponent(new DownloadVrVideo { bar = bar, barText = status, copyText = copy, contentServer = contentServer, preview = previewLoader });
        var retry = SceneKit.PrimaryButton(card, "RetryButton", "Try again", download.Retry);
        retry.GameObject.TopLeft((width - 480) / 2, top + 580, 480, 130);
        retry.GameObject.SetActive(false);
        download.retryButton = retry.GameObject;
    }
}

/*
 * Builds the opening screen: a logo that animates in above a download panel that starts hidden.
 * Build makes the panel first, because the animations_controller is constructed with it, then
 * hangs the controller's CheckIfDownloaded on the end of the intro clip, so the download check
 * waits for the animation. The panel's persistentFiles component holds the file addresses together
 * with the bar, status text and retry button.
 */
using Vinoro.App.Content;
using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"Splash": the intro animation, which ends by checking the first-run download.</summary>
public static class SplashScene
{
    /// <summary>
    /// Serves as both the clip's length and the time of its event, so changing it keeps the
    /// download check at the end of the intro.
    /// </summary>
    public const float IntroLength = 2.4f;

    /// <summary>Fillers 1 to 4 go into the memory video, 5 to 7 are the presentation videos.</summary>
    public const int Fillers = MediaFolder.FillerCount;

    public static void Build(Scene scene, string contentServer)
    {
        SceneKit.MainCamera(scene, Theme.BurgundyDeep);
        scene.Create("Orientation").AddComponent(new changeOrientationToPortrait());
        var canvas = SceneKit.Screen(scene, Theme.Burgundy, Theme.BurgundyDeep);

        var downloader = Downloader(canvas, contentServer);

        var controller = scene.Create("AnimationsController").AddComponent(new animations_controller { Downloader = downloader });

        var logo = canvas.Child("Logo").At(0.5f, 0.56f, 900, 900);
        var group = SceneKit.Group(logo, 0);
        Pictures.Grapes(logo, "Grapes", 420, Theme.Cream.WithAlpha(0.92f)).RectTransform.AnchoredPosition = new(0, 170);
        logo.Child("Name").At(0.5f, 0.5f, 900, 150, 0, -150).AddText("Vinoro", Theme.Display * 1.3f, Theme.Cream, TextAnchor.MiddleCenter, bold: true);
        logo.Child("Tagline").At(0.5f, 0.5f, 900, 80, 0, -260).AddText("E-bike wine tours around Castelvino", Theme.Body, Theme.Stone);

        var intro = Clips.Appear("intro", logo.RectTransform, group, IntroLength).Event(IntroLength, controller.CheckIfDownloaded);
        logo.AddComponent(new AnimationPlayer { PlayOnStart = "intro" }).Add(intro);
    }

    /// <summary>The first-run download under the logo: status line, bar, and a retry button for failures.</summary>
    private static GameObject Downloader(GameObject canvas, string contentServer)
    {
        var downloader = canvas.Child("Downloader").At(0.5f, 0.2f, 900, 420);
        // The status, bar and retry button are switched off separately below, so activating the
        // panel alone brings up just the empty track.
        downloader.SetActive(false);
        var status = downloader.Child("BarText").TopLeft(0, 0, 900, 130).AddText("", Theme.Body, Theme.Cream, TextAnchor.MiddleCenter);
        status.GameObject.SetActive(false);
        downloader.Child("BarTrack").TopLeft(60, 150, 780, 32).AddImage(Theme.Cream.WithAlpha(0.18f), 16, raycast: false);
        var bar = downloader.Child("Bar").TopLeft(60, 150, 780, 32).AddImage(Theme.Gold, 16, raycast: false);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.GameObject.SetActive(false);

        // Range takes a start and a count, so k runs from 1 to Fillers inclusive. The address adds
        // its own slash, so contentServer should come without a trailing one.
        var files = downloader.AddComponent(new persistentFiles
        {
            bar = bar,
            barText = status,
            contentServer = contentServer,
            filesToDownload = Enumerable.Range(1, Fillers).Select(k => $"{contentServer}/AssetsApp/{MediaFolder.Filler(k)}").ToList(),
        });
        var retry = downloader.AddButton("RetryButton", "Try again", Theme.Gold, Theme.BurgundyDeep, Theme.Body, Theme.ButtonRadius, files.Retry);
        retry.GameObject.TopLeft(240, 240, 420, 130);
        retry.GameObject.SetActive(false);
        // Set afterwards because each needs the other: the button is created with files.Retry as
        // its handler.
        files.retryButton = retry.GameObject;
        return downloader;
    }
}

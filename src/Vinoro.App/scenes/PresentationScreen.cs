using Vinoro.App.Config;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>What the three presentation scenes share: the tour's video, its gallery and its links.</summary>
internal static class PresentationScreen
{
    public static void Build(Scene scene, AppSettings settings, TourInfo tour)
    {
        var (_, nav, canvas) = PortraitScreen.Build(scene, settings.WebSiteBaseAddress);
        SceneKit.Header(canvas, $"Discover {tour.Theme.ToLowerInvariant()}", nav.LoadMenu, $"Tour {tour.Number} · {tour.Tagline}");

        float width = 1080 - 2 * Theme.Margin;
        var player = SceneKit.Card(canvas, "Video", Theme.Margin, 280, width, width * 9 / 16, Theme.Ink);
        player.AddComponent(new RectMask());
        player.Child("Screen").AddComponent(new RawImage { Color = Theme.Ink, RaycastTarget = false });
        var play = player.Child("Play").At(0.5f, 0.5f, 150, 150);
        play.AddImage(new Color(1, 1, 1, 0.18f), 75, raycast: false).Shape = ImageShape.Ellipse;
        play.Child("Glyph").Stretched(12, 0, 0, 0).AddText("▶", Theme.Title, Theme.Cream);
        SceneKit.Label(player, "Caption", "The tour in pictures", 40, width * 9 / 16 - 80, width - 80, 60, Theme.Small, Theme.Stone);

        float galleryTop = 280 + width * 9 / 16 + 50;
        var gallery = SceneKit.Card(canvas, "Gallery", Theme.Margin, galleryTop, width, 620);
        var picture = gallery.Child("PictureBox").TopLeft(30, 30, width - 60, 420);
        TourPicture.Draw(picture, tour, width - 60, 420);
        SceneKit.Label(gallery, "Description", tour.Description, 40, 480, width - 80, 120, Theme.Body, Theme.InkSoft);

        float buttonsTop = galleryTop + 660;
        Action ride = tour.Number switch { 1 => nav.Load_tour1, 2 => nav.Load_tour2, _ => nav.Load_tour3 };
        Action site = tour.Number switch { 1 => nav.Tour_1_Website, 2 => nav.Tour_2_Website, _ => nav.Tour_3_Website };
        SceneKit.PrimaryButton(canvas, "Ride", "Ride this tour", ride).GameObject.TopLeft(Theme.Margin, buttonsTop, (width - 30) / 2, 140);
        SceneKit.SecondaryButton(canvas, "Website", "Web page", site).GameObject.TopLeft(Theme.Margin + (width + 30) / 2, buttonsTop, (width - 30) / 2, 140);
    }
}

/*
 * Builds a tour's presentation as one tall column inside a masked viewport: video, gallery,
 * description, stops and buttons. Positions are summed up front because the content's height,
 * which depends on the number of stops, is needed before anything is placed in it. The gallery
 * stacks its pictures in one frame, and an animator with a state per picture fades between them;
 * the gallery component gets that animator, the dots, the page's scroll and the slideshow. The
 * header is made last, on the canvas and not in the column.
 */
using System.Numerics;
using Vinoro.App.Config;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>A tour's presentation scene, from its entry in the tours file: under the header, one long
/// page that scrolls with the finger, holding the tour's video, a swipe gallery of its pictures (three
/// or four) that also turns by itself every five seconds, the tour's stops and its links.</summary>
public static class PresentationScreen
{
    private const float Width = 1080 - 2 * Theme.Margin;
    private const float PictureHeight = 560;

    /// <summary>The presentation of <paramref name="tour"/>, which has one (<see cref="TourData.Presentation"/>).</summary>
    public static void Build(Scene scene, AppSettings settings, TourInfo tour)
    {
        var (_, nav, canvas) = PortraitScreen.Build(scene, settings.WebSiteBaseAddress);
        // SceneCatalogue lists a presentation scene just for tours that have one; a call with any
        // other tour ends in this exception.
        var presentation = tour.Data.Presentation ?? throw new ArgumentException($"The tour \"{tour.Scene}\" has no presentation.", nameof(tour));
        float pictureWidth = Width - 60;
        var pictures = presentation.Pictures;
        var stopNames = tour.Data.Stops.Select(s => s.Name).ToArray();
        // The pictures' 560 plus 200 for the margin above them, the dots and the hint, which ends
        // at 730.
        float galleryHeight = PictureHeight + 200;
        // The same sums come back as galleryTop and aboutTop further down, with 260 for the
        // description card, so a change to a block's height or gap must be made in both places.
        float stopsTop = 40 + Width * 9 / 16 + MemoryScreen.CaptionHeight + 40 + galleryHeight + 40 + 260 + 40;
        // The stops card is 140 for its title and padding plus 100 a stop: three stops make it 440
        // high and put the buttons 480 below its top.
        float buttonsTop = stopsTop + 140 + stopNames.Length * 100 + 40;
        float contentHeight = buttonsTop + 140 + 80;

        var viewport = canvas.Child("Viewport");
        viewport.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(1080, 1920 - SceneKit.HeaderHeight), new Vector2(0, -SceneKit.HeaderHeight), new Vector2(0.5f, 1));
        // Transparent, yet it gives the viewport a surface for drags that start between the cards.
        viewport.AddImage(Color.Clear);
        viewport.AddComponent(new RectMask());
        var content = viewport.Child("Content");
        content.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(1080, contentHeight), Vector2.Zero, new Vector2(0.5f, 1));
        var scroll = viewport.AddComponent(new Scroll { viewport = viewport.RectTransform, content = content.RectTransform, scrollSensitivity = 1 });

        MemoryScreen.VideoCard(content, "Video", Theme.Margin, 40, Width, "The tour in motion").fileName = presentation.Video;

        float galleryTop = 40 + Width * 9 / 16 + MemoryScreen.CaptionHeight + 40;
        var gallery = SceneKit.Card(content, "Gallery", Theme.Margin, galleryTop, Width, galleryHeight).Card;
        var frame = gallery.Child("Pictures").TopLeft(30, 30, Width - 60, PictureHeight);
        frame.AddComponent(new RectMask());
        frame.AddImage(Theme.Sky, 30, raycast: false);
        var groups = new CanvasGroup[pictures.Count];
        for (int i = 0; i < pictures.Count; i++)
        {
            var picture = frame.Child($"Picture {i + 1}");
            // The pictures lie on top of one another, so exactly one may start visible: the first,
            // which matches index 0 of the animator's states.
            groups[i] = SceneKit.Group(picture, i == 0 ? 1 : 0);
            groups[i].BlocksRaycasts = false;
            TourPicture.DrawInGallery(picture, pictures[i], pictureWidth, PictureHeight);
        }
        var animator = frame.AddComponent(new Animator());
        for (int i = 0; i < pictures.Count; i++)
        {
            // The state's value is the picture's index, so setting the index parameter selects the
            // clip that brings that picture in.
            animator.States.Add(new AnimatorState(SwipeGallery.IndexParameter, i, CrossFade($"picture {i + 1}", groups, i)));
        }
        var slideshow = frame.AddComponent(new Slideshow { pictureCount = pictures.Count });
        var dots = new Image[pictures.Count];
        for (int i = 0; i < pictures.Count; i++)
        {
            // Centres the row for any count, 70 apart: three dots at -70, 0 and 70, four at -105,
            // -35, 35 and 105. The division must stay in floats, or four dots would sit 35 off
            // centre.
            var dot = gallery.Child($"Dot {i + 1}").At(0.5f, 1, 36, 36, (i - (pictures.Count - 1) / 2f) * 70, -(30 + PictureHeight + 50));
            dots[i] = dot.AddImage(Theme.Burgundy, raycast: false);
            dots[i].Shape = ImageShape.Ellipse;
        }
        SceneKit.Label(gallery, "Hint", "Swipe for more pictures", 0, PictureHeight + 110, Width, 60, Theme.Small, Theme.InkSoft, TextAnchor.MiddleCenter);
        // The two gallery components differ here in taking four or three dots.
        // SceneCatalogue.Tours has checked for three or four pictures; fewer than three would run
        // past the end of dots.
        if (pictures.Count == 4)
        {
            gallery.AddComponent(new PoiGallery { anim = animator, but1 = dots[0], but2 = dots[1], but3 = dots[2], but4 = dots[3], scrollScript = scroll, slideshow = slideshow });
        }
        else
        {
            gallery.AddComponent(new WineriesGallery { anim = animator, but1 = dots[0], but2 = dots[1], but3 = dots[2], scrollScript = scroll, slideshow = slideshow });
        }

        float aboutTop = galleryTop + galleryHeight + 40;
        var about = SceneKit.Card(content, "About", Theme.Margin, aboutTop, Width, 260).Card;
        SceneKit.Label(about, "Tagline", $"Tour {tour.Number} · {tour.Tagline}", 40, 36, Width - 80, 60, Theme.Heading, tour.Accent, bold: true);
        SceneKit.Label(about, "Description", tour.Description, 40, 110, Width - 80, 130, Theme.Body, Theme.InkSoft);

        var stops = SceneKit.Card(content, "Stops", Theme.Margin, stopsTop, Width, 140 + stopNames.Length * 100).Card;
        SceneKit.Label(stops, "Title", "Stops on this ride", 40, 36, Width - 80, 70, Theme.Heading, Theme.Ink, bold: true);
        for (int i = 0; i < stopNames.Length; i++)
        {
            var badge = stops.Child("Number").TopLeft(40, 130 + i * 100, 70, 70);
            badge.AddImage(tour.Accent, raycast: false).Shape = ImageShape.Ellipse;
            badge.Child("Digit").AddText((i + 1).ToString(), Theme.Body, Theme.Cream, bold: true);
            SceneKit.Label(stops, "Stop", stopNames[i], 140, 130 + i * 100, Width - 180, 70, Theme.Body, Theme.Ink, TextAnchor.MiddleLeft);
        }

        var buttons = TourButtons.Of(content, tour, nav);
        // Alone, the ride button takes the full width; with a web page the two share it around a
        // gap of 30, so the second starts (Width + 30) / 2 in.
        float rideWidth = buttons.Website is null ? Width : (Width - 30) / 2;
        SceneKit.PrimaryButton(content, "Ride", "Ride this tour", buttons.Ride).GameObject.TopLeft(Theme.Margin, buttonsTop, rideWidth, 140);
        if (buttons.Website is { } website)
        {
            SceneKit.SecondaryButton(content, "Website", "Web page", website).GameObject.TopLeft(Theme.Margin + (Width + 30) / 2, buttonsTop, (Width - 30) / 2, 140);
        }

        // Over the scrolling page, so the header stays put.
        SceneKit.Header(canvas, $"Discover {tour.Theme.ToLowerInvariant()}", nav.LoadMenu, $"Tour {tour.Number} · {tour.Tagline}");
    }

    /// <summary>Fades picture <paramref name="shown"/> in while whichever was showing fades out.</summary>
    private static AnimationClip CrossFade(string name, CanvasGroup[] groups, int shown) =>
        new AnimationClip(name, 0.4f).Track(a =>
        {
            // Goes through all the groups and not just two, since the clip isn't told which
            // picture was showing.
            for (int i = 0; i < groups.Length; i++)
            {
                // Max and Min let each alpha move one way only, so a fade cut short doesn't
                // flicker: a picture left at 0.4 stays there until a passes 0.6, then sinks with 1
                // - a. At the end the shown one is 1 and the others 0.
                groups[i].Alpha = i == shown ? MathF.Max(groups[i].Alpha, a) : MathF.Min(groups[i].Alpha, 1 - a);
            }
        }, new Keyframe(0, 0), new Keyframe(0.4f, 1));
}

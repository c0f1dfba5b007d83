/*
 * Builds a portrait screen whose middle strip scrolls sideways between a ride, a VR and an
 * information view. Build makes the strip and its scrolling content first, fills the three views,
 * then attaches the pager and links it to the icons and page marks. That order matters: the outer
 * scroller needs the list from InfoList, and the icons need the controller's handlers, which in
 * turn needs the pager. Views, icons and marks all run ride, VR, info, so a change to one sequence
 * has to be made in the others too.
 */
using System.Numerics;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>The three extra ride scenes of the side menu: three views side by side (the ride, its VR
/// preview, practical information in a list of its own) under three view icons.</summary>
internal static class ExtraRideScreen
{
    private const float Width = 1080 - 2 * Theme.Margin;
    private const float IconsTop = 262;
    /// <summary>
    /// The icons end at 262 + 130 = 392, which leaves 38 above the strip; the strip ends at 430 +
    /// 1300 = 1730, and the page marks follow 40 below. Moving one of these constants means
    /// checking the others.
    /// </summary>
    private const float StripTop = 430;
    private const float StripHeight = 1300;

    /// <summary>
    /// Shown in array order. InfoList sizes its content from the length, so a tip can be added here
    /// alone, but each text has to fit a box 110 high.
    /// </summary>
    private static readonly (string Title, string Text)[] Tips =
    {
        ("Before you go", "Charge the battery the evening before: a full charge lasts the whole ride."),
        ("On the way", "Ride on the right, ring before overtaking walkers and keep to the marked lanes."),
        ("Water and shade", "Fountains stand in every village square; the woods give shade after noon."),
        ("At the wineries", "Tastings are small: a sip, a bite of bread, then ride on calmly."),
        ("If something happens", "The tour scenes have a help button that mails the operator where you are."),
        ("Back home", "Drop the bike at the shop in Castelvino before seven in the evening."),
    };

    /// <summary>
    /// The title goes to the header, while the text and picture fill only the ride view; the VR and
    /// information views are the same for every caller.
    /// </summary>
    public static void Build(Scene scene, string title, string text, string picture)
    {
        var (_, nav, canvas) = PortraitScreen.Build(scene);
        SceneKit.Header(canvas, title, nav.LoadMenu);

        var strip = canvas.Child("Views");
        // The pivot is the centre, so the offset is the top edge plus half the height: -430 - 650
        // = -1080 puts the top edge at -430.
        strip.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(1080, StripHeight), new Vector2(0, -StripTop - StripHeight / 2), new Vector2(0.5f, 0.5f));
        // Invisible, but it gives drags that begin between the cards something to hit.
        strip.AddImage(Color.Clear);
        strip.AddComponent(new RectMask());
        var content = strip.Child("Content");
        content.RectTransform.AnchorMin = new Vector2(0.5f, 0);
        content.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        content.RectTransform.SizeDelta = Vector2.Zero;
        // No coasting: on release the pager glides to a view by itself.
        strip.AddComponent(new ScrollView { Content = content.RectTransform, Vertical = false, Inertia = false });

        var ride = View(content, "Ride view");
        var card = SceneKit.Card(ride, "Card", Theme.Margin, 20, Width, 900).Card;
        // The box and the Draw call below state the same size separately; change them together.
        var box = card.Child("PictureBox").TopLeft(30, 30, Width - 60, 560);
        TourPicture.Draw(box, picture, Width - 60, 560);
        SceneKit.Label(card, "Text", text, 50, 625, Width - 100, 200, Theme.Body, Theme.InkSoft);
        SceneKit.PrimaryButton(ride, "Home", "Back to the menu", nav.LoadMenu).GameObject.TopLeft(Theme.Margin, 970, Width, 140);

        var vr = View(content, "VR view");
        var vrCard = SceneKit.Card(vr, "Card", Theme.Margin, 20, Width, 900, Theme.Vine).Card;
        // The card must carry an Image, or this line throws.
        vrCard.GetComponent<Image>()!.GradientBottom = Color.Lerp(Theme.Vine, Theme.Ink, 0.35f);
        Pictures.Headset(vrCard.Child("Picture").TopLeft(40, 60, Width - 80, 460), "Headset", 520);
        SceneKit.Label(vrCard, "Title", "The ride in 360°", 50, 600, Width - 100, 80, Theme.Heading, Theme.Cream, bold: true);
        SceneKit.Label(vrCard, "Text", "Look around the vineyards before you set off, in a cardboard headset or in your hand.", 50, 690, Width - 100, 160, Theme.Body, Theme.Stone);
        SceneKit.PrimaryButton(vr, "OpenVR", "Open the VR experience", nav.LoadVR).GameObject.TopLeft(Theme.Margin, 970, Width, 140);

        var info = View(content, "Info view");
        var nest = InfoList(info);

        var pager = strip.AddComponent(new ScrollSnapRect());
        strip.AddComponent(new scrollNestOuter { mScrollTest = nest });
        var views = canvas.AddComponent(new main_view_controller { scrollScript = pager });
        pager.tour_icon = ViewIcon(canvas, 0, "Ride", views.View1);
        pager.vr_icon = ViewIcon(canvas, 1, "VR", views.View2);
        pager.info_icon = ViewIcon(canvas, 2, "Info", views.View3);

        var marks = canvas.Child("Page marks").TopLeft(0, StripTop + StripHeight + 40, 1080, 60);
        pager.selectedPage = Dot(48, Theme.Burgundy);
        pager.unselectedPage = Dot(30, Theme.StoneDark);
        for (int i = 0; i < 3; i++)
        {
            marks.Child($"Mark {i + 1}").At(0.5f, 0.5f, 30, 30, (i - 1) * 80, 0).AddImage(Color.White, raycast: false).Sprite = pager.unselectedPage;
        }
        pager.pageSelectionIcons = marks;
    }

    /// <summary>
    /// Places a view of the strip's full size at the centre of the content, with no sideways offset
    /// of its own.
    /// </summary>
    private static GameObject View(GameObject content, string name)
    {
        var view = content.Child(name);
        view.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1080, StripHeight), Vector2.Zero);
        return view;
    }

    /// <summary>A tall list of tips that scrolls up and down inside the view; sideways drags turn the views.</summary>
    private static ScrollNest InfoList(GameObject view)
    {
        var frame = SceneKit.Card(view, "Card", Theme.Margin, 20, Width, 1090).Card;
        var list = frame.Child("List").Stretched(0, 20, 0, 20);
        list.AddImage(Color.Clear);
        list.AddComponent(new RectMask());
        float rowHeight = 250;
        var items = list.Child("Items");
        // Anchored and pivoted at the top, so the list opens on the first tip and grows downwards.
        // Six tips give 40 + 6 × 250 = 1540 against a visible 1090 - 40 = 1050, leaving 490 to
        // scroll.
        items.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(Width, 40 + Tips.Length * rowHeight), Vector2.Zero, new Vector2(0.5f, 1));
        for (int i = 0; i < Tips.Length; i++)
        {
            // Each row is 30 shorter than its 250 step, which makes the gap between tips.
            var row = items.Child("Tip").TopLeft(40, 20 + i * rowHeight, Width - 80, rowHeight - 30);
            row.AddImage(i % 2 == 0 ? Theme.Stone : Theme.Cream, 28);
            SceneKit.Label(row, "Title", Tips[i].Title, 30, 24, Width - 140, 60, Theme.Heading, Theme.Burgundy, bold: true);
            SceneKit.Label(row, "Text", Tips[i].Text, 30, 90, Width - 140, 110, Theme.Body, Theme.InkSoft);
        }
        return list.AddComponent(new ScrollNest { Content = items.RectTransform, Horizontal = false });
    }

    /// <summary>
    /// Returns the veil, not the button beneath it, because the veil is what the pager is given as
    /// its icon.
    /// </summary>
    private static GameObject ViewIcon(GameObject canvas, int index, string label, Action show)
    {
        // Two gaps of 20 are taken off first, so three plates fill the width exactly.
        float width = (Width - 40) / 3;
        var plate = canvas.AddButton(label + " icon", "", Theme.Burgundy, Theme.Cream, Theme.Body, Theme.ButtonRadius, show);
        plate.GameObject.TopLeft(Theme.Margin + index * (width + 20), IconsTop, width, 130);
        var icon = plate.GameObject.Child("Icon").Stretched(0, 0, 0, 0);
        // Takes no raycasts, so a press passes through to the button underneath.
        icon.AddImage(Color.White, Theme.ButtonRadius, raycast: false);
        // The icon is a white veil over the plate: lit, it shows the plate's label in ink on white.
        icon.Child("Label").AddText(label, Theme.Body, Theme.Burgundy, TextAnchor.MiddleCenter, bold: true);
        return icon;
    }

    /// <summary>A round mark drawn into a texture of its own size.</summary>
    private static Sprite Dot(int size, Color color)
    {
        var texture = new Texture2D(size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel's centre, hence the half, to the middle of the texture.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // Opacity falls from 1 to 0 over the last pixel of the radius, which smooths the
                // rim. At size 30 the radius is 15: pixel (0, 15) lies about 14.51 away and gets
                // roughly 0.49, while corner (0, 0) lies about 20.5 away and is clamped to 0.
                texture.SetPixel(x, y, color.WithAlpha(Math.Clamp(r - d, 0, 1)));
            }
        }
        texture.Apply();
        return Sprite.Whole(texture);
    }
}

/*
 * Assembles the home menu in one pass: Build puts the shared components on the system object,
 * fills three pages in a horizontal strip, then lays the tabs, the side menu and the header around
 * them. The private methods make the parts and hand back the players, controllers and underlines
 * that Build wires together. Once Build has returned, control passes through click operations and
 * animation clips. A clip started by name, such as "leave_to_tutorial", ties two places in the
 * code together, so a rename has to reach both. Positions are pixels on a layout 1080 wide.
 */
using System.Numerics;
using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"Menu": the home menu, three pages side by side (the tours; their presentations and web
/// pages; the video memory and the VR experience) under three tabs, and a side menu.</summary>
public static class MenuScene
{
    private const float CardWidth = 1080 - 2 * Theme.Margin;
    private const float TourCardHeight = 330;
    private const float SideMenuWidth = 720;
    private const float TabsTop = 262;
    private const float TabHeight = 120;
    /// <summary>
    /// The tabs end at 262 + 120 = 382 and the striped bar takes 396 to 408, so the pages start 12
    /// px below it.
    /// </summary>
    private const float PagerTop = 420;
    /// <summary>
    /// The pages end at 420 + 1400 = 1820, which leaves 30 px before the footer at 1850; the
    /// backdrop is placed from the same bottom edge.
    /// </summary>
    private const float PagerHeight = 1400;
    /// <summary>
    /// Two such cards with 40 px between them run from 110 to 630 and from 670 to 1190, well inside
    /// the pager's height.
    /// </summary>
    private const float FeatureHeight = 520;

    /// <param name="tours">The three tours, in the menu's order.</param>
    public static void Build(Scene scene, AppSettings settings, IReadOnlyList<TourInfo> tours)
    {
        var (system, nav, canvas) = PortraitScreen.Build(scene, settings.WebSiteBaseAddress);
        var animations = system.AddComponent(new animations_controller());
        var video = system.AddComponent(new OpenVideoTestScene());
        var more = system.AddComponent(new menuButtons());
        var audios = system.AddComponent(new AudioSource());

        var content = canvas.Child("Content");
        var contentGroup = SceneKit.Group(content, 1);
        var contentPlayer = content.AddComponent(new AnimationPlayer());
        // The event sits at the very end of the fade, so the tutorial loads only when the content
        // has gone. The side menu's ClipTrigger starts this clip by its name.
        contentPlayer.Add(Clips.Fade("leave_to_tutorial", contentGroup, 1, 0, 0.3f).Event(0.3f, animations.LoadTutorial));

        var (strip, scroll, pages) = SceneKit.PageStrip(content, "Pages", PagerTop, PagerHeight);
        var backdrop = Backdrop(content, pages);
        // The backdrop needs the pages object and so is created after the strip; moving it to the
        // first place among its siblings puts it behind the pages again.
        backdrop.Transform.SetSiblingIndex(0);
        // Kept in a variable because the tabs need this same instance to turn the pages, while it
        // joins the strip only after the pages are filled.
        var menu = new HorizontalScrollSnapMenu { useFastSwipe = true, audios = audios, click = AudioClip.Click() };

        var toursPage = SceneKit.Page(pages, "Tours");
        SceneKit.Label(toursPage, "Tours", "Choose your ride", Theme.Margin, 20, CardWidth, 70, Theme.Heading, Theme.Ink, bold: true);
        var players = new AnimationPlayer[3];
        var buttons = new button_tours_controller_animation[3];
        // The list needs at least three entries: a shorter one throws here, and a fourth would not
        // be read. Cards are 330 high and 360 apart, so they start at 110, 470 and 830.
        for (int i = 0; i < 3; i++)
        {
            (players[i], buttons[i]) = TourCard(toursPage, tours[i], nav, 110 + i * (TourCardHeight + 30));
        }
        // Each controller is given the players of all three cards, not just its own, so this has
        // to wait until the first loop has made every card.
        foreach (var b in buttons)
        {
            (b.tour1, b.tour2, b.tour3) = (players[0], players[1], players[2]);
        }
        Hint(toursPage, "Presentations and web pages ›");

        var discover = SceneKit.Page(pages, "Discover");
        SceneKit.Label(discover, "Title", "Discover the tours", Theme.Margin, 20, CardWidth, 70, Theme.Heading, Theme.Ink, bold: true);
        for (int i = 0; i < 3; i++)
        {
            // Cards 340 high at a step of 370 start at 110, 480 and 850; the last ends at 1190,
            // clear of the hint at 1225.
            PresentationCard(discover, tours[i], nav, settings.WebSiteBaseAddress, 110 + i * 370);
        }
        Hint(discover, "Video memory and VR ›");

        var memories = SceneKit.Page(pages, "Memories");
        SceneKit.Label(memories, "Title", "Memories and VR", Theme.Margin, 20, CardWidth, 70, Theme.Heading, Theme.Ink, bold: true);
        var film = FeatureCard(memories, "Video memory", "Your three clips and the music of the day, joined into one video", Theme.Burgundy, 110, video.OpenVideoScene);
        Pictures.FilmStrip(film.Child("Picture").TopLeft(40, 40, CardWidth - 80, 250), "Film");
        var vr = FeatureCard(memories, "VR experience", "Look around the vineyards in 360°, in a headset or in your hand", Theme.Vine, 110 + FeatureHeight + 40, nav.LoadVR);
        Pictures.Headset(vr.Child("Picture").TopLeft(40, 40, CardWidth - 80, 250), "Headset", 380);

        // The underlines that Tabs returns become button1 to button3, in the same order as the
        // pages were created: Tours, Discover, Memories.
        strip.AddComponent(menu);
        (menu.button1, menu.button2, menu.button3) = Tabs(content, menu);
        var bar = content.Child("Vine rows").TopLeft(Theme.Margin, TabsTop + TabHeight + 14, CardWidth, 12);
        // The texture is only 16 px wide and repeats, which is what lets a narrow pattern fill the
        // bar and be shifted along it without an end showing.
        bar.AddComponent(new RawImage { Texture = Stripes(), RaycastTarget = false, Color = Color.White.WithAlpha(0.7f) });
        bar.AddComponent(new Bar_Moving { offsetSpeed = 0.25f, scaleRatio = 24 });
        SceneKit.Label(content, "Footer", "Castelvino wine country · Vinoro e-bike tours", 0, 1850, 1080, 50, Theme.Small, Theme.InkSoft, TextAnchor.MiddleCenter);

        var sideCanvasObject = canvas.Child("SideMenuCanvas");
        // Unlike the header's canvas, this one is made without OverrideSorting. Its order of 10 is
        // above the header's 5, so with overriding on the side menu draws over the header.
        var sideCanvas = sideCanvasObject.AddComponent(new Canvas { SortingOrder = 10 });
        var lift = system.AddComponent(new overrideCanvas { canvas1 = sideCanvas });
        var window = system.AddComponent(new WindowInController());
        // SideMenu receives the window before its anim is set. That works because it only
        // registers the window's methods as click operations, and none can run before this
        // assignment.
        window.anim = SideMenu(sideCanvasObject, window, lift, animations, video, more, contentPlayer);

        var headerCanvas = canvas.Child("HeaderCanvas");
        headerCanvas.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 5 });
        var header = SceneKit.Header(headerCanvas, "Vinoro", subtitle: "Wine tours around Castelvino");
        // One click both opens the window and calls OverrideCanvasOn; the ways of closing in
        // SideMenu pair WindowOutRight with OverrideCanvasOff in the same manner.
        var menuButton = header.AddButton("MenuButton", "", new Color(1, 1, 1, 0.12f), Theme.Cream, Theme.Title, 60, window.MenuController, lift.OverrideCanvasOn);
        menuButton.GameObject.At(1, 0.5f, 124, 124, -Theme.Margin + 8, 0);
        // With the pivot on the right edge, the offset is measured from that edge: the button ends
        // Theme.Margin - 8 px inside the header.
        menuButton.GameObject.RectTransform.Pivot = new Vector2(1, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            // The three lines sit at y = 20, 0 and -20. They take no raycasts, so a tap on a line
            // still reaches the button.
            menuButton.GameObject.Child("Line").At(0.5f, 0.5f, 60, 8, 0, 20 - i * 20).AddImage(Theme.Cream, 4, raycast: false);
        }
    }

    /// <summary>Three tabs over the pages; each one's underline is the pager's indicator of its page.</summary>
    private static (GameObject, GameObject, GameObject) Tabs(GameObject content, HorizontalScrollSnapMenu menu)
    {
        // The order must match the pages made in Build, because a tab's index is also the page it
        // moves to.
        string[] labels = { "Tours", "Discover", "Memories" };
        var indicators = new GameObject[3];
        // Three tabs and two gaps of 20 px fill CardWidth exactly; a fourth label would need this
        // division, the loop and the returned tuple changed together.
        float width = (CardWidth - 2 * 20) / 3;
        for (int i = 0; i < 3; i++)
        {
            var tab = content.Child(labels[i] + " tab").TopLeft(Theme.Margin + i * (width + 20), TabsTop, width, TabHeight);
            tab.AddImage(Theme.Stone, Theme.ButtonRadius);
            var mover = tab.AddComponent(new buttonController { page = i, scrollScript = menu });
            tab.AddComponent(new Button()).OnClick.Add(mover.MoveTo);
            tab.Child("Label").Stretched(10, 22, 10, 0).AddText(labels[i], Theme.Body, Theme.Ink, TextAnchor.MiddleCenter, bold: true);
            // Anchored to the tab's bottom centre, 80 px narrower than the tab, so 40 px stay free
            // on either side.
            indicators[i] = tab.Child("Indicator").At(0.5f, 0f, width - 80, 10, 0, 18);
            indicators[i].AddImage(Theme.Burgundy, 5, raycast: false);
        }
        return (indicators[0], indicators[1], indicators[2]);
    }

    /// <summary>Vineyard hills behind the pages that follow them at a slower pace.</summary>
    private static GameObject Backdrop(GameObject content, GameObject pages)
    {
        // Its bottom edge meets the pages' at 1820. It is 2900 wide on a 1080 screen, so there is
        // more of it to bring into view as it moves.
        var backdrop = content.Child("Backdrop").TopLeft(0, PagerTop + PagerHeight - 280, 2900, 280);
        // Clearing the colour of the picture's own image leaves the page background visible behind
        // the hills. The object returned by Hills must carry an Image, or this line throws.
        Pictures.Hills(backdrop, "Hills", Theme.VineLight.WithAlpha(0.35f), Theme.Vine.WithAlpha(0.25f))
            .GetComponent<Image>()!.Color = Color.Clear;
        backdrop.AddComponent(new moveBackground { content = pages });
        return backdrop;
    }

    /// <summary>
    /// At 1225 the line falls below the last card of both pages that use it, which end at 1160 and
    /// 1190.
    /// </summary>
    private static void Hint(GameObject page, string text) =>
        SceneKit.Label(page, "Hint", text, Theme.Margin, 1225, CardWidth, 60, Theme.Small, Theme.InkSoft, TextAnchor.MiddleRight, bold: true);

    /// <summary>
    /// Draws one period of the bar's pattern in memory: columns 0 to 8 are green and 9 to 15 gold,
    /// so 9 of 16 parts are green.
    /// </summary>
    private static Texture2D Stripes()
    {
        // Point filtering keeps the stripe edges hard when the texture is stretched; Repeat lets
        // coordinates beyond 1 start the pattern again.
        var texture = new Texture2D(16, 2) { WrapMode = TextureWrapMode.Repeat, FilterMode = FilterMode.Point };
        for (int x = 0; x < 16; x++)
        {
            for (int y = 0; y < 2; y++)
            {
                texture.SetPixel(x, y, x < 9 ? Theme.Vine : Theme.Gold);
            }
        }
        // Pixels set above reach the drawn texture only through Apply, so it comes once, after
        // both loops.
        texture.Apply();
        return texture;
    }

    private static void PresentationCard(GameObject page, TourInfo tour, loadMap nav, string webSite, float top)
    {
        var card = SceneKit.Card(page, $"Presentation {tour.Number}", Theme.Margin, top, CardWidth, 340).Card;
        TourPicture.Draw(card.Child("PictureBox").TopLeft(30, 30, 280, 280), tour, 280, 280);
        SceneKit.Label(card, "Title", $"{tour.Theme}", 345, 34, 580, 64, Theme.Heading, Theme.Ink, bold: true);
        SceneKit.Label(card, "Tagline", tour.Tagline, 345, 100, 580, 50, Theme.Small, tour.Accent, bold: true);
        SceneKit.PrimaryButton(card, "Presentation", "Presentation", tour.Discover(nav)).GameObject.TopLeft(345, 190, 300, 120);
        // The component holds a single url, so each card gets its own. The two parts are joined as
        // they are, with no slash added between them.
        var link = card.Child("Link holder").AddComponent(new buttonController { url = webSite + tour.WebPath });
        SceneKit.SecondaryButton(card, "Web page", "Web", link.OpenUrl).GameObject.TopLeft(665, 190, 230, 120);
    }

    /// <summary>
    /// The whole card is the button, so the open operation runs wherever it is tapped. The caller
    /// draws the picture afterwards in the free space above the title at 320.
    /// </summary>
    private static GameObject FeatureCard(GameObject page, string title, string text, Color color, float top, Action open)
    {
        var card = SceneKit.Card(page, title, Theme.Margin, top, CardWidth, FeatureHeight, color).Card;
        card.AddComponent(new Button()).OnClick.Add(open);
        // The lower edge is the card's colour taken 35 percent of the way to the ink colour. It
        // relies on SceneKit.Card having put an Image on the card.
        card.GetComponent<Image>()!.GradientBottom = Color.Lerp(color, Theme.Ink, 0.35f);
        SceneKit.Label(card, "Title", title, 50, 320, CardWidth - 100, 64, Theme.Heading, Theme.Cream, bold: true);
        SceneKit.Label(card, "Text", text, 50, 392, CardWidth - 100, 100, Theme.Small, Theme.Stone);
        return card;
    }

    /// <summary>
    /// Makes a card with two states, at rest with its description or raised with its buttons, and
    /// returns the player that holds both movements and the controller that a tap activates. The
    /// caller still has to give that controller its three players.
    /// </summary>
    private static (AnimationPlayer, button_tours_controller_animation) TourCard(GameObject page, TourInfo tour, loadMap nav, float top)
    {
        var (card, shadow) = SceneKit.Card(page, $"Tour {tour.Number}", Theme.Margin, top, CardWidth, TourCardHeight);
        var controller = card.AddComponent(new button_tours_controller_animation());
        card.AddComponent(new Button()).OnClick.Add(controller.Activate);

        var accent = card.Child("Raised").At(0, 0.5f, 14, TourCardHeight - 80, 0, 0);
        accent.RectTransform.Pivot = new Vector2(0, 0.5f);
        accent.AddImage(Theme.Gold, 7, raycast: false);
        // Starts invisible: the gold strip belongs to the raised state, and the clips below fade
        // it in and out.
        var accentGroup = SceneKit.Group(accent, 0);

        var picture = card.Child("PictureBox").TopLeft(36, 40, 250, 250);
        TourPicture.Draw(picture, tour, 250, 250);

        SceneKit.Label(card, "Title", $"Tour {tour.Number} · {tour.Theme}", 320, 38, 600, 64, Theme.Heading, Theme.Ink, bold: true);
        SceneKit.Label(card, "Tagline", tour.Tagline, 320, 104, 600, 50, Theme.Small, tour.Accent, bold: true);

        var description = card.Child("Description").TopLeft(320, 168, 600, 130);
        var descriptionGroup = SceneKit.Group(description, 1);
        description.AddText(tour.Description, Theme.Small, Theme.InkSoft, TextAnchor.UpperLeft);

        var details = card.Child("Details").TopLeft(320, 178, 600, 112);
        // The details lie over the description's area, so only one may show at rest: this group
        // starts at 0 and the description's at 1, and the clips swap them.
        var detailsGroup = SceneKit.Group(details, 0);
        SceneKit.PrimaryButton(details, "Ride", "Ride", tour.Ride(nav)).GameObject.TopLeft(0, 0, 180, 112);
        SceneKit.SecondaryButton(details, "Discover", "Discover", tour.Discover(nav)).GameObject.TopLeft(200, 0, 220, 112);
        SceneKit.SecondaryButton(details, "Website", "Web", tour.Website(nav)).GameObject.TopLeft(440, 0, 160, 112);

        var rect = card.RectTransform;
        var shadowRect = shadow.RectTransform;
        // Anchored y grows upwards, so a distance from the top turns negative: a card at top 110
        // rests at -110 and is raised to -94.
        float rest = -top;
        float raised = rest + 16;
        // The card rises 16 px while its shadow sinks 8, which widens the distance between them
        // from 10 to 34 px and makes the card seem lifted. The description is gone after 0.15 s,
        // before the buttons reach full strength at 0.25 s.
        var up = new AnimationClip("buttons_tours_up", 0.25f)
            .Track(y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, new Keyframe(0, rest), new Keyframe(0.25f, raised))
            .Track(y => shadowRect.AnchoredPosition = shadowRect.AnchoredPosition with { Y = y }, new Keyframe(0, rest - 10), new Keyframe(0.25f, rest - 18))
            .Track(a => Clips.SetAlpha(detailsGroup, a), new Keyframe(0, 0), new Keyframe(0.25f, 1))
            .Track(a => Clips.SetAlpha(descriptionGroup, a), new Keyframe(0, 1), new Keyframe(0.15f, 0))
            .Track(a => accentGroup.Alpha = a, new Keyframe(0, 0), new Keyframe(0.25f, 1));
        // The mirror of the clip above: each track starts at the value where the other ends, not
        // at the card's current place, so any changed end value must be changed in both.
        var down = new AnimationClip("buttons_tours_down", 0.25f)
            .Track(y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, new Keyframe(0, raised), new Keyframe(0.25f, rest))
            .Track(y => shadowRect.AnchoredPosition = shadowRect.AnchoredPosition with { Y = y }, new Keyframe(0, rest - 18), new Keyframe(0.25f, rest - 10))
            .Track(a => Clips.SetAlpha(detailsGroup, a), new Keyframe(0, 1), new Keyframe(0.15f, 0))
            .Track(a => Clips.SetAlpha(descriptionGroup, a), new Keyframe(0, 0), new Keyframe(0.25f, 1))
            .Track(a => accentGroup.Alpha = a, new Keyframe(0, 1), new Keyframe(0.25f, 0));
        var player = card.AddComponent(new AnimationPlayer()).Add(up).Add(down);
        return (player, controller);
    }

    /// <summary>
    /// Builds the dimmed background and the panel at the right edge, and returns the player with
    /// the clips that slide it in and out. Its items only store operations; nothing is opened here.
    /// </summary>
    private static AnimationPlayer SideMenu(GameObject sideCanvas, WindowInController window, overrideCanvas lift,
        animations_controller animations, OpenVideoTestScene video, menuButtons more, AnimationPlayer contentPlayer)
    {
        var dim = sideCanvas.Child("Dim");
        dim.AddImage(new Color(0, 0, 0, 0.45f));
        var dimGroup = SceneKit.Group(dim, 0);
        dim.AddComponent(new Button()).OnClick.Add(window.WindowOutRight);
        // Added to the same button as the line before, so a tap beside the panel slides it out and
        // also turns the canvas override off.
        dim.GetComponent<Button>()!.OnClick.Add(lift.OverrideCanvasOff);

        var panel = sideCanvas.Child("SideMenu");
        panel.RectTransform.AnchorMin = new Vector2(1, 0);
        panel.RectTransform.AnchorMax = new Vector2(1, 1);
        panel.RectTransform.Pivot = new Vector2(1, 0.5f);
        panel.RectTransform.SizeDelta = new Vector2(SideMenuWidth, 0);
        // The right edge is the pivot, so an offset of 720, the full width, parks the panel just
        // outside the screen, and 0 brings it flush with the edge.
        panel.RectTransform.AnchoredPosition = new Vector2(SideMenuWidth, 0);
        panel.AddImage(Theme.BurgundyDeep).GradientBottom = Theme.Ink;
        panel.AddComponent(new DragController());

        SceneKit.Label(panel, "Title", "More", 70, 90, 560, 90, Theme.Title, Theme.Cream, bold: true);
        float top = 230;
        // Places an item at the captured top and then moves top on by 150, 124 for the button and
        // 26 for the gap, so the order of the calls is the order on screen: 230, 380, then 620,
        // 770, 920 after the subheading, and Close at 1100.
        void Item(string name, string label, params Action[] ops)
        {
            var b = panel.AddButton(name, label, new Color(1, 1, 1, 0.1f), Theme.Cream, Theme.Body, Theme.ButtonRadius, ops);
            b.GameObject.TopLeft(70, top, SideMenuWidth - 140, 124);
            b.Label!.Alignment = TextAnchor.MiddleLeft;
            top += 150;
        }
        var tutorial = panel.AddComponent(new ClipTrigger { Player = contentPlayer, Clip = "leave_to_tutorial" });
        // One tap runs all three: the panel slides out while the content fades, both in 0.3 s, and
        // the end of the fade loads the tutorial.
        Item("HowItWorks", "How Vinoro works", window.WindowOutRight, lift.OverrideCanvasOff, tutorial.Play);
        Item("TestTour", "Test tour", video.TestTour);
        SceneKit.Label(panel, "MoreRides", "More rides", 70, top + 10, 560, 60, Theme.Body, Theme.StoneDark, bold: true);
        top += 90;
        Item("Nature", "Nature", more.Tour_Nature);
        Item("Barrels", "Barrels", more.Tour_Barrels);
        Item("Landscape", "Landscape", more.Tour_Landscape);
        top += 30;
        Item("Close", "Close", window.WindowOutRight, lift.OverrideCanvasOff);

        var rect = panel.RectTransform;
        // The dimming is a track of the slide's own clip and lasts the same 0.3 s, so panel and
        // background cannot drift apart.
        var slideIn = Clips.SlideX("window_in_right", rect, SideMenuWidth, 0, 0.3f)
            .Track(a => Clips.SetAlpha(dimGroup, a), new Keyframe(0, 0), new Keyframe(0.3f, 1));
        var slideOut = Clips.SlideX("window_out_right", rect, 0, SideMenuWidth, 0.3f)
            .Track(a => Clips.SetAlpha(dimGroup, a), new Keyframe(0, 1), new Keyframe(0.3f, 0));
        return panel.AddComponent(new AnimationPlayer()).Add(slideIn).Add(slideOut);
    }
}

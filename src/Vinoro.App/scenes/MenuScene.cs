/*
 * Builds the home menu by code: Build lays out a pager of three pages, and the helpers below it
 * fill them with cards, tabs, a backdrop and a side menu. Components that depend on one another
 * are made first and joined afterwards: the tour cards share their animation players, and the side
 * menu's buttons call the window component that later receives the menu's player. Taps go to the
 * navigation, video and menu components on the System object, or start clips whose tracks move and
 * fade the objects laid out here. Layout is in canvas units, 1080 wide, with tops measured
 * downwards.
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
    /// <summary>
    /// The room between the side margins, shared by the cards, the page titles, the tab row and the
    /// striped bar.
    /// </summary>
    private const float CardWidth = 1080 - 2 * Theme.Margin;
    private const float TourCardHeight = 330;
    private const float PresentationCardHeight = 340;
    private const float SideMenuWidth = 720;
    /// <summary>
    /// The bands down the screen depend on one another: tabs fill 262 to 382, the striped bar 396
    /// to 408, the pager 420 to 1820, and the footer starts at 1850. Moving one means checking its
    /// neighbours.
    /// </summary>
    private const float TabsTop = 262;
    private const float TabHeight = 120;
    private const float PagerTop = 420;
    private const float PagerHeight = 1400;
    private const float FeatureHeight = 520;

    /// <summary>Room on a page for its cards, under its title and above its hint.</summary>
    private const float ListTop = 110, ListBottom = 1200;

    /// <param name="tours">The region's tours in the menu's order (the test tour is left out: the side
    /// menu's test entry opens it).</param>
    public static void Build(Scene scene, AppSettings settings, IReadOnlyList<TourInfo> tours)
    {
        // The order of the tours is kept, so it decides the order of the cards and which three
        // players become tour1 to tour3 below.
        var cards = tours.Where(t => !t.IsTest).ToList();
        bool testTour = tours.Any(t => t.IsTest);
        var (system, nav, canvas) = PortraitScreen.Build(scene, settings.WebSiteBaseAddress);
        var animations = system.AddComponent(new animations_controller());
        var video = system.AddComponent(new OpenVideoTestScene());
        var more = system.AddComponent(new menuButtons());
        var audios = system.AddComponent(new AudioSource());

        var content = canvas.Child("Content");
        var contentGroup = SceneKit.Group(content, 1);
        var contentPlayer = content.AddComponent(new AnimationPlayer());
        // The tutorial loads from the clip's event at 0.3 s, when the fade reaches zero, so the
        // content is gone before the scene changes. The side menu's first entry starts this clip
        // by its name, so both strings must stay equal.
        contentPlayer.Add(Clips.Fade("leave_to_tutorial", contentGroup, 1, 0, 0.3f).Event(0.3f, animations.LoadTutorial));

        var (strip, scroll, pages) = SceneKit.PageStrip(content, "Pages", PagerTop, PagerHeight);
        var backdrop = Backdrop(content, pages);
        // The backdrop needs the pages to follow, so it can only be made after them; moving it to
        // the first sibling then puts it behind them.
        backdrop.Transform.SetSiblingIndex(0);
        // Made before the pages are filled but added to the strip after them; the tabs need this
        // same instance for their page buttons.
        var menu = new HorizontalScrollSnapMenu { useFastSwipe = true, audios = audios, click = AudioClip.Click() };

        var toursPage = SceneKit.Page(pages, "Tours");
        SceneKit.Label(toursPage, "Tours", "Choose your ride", Theme.Margin, 20, CardWidth, 70, Theme.Heading, Theme.Ink, bold: true);
        // The step of 360 is the card's 330 plus a gap of 30, and must match the step used to
        // place the cards in the loop below.
        var tourList = CardList(toursPage, strip, cards.Count, TourCardHeight + 30);
        var players = new AnimationPlayer[cards.Count];
        var buttons = new button_tours_controller_animation[cards.Count];
        for (int i = 0; i < cards.Count; i++)
        {
            (players[i], buttons[i]) = TourCard(tourList, cards[i], nav, ListTop + i * (TourCardHeight + 30));
        }
        // A second pass, because each controller is given the players of all the cards, its own
        // included, and these exist only once the first loop is done.
        foreach (var b in buttons)
        {
            (b.tour1, b.tour2, b.tour3) = (players.ElementAtOrDefault(0), players.ElementAtOrDefault(1), players.ElementAtOrDefault(2));
            // From the fourth tour on, players go into a list; with three tours or fewer it is
            // empty, and ElementAtOrDefault leaves null in the fields above that have no tour.
            b.moreTours = players.Skip(3).ToList();
        }
        Hint(toursPage, "Presentations and web pages ›");

        var discover = SceneKit.Page(pages, "Discover");
        SceneKit.Label(discover, "Title", "Discover the tours", Theme.Margin, 20, CardWidth, 70, Theme.Heading, Theme.Ink, bold: true);
        // A tour with neither a presentation nor a web page has nothing to open here, so it gets
        // no card; the count and the card positions follow this shorter list.
        var shown = cards.Where(t => t.Data.Presentation is not null || t.Data.WebPath is not null).ToList();
        var presentationList = CardList(discover, strip, shown.Count, PresentationCardHeight + 30);
        for (int i = 0; i < shown.Count; i++)
        {
            PresentationCard(presentationList, shown[i], nav, ListTop + i * (PresentationCardHeight + 30));
        }
        Hint(discover, "Video memory and VR ›");

        var memories = SceneKit.Page(pages, "Memories");
        SceneKit.Label(memories, "Title", "Memories and VR", Theme.Margin, 20, CardWidth, 70, Theme.Heading, Theme.Ink, bold: true);
        // The first feature card spans 110 to 630 and the second, 40 lower, 670 to 1190, which
        // keeps both above the hint at 1225.
        var film = FeatureCard(memories, "Video memory", "Your three clips and the music of the day, joined into one video", Theme.Burgundy, 110, video.OpenVideoScene);
        Pictures.FilmStrip(film.Child("Picture").TopLeft(40, 40, CardWidth - 80, 250), "Film");
        var vr = FeatureCard(memories, "VR experience", "Look around the vineyards in 360°, in a headset or in your hand", Theme.Vine, 110 + FeatureHeight + 40, nav.LoadVR);
        Pictures.Headset(vr.Child("Picture").TopLeft(40, 40, CardWidth - 80, 250), "Headset", 380);

        strip.AddComponent(menu);
        (menu.button1, menu.button2, menu.button3) = Tabs(content, menu);
        var bar = content.Child("Vine rows").TopLeft(Theme.Margin, TabsTop + TabHeight + 14, CardWidth, 12);
        bar.AddComponent(new RawImage { Texture = Stripes(), RaycastTarget = false, Color = Color.White.WithAlpha(0.7f) });
        bar.AddComponent(new Bar_Moving { offsetSpeed = 0.25f, scaleRatio = 24 });
        SceneKit.Label(content, "Footer", "Castelvino wine country · Vinoro e-bike tours", 0, 1850, 1080, 50, Theme.Small, Theme.InkSoft, TextAnchor.MiddleCenter);

        var sideCanvasObject = canvas.Child("SideMenuCanvas");
        // The order of 10 is above the header canvas's 5, but OverrideSorting is not set here; the
        // canvas is handed to the lift component, which the menu button and the closing buttons
        // call.
        var sideCanvas = sideCanvasObject.AddComponent(new Canvas { SortingOrder = 10 });
        var lift = system.AddComponent(new overrideCanvas { canvas1 = sideCanvas });
        var window = system.AddComponent(new WindowInController());
        // The window must exist before the side menu, whose buttons call its methods, while its
        // player comes out of building that menu; so anim is set last.
        window.anim = SideMenu(sideCanvasObject, window, lift, animations, video, more, contentPlayer, testTour);

        var headerCanvas = canvas.Child("HeaderCanvas");
        headerCanvas.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 5 });
        var header = SceneKit.Header(headerCanvas, "Vinoro", subtitle: "Wine tours around Castelvino");
        // One tap both runs the window's menu action and lifts the side canvas; the ways of
        // closing the menu undo the two together as well.
        var menuButton = header.AddButton("MenuButton", "", new Color(1, 1, 1, 0.12f), Theme.Cream, Theme.Title, 60, window.MenuController, lift.OverrideCanvasOn);
        menuButton.GameObject.At(1, 0.5f, 124, 124, -Theme.Margin + 8, 0);
        // With the pivot on the right edge, the offset above places the button's right side, not
        // its centre, at Margin - 8 from the header's edge.
        menuButton.GameObject.RectTransform.Pivot = new Vector2(1, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            // Three bars, 20 apart around the button's centre: 20, 0 and -20. They ignore
            // raycasts, so touches go to the button beneath.
            menuButton.GameObject.Child("Line").At(0.5f, 0.5f, 60, 8, 0, 20 - i * 20).AddImage(Theme.Cream, 4, raycast: false);
        }
    }

    /// <summary>Three tabs over the pages; each one's underline is the pager's indicator of its page.</summary>
    private static (GameObject, GameObject, GameObject) Tabs(GameObject content, HorizontalScrollSnapMenu menu)
    {
        string[] labels = { "Tours", "Discover", "Memories" };
        var indicators = new GameObject[3];
        // Three tabs and the two gaps of 20 between them add up to CardWidth exactly.
        float width = (CardWidth - 2 * 20) / 3;
        for (int i = 0; i < 3; i++)
        {
            var tab = content.Child(labels[i] + " tab").TopLeft(Theme.Margin + i * (width + 20), TabsTop, width, TabHeight);
            tab.AddImage(Theme.Stone, Theme.ButtonRadius);
            // The tab's index is the page it moves to, so the labels must stay in the order in
            // which Build creates the pages.
            var mover = tab.AddComponent(new buttonController { page = i, scrollScript = menu });
            tab.AddComponent(new Button()).OnClick.Add(mover.MoveTo);
            tab.Child("Label").Stretched(10, 22, 10, 0).AddText(labels[i], Theme.Body, Theme.Ink, TextAnchor.MiddleCenter, bold: true);
            // Anchored to the tab's bottom edge, 18 up, and 80 narrower than the tab, which leaves
            // 40 free at either side.
            indicators[i] = tab.Child("Indicator").At(0.5f, 0f, width - 80, 10, 0, 18);
            indicators[i].AddImage(Theme.Burgundy, 5, raycast: false);
        }
        return (indicators[0], indicators[1], indicators[2]);
    }

    /// <summary>Vineyard hills behind the pages that follow them at a slower pace.</summary>
    private static GameObject Backdrop(GameObject content, GameObject pages)
    {
        // Its bottom edge meets the pager's at 1820. At 2900 it is much wider than the 1080
        // screen, which leaves more hills to show as it slides.
        var backdrop = content.Child("Backdrop").TopLeft(0, PagerTop + PagerHeight - 280, 2900, 280);
        // The image on the object that Hills returns is made transparent. The code counts on that
        // image being there; without it this line throws.
        Pictures.Hills(backdrop, "Hills", Theme.VineLight.WithAlpha(0.35f), Theme.Vine.WithAlpha(0.25f))
            .GetComponent<Image>()!.Color = Color.Clear;
        backdrop.AddComponent(new moveBackground { content = pages });
        return backdrop;
    }

    private static void Hint(GameObject page, string text) =>
        SceneKit.Label(page, "Hint", text, Theme.Margin, 1225, CardWidth, 60, Theme.Small, Theme.InkSoft, TextAnchor.MiddleRight, bold: true);

    private static Texture2D Stripes()
    {
        // Repeat lets the pattern tile along the bar when its texture coordinates run past the
        // edge, and Point keeps the stripes' borders sharp instead of blending the two colours.
        var texture = new Texture2D(16, 2) { WrapMode = TextureWrapMode.Repeat, FilterMode = FilterMode.Point };
        for (int x = 0; x < 16; x++)
        {
            for (int y = 0; y < 2; y++)
            {
                // Columns 0 to 8 are vine and 9 to 15 gold, so one repeat is nine parts to seven.
                texture.SetPixel(x, y, x < 9 ? Theme.Vine : Theme.Gold);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Where a page's cards go: the page itself while they fit between its title and its hint;
    /// otherwise a list under the title that scrolls up and down with the finger, while sideways drags
    /// still turn the pages.</summary>
    private static GameObject CardList(GameObject page, GameObject strip, int cards, float step)
    {
        float height = cards * step;
        // The height counts a gap of 30 after the last card, which may run past the bottom, hence
        // the allowance. Three tour cards give 110 + 3 × 360 = 1190, within 1230, and stay on the
        // page; four give 1550 and need the list. An empty page also returns here.
        if (ListTop + height <= ListBottom + 30)
        {
            return page;
        }
        // Starts 10 above the first card and ends at ListBottom, so the mask cuts the cards off
        // before they reach the hint.
        var list = page.Child("List").TopLeft(0, ListTop - 10, 1080, ListBottom - ListTop + 10);
        // Invisible, but it gives the list a surface of its own for touches that land between the
        // cards.
        list.AddImage(Color.Clear);
        list.AddComponent(new RectMask());
        // Its cards are placed as on the page; the list starts where the first of them would.
        var items = list.Child("Items");
        // The list's top is 100 down the page and the items are shifted 100 up, so both share the
        // page's origin: a card placed at 110 appears 10 below the list's top edge. That lets
        // callers use the same positions whether or not the page scrolls.
        items.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(1080, ListTop + height + 10), new Vector2(0, ListTop - 10), new Vector2(0.5f, 1));
        var nest = list.AddComponent(new ScrollNest { Content = items.RectTransform, Horizontal = false });
        // The pager's strip gets one of these for each list that scrolls, tying that list to the
        // sideways paging.
        strip.AddComponent(new scrollNestOuter { mScrollTest = nest });
        return items;
    }

    private static void PresentationCard(GameObject page, TourInfo tour, loadMap nav, float top)
    {
        var card = SceneKit.Card(page, $"Presentation {tour.Number}", Theme.Margin, top, CardWidth, PresentationCardHeight).Card;
        // Left edge of the words: 50 on a card without a picture, or 345 beside one, whose box
        // ends at 310. The widths of 925 - text keep the right edge at 925 in both cases.
        float text = 50;
        if (tour.Data.Picture is { } picture)
        {
            TourPicture.Draw(card.Child("PictureBox").TopLeft(30, 30, 280, 280), picture, 280, 280);
            text = 345;
        }
        SceneKit.Label(card, "Title", $"{tour.Theme}", text, 34, 925 - text, 64, Theme.Heading, Theme.Ink, bold: true);
        SceneKit.Label(card, "Tagline", tour.Tagline, text, 100, 925 - text, 50, Theme.Small, tour.Accent, bold: true);
        var buttons = TourButtons.Of(card, tour, nav);
        // Runs along the button row: after a 300 wide presentation button it moves on by 320, and
        // without one the web button takes its place at the left.
        float x = text;
        if (buttons.Discover is { } discover)
        {
            SceneKit.PrimaryButton(card, "Presentation", "Presentation", discover).GameObject.TopLeft(x, 190, 300, 120);
            x += 320;
        }
        // The page menu's own link button.
        if (tour.Data.WebPath is { } path)
        {
            // The path is appended to the base address as it is, with no slash put between them,
            // so the two must fit together.
            var link = card.Child("Link holder").AddComponent(new buttonController { url = nav.webSiteBaseAddress + path });
            SceneKit.SecondaryButton(card, "Web page", "Web", link.OpenUrl).GameObject.TopLeft(x, 190, 230, 120);
        }
    }

    private static GameObject FeatureCard(GameObject page, string title, string text, Color color, float top, Action open)
    {
        var card = SceneKit.Card(page, title, Theme.Margin, top, CardWidth, FeatureHeight, color).Card;
        // The whole card is the button, so a tap on its picture or words opens the feature.
        card.AddComponent(new Button()).OnClick.Add(open);
        card.GetComponent<Image>()!.GradientBottom = Color.Lerp(color, Theme.Ink, 0.35f);
        // The words start at 320 because the callers draw a picture from 40 to 290 in the card
        // returned.
        SceneKit.Label(card, "Title", title, 50, 320, CardWidth - 100, 64, Theme.Heading, Theme.Cream, bold: true);
        SceneKit.Label(card, "Text", text, 50, 392, CardWidth - 100, 100, Theme.Small, Theme.Stone);
        return card;
    }

    private static (AnimationPlayer, button_tours_controller_animation) TourCard(GameObject page, TourInfo tour, loadMap nav, float top)
    {
        // The shadow is an object apart from the card, so the clips below have to move both.
        var (card, shadow) = SceneKit.Card(page, $"Tour {tour.Number}", Theme.Margin, top, CardWidth, TourCardHeight);
        var controller = card.AddComponent(new button_tours_controller_animation());
        card.AddComponent(new Button()).OnClick.Add(controller.Activate);

        var accent = card.Child("Raised").At(0, 0.5f, 14, TourCardHeight - 80, 0, 0);
        accent.RectTransform.Pivot = new Vector2(0, 0.5f);
        accent.AddImage(Theme.Gold, 7, raycast: false);
        // Starts hidden; the gold strip at the left edge is faded in by the raising clip and out
        // by the lowering one.
        var accentGroup = SceneKit.Group(accent, 0);

        // A tour without a picture has a plain card: its words take the picture's room.
        float text = 50;
        if (tour.Data.Picture is { } name)
        {
            TourPicture.Draw(card.Child("PictureBox").TopLeft(36, 40, 250, 250), name, 250, 250);
            text = 320;
        }
        float width = 920 - text;

        SceneKit.Label(card, "Title", tour.Heading, text, 38, width, 64, Theme.Heading, Theme.Ink, bold: true);
        SceneKit.Label(card, "Tagline", tour.Tagline, text, 104, width, 50, Theme.Small, tour.Accent, bold: true);

        var description = card.Child("Description").TopLeft(text, 168, width, 130);
        var descriptionGroup = SceneKit.Group(description, 1);
        description.AddText(tour.Description, Theme.Small, Theme.InkSoft, TextAnchor.UpperLeft);

        // Lies over nearly the same area as the description and starts at alpha 0. The two clips
        // trade them, so the card shows its words at rest and its buttons when raised.
        var details = card.Child("Details").TopLeft(text, 178, width, 112);
        var detailsGroup = SceneKit.Group(details, 0);
        var buttons = TourButtons.Of(card, tour, nav);
        SceneKit.PrimaryButton(details, "Ride", "Ride", buttons.Ride).GameObject.TopLeft(0, 0, 180, 112);
        if (buttons.Discover is { } discover)
        {
            SceneKit.SecondaryButton(details, "Discover", "Discover", discover).GameObject.TopLeft(200, 0, 220, 112);
        }
        if (buttons.Website is { } website)
        {
            // Takes the second place when there is no Discover button. With all three, the row
            // ends at 440 + 160 = 600, exactly the width left beside a picture.
            SceneKit.SecondaryButton(details, "Website", "Web", website).GameObject.TopLeft(buttons.Discover is null ? 200 : 440, 0, 160, 112);
        }

        var rect = card.RectTransform;
        var shadowRect = shadow.RectTransform;
        // Anchored positions grow upwards while tops grow downwards, hence the sign: a card with
        // top 110 rests at -110 and rises to -94.
        float rest = -top;
        float raised = rest + 16;
        // The card climbs 16 while its shadow sinks 8, so the distance between them grows from 10
        // to 34 and the card seems to lift. The outgoing description is gone by 0.15 s, before the
        // buttons are fully in.
        var up = new AnimationClip("buttons_tours_up", 0.25f)
            .Track(y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, new Keyframe(0, rest), new Keyframe(0.25f, raised))
            .Track(y => shadowRect.AnchoredPosition = shadowRect.AnchoredPosition with { Y = y }, new Keyframe(0, rest - 10), new Keyframe(0.25f, rest - 18))
            .Track(a => Clips.SetAlpha(detailsGroup, a), new Keyframe(0, 0), new Keyframe(0.25f, 1))
            .Track(a => Clips.SetAlpha(descriptionGroup, a), new Keyframe(0, 1), new Keyframe(0.15f, 0))
            .Track(a => accentGroup.Alpha = a, new Keyframe(0, 0), new Keyframe(0.25f, 1));
        // Mirrors the raising clip and starts from the raised values, not from wherever the card
        // is, so playing it on a resting card would make it jump up first.
        var down = new AnimationClip("buttons_tours_down", 0.25f)
            .Track(y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, new Keyframe(0, raised), new Keyframe(0.25f, rest))
            .Track(y => shadowRect.AnchoredPosition = shadowRect.AnchoredPosition with { Y = y }, new Keyframe(0, rest - 18), new Keyframe(0.25f, rest - 10))
            .Track(a => Clips.SetAlpha(detailsGroup, a), new Keyframe(0, 1), new Keyframe(0.15f, 0))
            .Track(a => Clips.SetAlpha(descriptionGroup, a), new Keyframe(0, 0), new Keyframe(0.25f, 1))
            .Track(a => accentGroup.Alpha = a, new Keyframe(0, 1), new Keyframe(0.25f, 0));
        var player = card.AddComponent(new AnimationPlayer()).Add(up).Add(down);
        return (player, controller);
    }

    private static AnimationPlayer SideMenu(GameObject sideCanvas, WindowInController window, overrideCanvas lift,
        animations_controller animations, OpenVideoTestScene video, menuButtons more, AnimationPlayer contentPlayer, bool testTour)
    {
        var dim = sideCanvas.Child("Dim");
        dim.AddImage(new Color(0, 0, 0, 0.45f));
        var dimGroup = SceneKit.Group(dim, 0);
        // A tap outside the panel closes the menu with the same two actions, in the same order, as
        // the Close entry.
        dim.AddComponent(new Button()).OnClick.Add(window.WindowOutRight);
        dim.GetComponent<Button>()!.OnClick.Add(lift.OverrideCanvasOff);

        var panel = sideCanvas.Child("SideMenu");
        // Pinned to the right edge over the full height: the anchors stretch it vertically, so the
        // height of 0 in SizeDelta means no difference from the parent's.
        panel.RectTransform.AnchorMin = new Vector2(1, 0);
        panel.RectTransform.AnchorMax = new Vector2(1, 1);
        panel.RectTransform.Pivot = new Vector2(1, 0.5f);
        panel.RectTransform.SizeDelta = new Vector2(SideMenuWidth, 0);
        // Shifted right by its own width, the panel starts just outside the screen, where the
        // slide-in clip begins.
        panel.RectTransform.AnchoredPosition = new Vector2(SideMenuWidth, 0);
        panel.AddImage(Theme.BurgundyDeep).GradientBottom = Theme.Ink;
        panel.AddComponent(new DragController());

        SceneKit.Label(panel, "Title", "More", 70, 90, 560, 90, Theme.Title, Theme.Cream, bold: true);
        // Each Item call places its button here and moves it down by 150, the button's 124 and a
        // gap of 26, so the order of the calls is the order on screen and an entry left out leaves
        // no hole.
        float top = 230;
        void Item(string name, string label, params Action[] ops)
        {
            var b = panel.AddButton(name, label, new Color(1, 1, 1, 0.1f), Theme.Cream, Theme.Body, Theme.ButtonRadius, ops);
            b.GameObject.TopLeft(70, top, SideMenuWidth - 140, 124);
            b.Label!.Alignment = TextAnchor.MiddleLeft;
            top += 150;
        }
        var tutorial = panel.AddComponent(new ClipTrigger { Player = contentPlayer, Clip = "leave_to_tutorial" });
        // Closes the menu and drops its canvas, then starts the content's fade, whose end event
        // loads the tutorial.
        Item("HowItWorks", "How Vinoro works", window.WindowOutRight, lift.OverrideCanvasOff, tutorial.Play);
        if (testTour)
        {
            Item("TestTour", "Test tour", video.TestTour);
        }
        SceneKit.Label(panel, "MoreRides", "More rides", 70, top + 10, 560, 60, Theme.Body, Theme.StoneDark, bold: true);
        top += 90;
        Item("Nature", "Nature", more.Tour_Nature);
        Item("Barrels", "Barrels", more.Tour_Barrels);
        Item("Landscape", "Landscape", more.Tour_Landscape);
        top += 30;
        Item("Close", "Close", window.WindowOutRight, lift.OverrideCanvasOff);

        var rect = panel.RectTransform;
        // The dimming is a track of the same clip, so it always keeps pace with the panel; the
        // clip out runs both the other way.
        var slideIn = Clips.SlideX("window_in_right", rect, SideMenuWidth, 0, 0.3f)
            .Track(a => Clips.SetAlpha(dimGroup, a), new Keyframe(0, 0), new Keyframe(0.3f, 1));
        var slideOut = Clips.SlideX("window_out_right", rect, 0, SideMenuWidth, 0.3f)
            .Track(a => Clips.SetAlpha(dimGroup, a), new Keyframe(0, 1), new Keyframe(0.3f, 0));
        return panel.AddComponent(new AnimationPlayer()).Add(slideIn).Add(slideOut);
    }
}

using System.Numerics;
using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"Menu": the home menu with the three tours, the video memory, the VR experience and a side menu.</summary>
public static class MenuScene
{
    private const float CardWidth = 1080 - 2 * Theme.Margin;
    private const float TourCardHeight = 330;
    private const float SideMenuWidth = 720;

    public static void Build(Scene scene, AppSettings settings)
    {
        var (system, nav, canvas) = PortraitScreen.Build(scene, settings.WebSiteBaseAddress);
        var animations = system.AddComponent(new animations_controller());
        var video = system.AddComponent(new OpenVideoTestScene());
        var more = system.AddComponent(new menuButtons());

        var content = canvas.Child("Content");
        var contentGroup = SceneKit.Group(content, 1);
        var contentPlayer = content.AddComponent(new AnimationPlayer());
        contentPlayer.Add(Clips.Fade("leave_to_tutorial", contentGroup, 1, 0, 0.3f).Event(0.3f, animations.LoadTutorial));

        SceneKit.Label(content, "Tours", "Choose your ride", Theme.Margin, 262, CardWidth, 70, Theme.Heading, Theme.Ink, bold: true);
        var players = new AnimationPlayer[3];
        var buttons = new button_tours_controller_animation[3];
        for (int i = 0; i < 3; i++)
        {
            (players[i], buttons[i]) = TourCard(content, TourInfo.All[i], nav, 350 + i * (TourCardHeight + 30));
        }
        foreach (var b in buttons)
        {
            (b.tour1, b.tour2, b.tour3) = (players[0], players[1], players[2]);
        }

        float rowTop = 350 + 3 * (TourCardHeight + 30) + 10;
        float half = (CardWidth - 30) / 2;
        FeatureCard(content, "Video memory", "Your three clips, one video", Theme.Burgundy, Theme.Margin, rowTop, half, video.OpenVideoScene, "▶");
        FeatureCard(content, "VR experience", "Look around in 360°", Theme.Vine, Theme.Margin + half + 30, rowTop, half, nav.LoadVR, "360°");
        SceneKit.Label(content, "Footer", "Castelvino wine country · Vinoro e-bike tours", 0, 1840, 1080, 50, Theme.Small, Theme.InkSoft, TextAnchor.MiddleCenter);

        var sideCanvasObject = canvas.Child("SideMenuCanvas");
        var sideCanvas = sideCanvasObject.AddComponent(new Canvas { SortingOrder = 10 });
        var lift = system.AddComponent(new overrideCanvas { canvas1 = sideCanvas });
        var window = system.AddComponent(new WindowInController());
        window.anim = SideMenu(sideCanvasObject, window, lift, animations, video, more, contentPlayer);

        var headerCanvas = canvas.Child("HeaderCanvas");
        headerCanvas.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 5 });
        var header = SceneKit.Header(headerCanvas, "Vinoro", subtitle: "Wine tours around Castelvino");
        var menuButton = header.AddButton("MenuButton", "", new Color(1, 1, 1, 0.12f), Theme.Cream, Theme.Title, 60, window.MenuController, lift.OverrideCanvasOn);
        menuButton.GameObject.At(1, 0.5f, 124, 124, -Theme.Margin + 8, 0);
        menuButton.GameObject.Rect().Pivot = new Vector2(1, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            menuButton.GameObject.Child("Line").At(0.5f, 0.5f, 60, 8, 0, 20 - i * 20).AddImage(Theme.Cream, 4, raycast: false);
        }
    }

    private static (AnimationPlayer, button_tours_controller_animation) TourCard(GameObject content, TourInfo tour, loadMap nav, float top)
    {
        var card = SceneKit.Card(content, $"Tour {tour.Number}", Theme.Margin, top, CardWidth, TourCardHeight);
        var shadow = content.FindDescendant($"Tour {tour.Number} Shadow")!;
        var controller = card.AddComponent(new button_tours_controller_animation());
        card.AddComponent(new Button()).OnClick.Add(controller.Activate);

        var accent = card.Child("Raised").At(0, 0.5f, 14, TourCardHeight - 80, 0, 0);
        accent.Rect().Pivot = new Vector2(0, 0.5f);
        accent.AddImage(Theme.Gold, 7, raycast: false);
        var accentGroup = SceneKit.Group(accent, 0);

        var picture = card.Child("PictureBox").TopLeft(36, 40, 250, 250);
        TourPicture.Draw(picture, tour, 250, 250);

        SceneKit.Label(card, "Title", $"Tour {tour.Number} · {tour.Theme}", 320, 38, 600, 64, Theme.Heading, Theme.Ink, bold: true);
        SceneKit.Label(card, "Tagline", tour.Tagline, 320, 104, 600, 50, Theme.Small, tour.Accent, bold: true);

        var description = card.Child("Description").TopLeft(320, 168, 600, 130);
        var descriptionGroup = SceneKit.Group(description, 1);
        description.AddText(tour.Description, Theme.Small, Theme.InkSoft, TextAnchor.UpperLeft);

        var details = card.Child("Details").TopLeft(320, 178, 600, 112);
        var detailsGroup = SceneKit.Group(details, 0);
        Action ride = tour.Number switch { 1 => nav.Load_tour1, 2 => nav.Load_tour2, _ => nav.Load_tour3 };
        Action discover = tour.Number switch { 1 => nav.LoadBarrelsDiscover, 2 => nav.LoadNatureDiscover, _ => nav.LoadVillagesDiscover };
        Action site = tour.Number switch { 1 => nav.Tour_1_Website, 2 => nav.Tour_2_Website, _ => nav.Tour_3_Website };
        SceneKit.PrimaryButton(details, "Ride", "Ride", ride).GameObject.TopLeft(0, 0, 180, 112);
        SceneKit.SecondaryButton(details, "Discover", "Discover", discover).GameObject.TopLeft(200, 0, 220, 112);
        SceneKit.SecondaryButton(details, "Website", "Web", site).GameObject.TopLeft(440, 0, 160, 112);

        var rect = card.Rect();
        var shadowRect = shadow.Rect();
        float rest = -top;
        float raised = rest + 16;
        var up = new AnimationClip("buttons_tours_up", 0.25f)
            .Track(y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, new Keyframe(0, rest), new Keyframe(0.25f, raised))
            .Track(y => shadowRect.AnchoredPosition = shadowRect.AnchoredPosition with { Y = y }, new Keyframe(0, rest - 10), new Keyframe(0.25f, rest - 18))
            .Track(a => Clips.SetAlpha(detailsGroup, a), new Keyframe(0, 0), new Keyframe(0.25f, 1))
            .Track(a => Clips.SetAlpha(descriptionGroup, a), new Keyframe(0, 1), new Keyframe(0.15f, 0))
            .Track(a => accentGroup.Alpha = a, new Keyframe(0, 0), new Keyframe(0.25f, 1));
        var down = new AnimationClip("buttons_tours_down", 0.25f)
            .Track(y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, new Keyframe(0, raised), new Keyframe(0.25f, rest))
            .Track(y => shadowRect.AnchoredPosition = shadowRect.AnchoredPosition with { Y = y }, new Keyframe(0, rest - 18), new Keyframe(0.25f, rest - 10))
            .Track(a => Clips.SetAlpha(detailsGroup, a), new Keyframe(0, 1), new Keyframe(0.15f, 0))
            .Track(a => Clips.SetAlpha(descriptionGroup, a), new Keyframe(0, 0), new Keyframe(0.25f, 1))
            .Track(a => accentGroup.Alpha = a, new Keyframe(0, 1), new Keyframe(0.25f, 0));
        var player = card.AddComponent(new AnimationPlayer()).Add(up).Add(down);
        return (player, controller);
    }

    private static void FeatureCard(GameObject content, string title, string text, Color color, float x, float top, float width, Action open, string icon)
    {
        var card = SceneKit.Card(content, title, x, top, width, 330, color);
        card.AddComponent(new Button()).OnClick.Add(open);
        card.GetComponent<Image>()!.GradientBottom = Color.Lerp(color, Theme.Ink, 0.35f);
        var badge = card.Child("Icon").TopLeft(40, 40, 120, 120);
        badge.AddImage(new Color(1, 1, 1, 0.16f), 60, raycast: false).Shape = ImageShape.Ellipse;
        badge.Child("Glyph").AddText(icon, icon.Length > 1 ? Theme.Small : Theme.Heading, Theme.Cream, bold: true);
        SceneKit.Label(card, "Title", title, 40, 190, width - 80, 60, Theme.Heading, Theme.Cream, bold: true);
        SceneKit.Label(card, "Text", text, 40, 252, width - 80, 60, Theme.Small, Theme.Stone);
    }

    private static AnimationPlayer SideMenu(GameObject sideCanvas, WindowInController window, overrideCanvas lift,
        animations_controller animations, OpenVideoTestScene video, menuButtons more, AnimationPlayer contentPlayer)
    {
        var dim = sideCanvas.Child("Dim");
        dim.AddImage(new Color(0, 0, 0, 0.45f));
        var dimGroup = SceneKit.Group(dim, 0);
        dim.AddComponent(new Button()).OnClick.Add(window.WindowOutRight);
        dim.GetComponent<Button>()!.OnClick.Add(lift.OverrideCanvasOff);

        var panel = sideCanvas.Child("SideMenu");
        panel.Rect().AnchorMin = new Vector2(1, 0);
        panel.Rect().AnchorMax = new Vector2(1, 1);
        panel.Rect().Pivot = new Vector2(1, 0.5f);
        panel.Rect().SizeDelta = new Vector2(SideMenuWidth, 0);
        panel.Rect().AnchoredPosition = new Vector2(SideMenuWidth, 0);
        panel.AddImage(Theme.BurgundyDeep).GradientBottom = Theme.Ink;
        panel.AddComponent(new DragController());

        SceneKit.Label(panel, "Title", "More", 70, 90, 560, 90, Theme.Title, Theme.Cream, bold: true);
        float top = 230;
        void Item(string name, string label, params Action[] ops)
        {
            var b = panel.AddButton(name, label, new Color(1, 1, 1, 0.1f), Theme.Cream, Theme.Body, Theme.ButtonRadius, ops);
            b.GameObject.TopLeft(70, top, SideMenuWidth - 140, 124);
            b.GameObject.FindDescendant("Label")!.GetComponent<Text>()!.Alignment = TextAnchor.MiddleLeft;
            top += 150;
        }
        var tutorial = panel.AddComponent(new ClipTrigger { Player = contentPlayer, Clip = "leave_to_tutorial" });
        Item("HowItWorks", "How Vinoro works", window.WindowOutRight, lift.OverrideCanvasOff, tutorial.Play);
        Item("TestTour", "Test tour", video.TestTour);
        SceneKit.Label(panel, "MoreRides", "More rides", 70, top + 10, 560, 60, Theme.Body, Theme.StoneDark, bold: true);
        top += 90;
        Item("Nature", "Nature", more.Tour_Nature);
        Item("Barrels", "Barrels", more.Tour_Barrels);
        Item("Landscape", "Landscape", more.Tour_Landscape);
        top += 30;
        Item("Close", "Close", window.WindowOutRight, lift.OverrideCanvasOff);

        var rect = panel.Rect();
        var slideIn = Clips.SlideX("window_in_right", rect, SideMenuWidth, 0, 0.3f)
            .Track(a => Clips.SetAlpha(dimGroup, a), new Keyframe(0, 0), new Keyframe(0.3f, 1));
        var slideOut = Clips.SlideX("window_out_right", rect, 0, SideMenuWidth, 0.3f)
            .Track(a => Clips.SetAlpha(dimGroup, a), new Keyframe(0, 1), new Keyframe(0.3f, 0));
        return panel.AddComponent(new AnimationPlayer()).Add(slideIn).Add(slideOut);
    }
}

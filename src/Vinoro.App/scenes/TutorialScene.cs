/*
 * Builds the tutorial under one Content object, so that a single alpha group can fade pages, dots,
 * panel and buttons together. Build lays out the page strip, then the dot bar and the closing
 * panel, and hands both to the pager on the strip through its fields. Bar and panel each carry
 * their own player with a pair of slide clips, which Build registers but does not start. The menu
 * is reached in two ways: Skip loads it directly, while the panel's button plays the fade whose
 * event loads it.
 */
using System.Numerics;
using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"Tutorial": four pages on how a ride works, swiped through; the last one brings up the way
/// to the home menu.</summary>
public static class TutorialScene
{
    private const float PagerTop = 220;
    private const float PagerHeight = 1260;
    /// <summary>
    /// Rest and Away are heights above the bottom edge of the screen. At rest the panel covers 80
    /// to 480, which includes the bar's 330, so the two are meant to take turns: one slides away
    /// when the other comes up.
    /// </summary>
    private const float BarRest = 330;
    private const float BarAway = -200;
    private const float PanelRest = 80;
    private const float PanelAway = -460;

    /// <summary>
    /// One entry per page, in swipe order. The index also picks the picture in StepPage and pairs
    /// with one of four dots, so a fifth entry would get the film strip picture and no dot.
    /// </summary>
    private static readonly (string Title, string Text)[] Steps =
    {
        ("Welcome to Vinoro", "Three guided e-bike rides through the wine country around Castelvino: barrels, landscape, villages."),
        ("Ride to the stops", "The map guides you from stop to stop along the cycle route and keeps your progress."),
        ("Record three clips", "At the stops, film three short moments of your day with the camera of the app."),
        ("Take home a memory", "Back home, Vinoro joins your clips into one video with music, ready to share."),
    };

    public static void Build(Scene scene)
    {
        var (system, nav, canvas) = PortraitScreen.Build(scene);
        var controller = system.AddComponent(new animations_controller());
        var audios = system.AddComponent(new AudioSource());
        var content = canvas.Child("Content");
        var group = SceneKit.Group(content, 1);
        var player = content.AddComponent(new AnimationPlayer());
        // The event sits at 0.35 s, the very end of the fade, so the menu loads only once the
        // content has gone transparent. Keep the two times equal when changing the length.
        player.Add(Clips.Fade("tutorial_done", group, 1, 0, 0.35f).Event(0.35f, controller.LoadMenu));

        var skip = SceneKit.SecondaryButton(content, "Skip", "Skip", nav.LoadMenu);
        skip.GameObject.TopLeft(1080 - Theme.Margin - 220, 70, 220, 120);
        SceneKit.Label(content, "Brand", "Vinoro", Theme.Margin, 80, 500, 100, Theme.Title, Theme.Burgundy, bold: true);

        var (strip, _, pages) = SceneKit.PageStrip(content, "Pages", PagerTop, PagerHeight);
        for (int i = 0; i < Steps.Length; i++)
        {
            StepPage(pages, i);
        }
        // The pager is created before the bar and the panel exist; its dot, bar and panel fields
        // are filled in below as those objects are made.
        var pager = strip.AddComponent(new HorizontalScrollSnap { useFastSwipe = true, audios = audios, click = AudioClip.Click(), skip = skip.GameObject });

        var bar = content.Child("Indicators").At(0.5f, 0f, 520, 120, 0, BarRest);
        var dots = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            // Spaces the dots 120 apart around the middle of the bar: i = 0 to 3 gives x = -180,
            // -60, 60 and 180.
            dots[i] = bar.Child($"Dot {i + 1}").At(0.5f, 0.5f, 64, 64, (i - 1.5f) * 120, 0);
            dots[i].AddImage(i % 2 == 0 ? Theme.Burgundy : Theme.Vine, raycast: false).Shape = ImageShape.Ellipse;
        }
        (pager.button1, pager.button2, pager.button3, pager.button4) = (dots[0], dots[1], dots[2], dots[3]);
        var barRect = bar.RectTransform;
        bar.AddComponent(new AnimationPlayer())
            .Add(Clips.SlideY("tutorialbarup", barRect, BarAway, BarRest))
            .Add(Clips.SlideY("tutorialbardown", barRect, BarRest, BarAway));
        pager.barButtons = bar;

        var panel = content.Child("Panel").At(0.5f, 0f, 1080 - 2 * Theme.Margin, 400, 0, PanelAway);
        // With the pivot on the bottom edge, the slide heights measure the panel's underside: at
        // -460 its top, 400 higher, is at -60 and still out of sight.
        panel.RectTransform.Pivot = new Vector2(0.5f, 0);
        panel.AddImage(Theme.Burgundy, Theme.CardRadius).GradientBottom = Theme.BurgundyDeep;
        panel.Child("Ready").TopLeft(60, 40, 840, 80).AddText("Ready to ride?", Theme.Heading, Theme.Cream, TextAnchor.MiddleLeft, bold: true);
        panel.Child("Line").TopLeft(60, 120, 840, 70).AddText("Pick your tour in the menu.", Theme.Body, Theme.Stone, TextAnchor.MiddleLeft);
        var start = panel.AddButton("Start", "Let's ride", Theme.Cream, Theme.Burgundy, Theme.Body, Theme.ButtonRadius);
        start.GameObject.TopLeft(60, 220, 840, 130);
        // The clip name must match the one given to the fade on the content's player above, since
        // the trigger finds the clip by that name.
        start.OnClick.Add(start.GameObject.AddComponent(new ClipTrigger { Player = player, Clip = "tutorial_done" }).Play);
        var panelRect = panel.RectTransform;
        panel.AddComponent(new AnimationPlayer())
            .Add(Clips.SlideY("PANELUP", panelRect, PanelAway, PanelRest))
            .Add(Clips.SlideY("PANELDOWN", panelRect, PanelRest, PanelAway));
        pager.panel_bar = panel;
    }

    private static void StepPage(GameObject pages, int index)
    {
        var page = SceneKit.Page(pages, $"Step {index + 1}");
        var card = SceneKit.Card(page, "Card", Theme.Margin, 20, 1080 - 2 * Theme.Margin, PagerHeight - 80).Card;
        var hero = card.Child("Hero").TopLeft(30, 30, 900, 700);
        // Cuts the drawn pictures off at the edges of the hero area.
        hero.AddComponent(new RectMask());
        switch (index)
        {
            case 0:
                hero.AddImage(Theme.Burgundy, 30, raycast: false).GradientBottom = Theme.BurgundyDeep;
                Pictures.Grapes(hero, "Grapes", 380, Theme.Cream.WithAlpha(0.9f));
                break;
            case 1:
                hero.AddImage(Theme.Sky, 30, raycast: false).GradientBottom = Theme.Cream;
                Pictures.Hills(hero, "Hills", Theme.VineLight, Theme.Vine);
                for (int i = 0; i < 3; i++)
                {
                    // Staggers the three stops: (0.22, 0.30), (0.50, 0.48) and (0.78, 0.30) of the
                    // hero's size, the middle one raised because only i = 1 is odd.
                    var pin = hero.Child("Stop").At(0.22f + i * 0.28f, 0.3f + (i % 2) * 0.18f, 70, 70);
                    pin.AddImage(Theme.Burgundy, raycast: false).Shape = ImageShape.Ellipse;
                    pin.Child("Dot").At(0.5f, 0.5f, 26, 26).AddImage(Theme.Cream, raycast: false).Shape = ImageShape.Ellipse;
                }
                break;
            case 2:
                hero.AddImage(Theme.Stone, 30, raycast: false).GradientBottom = Theme.StoneDark;
                Pictures.Phone(hero, "Phone", landscape: false);
                hero.Child("Record").At(0.5f, 0.5f, 70, 70, 0, -80).AddImage(Color.FromHex("#C8342B"), raycast: false).Shape = ImageShape.Ellipse;
                break;
            default:
                hero.AddImage(Theme.Ink, 30, raycast: false);
                Pictures.FilmStrip(hero.Child("Film").Stretched(40, 220, 40, 220), "Strip");
                break;
        }
        SceneKit.Label(card, "Title", Steps[index].Title, 60, 780, 840, 90, Theme.Title, Theme.Ink, bold: true);
        SceneKit.Label(card, "Text", Steps[index].Text, 60, 880, 840, 200, Theme.Body, Theme.InkSoft);
    }
}

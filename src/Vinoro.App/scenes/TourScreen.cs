/*
 * Builds a tour screen with a drawn valley in place of a live map. Build sets up the portrait
 * screen and its device components, lays the drawing down first, then adds header, action row,
 * stops panel and help form over it. The navigation component made with the screen serves the
 * header and the panel's buttons, and StopsPanel gives it the animation player in return. Callers
 * receive the system object, canvas and action row so they can add their own parts.
 */
using System.Numerics;
using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>What the four tour scenes share: the map area, the stops panel, the help form.</summary>
internal static class TourScreen
{
    private const float PanelHeight = 760;
    /// <summary>
    /// Has to hold the open button, which ends at 14 + 120 = 134, and stay below 180, where the
    /// hint starts.
    /// </summary>
    private const float PanelPeek = 150;

    /// <param name="followRider">Keep the location service running; the test tour's own check stops it.</param>
    /// <returns>The scene's system object (its navigation and device components), its canvas, and the
    /// row of action buttons under the header.</returns>
    public static (GameObject System, GameObject Canvas, GameObject Actions) Build(Scene scene, AppSettings settings, string title, string subtitle, bool followRider = true)
    {
        var (system, nav, canvas) = PortraitScreen.Build(scene, settings.WebSiteBaseAddress, Color.FromHex("#DCE6C8"), Color.FromHex("#C5D4A8"));
        system.AddComponent(new turnoff_stanby());
        system.AddComponent(new Permissions());
        // Left out when the caller manages the location service itself; this component would work
        // against a check that stops it.
        if (followRider)
        {
            system.AddComponent(new KeepLocationRunning());
        }
        MapPlaceholder(canvas);
        SceneKit.Header(canvas, title, nav.LoadMenu, subtitle);

        var actions = canvas.Child("Actions").TopLeft(Theme.Margin, 270, 1080 - 2 * Theme.Margin, 124);
        var help = SceneKit.PrimaryButton(actions, "HelpButton", "Ask for help");
        help.GameObject.TopLeft(1080 - 2 * Theme.Margin - 340, 0, 340, 124);

        // Built before the help form, as the form's open and close wiring needs the panel.
        var stops = StopsPanel(canvas, nav);
        var (form, close) = HelpForm.Build(canvas, settings.Mail);
        var open = help.GameObject.AddComponent(new SetObjectActive { obj = form, button1 = help.GameObject, button2 = stops });
        help.OnClick.Add(open.SetActive);
        // One component per object to bring back, as each has a single obj; both run when the form
        // is closed.
        var restoreHelp = close.GameObject.AddComponent(new SetObjectActive { obj = help.GameObject, button1 = form, button2 = form });
        var restoreStops = close.GameObject.AddComponent(new SetObjectActive { obj = stops, button1 = form, button2 = form });
        close.OnClick.Add(restoreHelp.SetActive);
        close.OnClick.Add(restoreStops.SetActive);
        return (system, canvas, actions);
    }

    /// <summary>Where the tour map is drawn: a stylised valley with the route until the map itself is shown.</summary>
    private static void MapPlaceholder(GameObject canvas)
    {
        var map = canvas.Child("Map");
        map.Child("River").At(0.3f, 0.5f, 140, 2000).AddImage(Color.FromHex("#A9CFE0"), 70, raycast: false);
        // Even fields go right and odd ones left, rising in steps of 0.12 from 0.12 to 0.84 of the
        // height.
        for (int i = 0; i < 7; i++)
        {
            var field = map.Child("Field").At(i % 2 == 0 ? 0.72f : 0.12f, 0.12f + i * 0.12f, 300, 150);
            field.AddImage(Color.FromHex(i % 3 == 0 ? "#B8C98F" : "#AFC283"), 30, raycast: false);
        }
        // Points are measured from the top left with Y downwards; the anchor (0, 1) and the
        // negated Y below turn them into canvas positions.
        var road = new[] { new Vector2(540, 400), new Vector2(700, 700), new Vector2(460, 1000), new Vector2(620, 1300), new Vector2(540, 1560) };
        for (int i = 0; i + 1 < road.Length; i++)
        {
            var a = road[i];
            var b = road[i + 1];
            int dots = 9;
            // Both ends are included, so each segment has 10 dots and an inner road point gets one
            // from either side. The stop markers are placed on those points afterwards.
            for (int d = 0; d <= dots; d++)
            {
                var p = Vector2.Lerp(a, b, d / (float)dots);
                map.Child("Route").At(0, 1, 18, 18, p.X, -p.Y).AddImage(Theme.Burgundy.WithAlpha(0.75f), 9, raycast: false).Shape = ImageShape.Ellipse;
            }
        }
        // The first point is skipped because the rider stands there, which leaves four stops for
        // five road points.
        foreach (var p in road.Skip(1))
        {
            var marker = map.Child("Stop").At(0, 1, 64, 64, p.X, -p.Y);
            marker.AddImage(Theme.Cream, 32, raycast: false).Shape = ImageShape.Ellipse;
            marker.Child("Dot").At(0.5f, 0.5f, 40, 40).AddImage(Theme.Burgundy, 20, raycast: false).Shape = ImageShape.Ellipse;
        }
        var rider = map.Child("Rider").At(0, 1, 80, 80, road[0].X, -road[0].Y);
        rider.AddImage(Theme.Gold, 40, raycast: false).Shape = ImageShape.Ellipse;
        rider.Child("Core").At(0.5f, 0.5f, 36, 36).AddImage(Theme.Cream, 18, raycast: false).Shape = ImageShape.Ellipse;
    }

    /// <summary>The sliding panel at the bottom with the tour's stops; it peeks out until opened.</summary>
    private static GameObject StopsPanel(GameObject canvas, loadMap nav)
    {
        var panel = canvas.Child("StopsPanel");
        var rect = panel.RectTransform;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        // With the pivot on the top edge and the anchors at the screen's bottom, the anchored Y is
        // the visible height, 150 closed and 760 open.
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, PanelHeight);
        rect.AnchoredPosition = new Vector2(0, PanelPeek);
        panel.AddImage(Theme.Cream, 50);
        panel.AddComponent(new DragController());

        var open = SceneKit.SecondaryButton(panel, "Open", "Stops of the tour", nav.PanelUp);
        open.GameObject.TopLeft(Theme.Margin, 14, 1080 - 2 * Theme.Margin, 120);
        SceneKit.Label(panel, "Hint", "The stops of this tour appear here, with the ones still to reach.",
            Theme.Margin, 180, 1080 - 2 * Theme.Margin, 200, Theme.Body, Theme.InkSoft);
        // Below the fold while the panel only peeks out.
        var close = SceneKit.PrimaryButton(panel, "Close", "Close", nav.PanelDown);
        close.GameObject.TopLeft(Theme.Margin, PanelHeight - 170, 1080 - 2 * Theme.Margin, 120);

        // Completes nav, whose PanelUp and PanelDown are already bound to the buttons above. Both
        // clips run between the same two heights, so the panel ends where the other clip begins.
        nav.panel = panel.AddComponent(new AnimationPlayer())
            .Add(Clips.SlideY("WindowUp", rect, PanelPeek, PanelHeight, 0.35f))
            .Add(Clips.SlideY("WindowDown", rect, PanelHeight, PanelPeek, 0.35f));
        return panel;
    }
}

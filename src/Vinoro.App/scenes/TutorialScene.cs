using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"Tutorial": how a ride works, then on to the home menu.</summary>
public static class TutorialScene
{
    private static readonly (string Title, string Text)[] Steps =
    {
        ("Pick a tour", "Three rides through the wine country: barrels, landscape, villages."),
        ("Ride to the stops", "The map guides you from stop to stop and keeps your progress."),
        ("Record three clips", "At the stops, film three short moments of your day."),
        ("Take home a memory", "Back home, Vinoro joins them into one video with music."),
    };

    public static void Build(Scene scene)
    {
        var (system, nav, canvas) = PortraitScreen.Build(scene);
        var controller = system.AddComponent(new animations_controller());
        var content = canvas.Child("Content");
        var group = SceneKit.Group(content, 1);
        var skip = SceneKit.SecondaryButton(content, "Skip", "Skip", nav.LoadMenu);
        skip.GameObject.TopLeft(1080 - Theme.Margin - 220, 70, 220, 110);

        var hero = content.Child("Hero").TopLeft(Theme.Margin, 220, 1080 - 2 * Theme.Margin, 520);
        hero.AddImage(Theme.Burgundy, Theme.CardRadius).GradientBottom = Theme.BurgundyDeep;
        Pictures.Grapes(hero, "Grapes", 250, Theme.Cream.WithAlpha(0.9f)).Rect().AnchoredPosition = new(0, 90);
        hero.Child("Welcome").At(0.5f, 0f, 900, 110, 0, 70).AddText("Welcome to Vinoro", Theme.Title, Theme.Cream, TextAnchor.MiddleCenter, bold: true);

        float top = 800;
        for (int i = 0; i < Steps.Length; i++)
        {
            var row = SceneKit.Card(content, $"Step {i + 1}", Theme.Margin, top, 1080 - 2 * Theme.Margin, 190);
            var badge = row.Child("Number").At(0, 0.5f, 110, 110, 40, 0);
            badge.Rect().Pivot = new(0, 0.5f);
            badge.AddImage(i % 2 == 0 ? Theme.Vine : Theme.Burgundy, 55).Shape = ImageShape.Ellipse;
            badge.Child("Digit").AddText((i + 1).ToString(), Theme.Heading, Theme.Cream, bold: true);
            SceneKit.Label(row, "Title", Steps[i].Title, 180, 28, 760, 60, Theme.Heading, Theme.Ink, bold: true);
            SceneKit.Label(row, "Text", Steps[i].Text, 180, 92, 760, 90, Theme.Small, Theme.InkSoft);
            top += 220;
        }

        var start = SceneKit.PrimaryButton(content, "Start", "Let's ride");
        start.GameObject.At(0.5f, 0f, 1080 - 2 * Theme.Margin, 140, 0, 110);
        start.GameObject.Rect().Pivot = new(0.5f, 0);
        var player = content.AddComponent(new AnimationPlayer());
        player.Add(Clips.Fade("tutorial_done", group, 1, 0, 0.35f).Event(0.35f, controller.LoadMenu));
        start.OnClick.Add(start.GameObject.AddComponent(new ClipTrigger { Player = player, Clip = "tutorial_done" }).Play);
    }
}

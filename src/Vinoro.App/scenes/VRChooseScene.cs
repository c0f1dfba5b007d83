/*
 * Lays two layers on one canvas, the choice of viewing mode and the turn hint, each under a group
 * whose alpha fades it, and prepares two clips that crossfade them. The components go on the
 * system object first, since the buttons take their methods as callbacks; Option then draws each
 * card. RotationController comes after both clips and receives the hint, the object whose player
 * holds them. The scene opens on the hint, with the choice at alpha 0.
 */
using Vinoro.App.Content;
using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.App.VR;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"VR_choose": follows how the phone is held. Upright it asks the rider to turn the phone;
/// turned to landscape-left it offers the headset or the hand.</summary>
public static class VRChooseScene
{
    /// <summary>
    /// Seconds a crossfade takes: both the length of each clip and the time of its last keyframes,
    /// so the two must change together.
    /// </summary>
    private const float HintLength = 0.4f;

    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(scene);
        var system = scene.Create("System");
        system.AddComponent(new DisableVr());
        system.AddComponent(new StoredFileCheck { flag = ProgressFlags.VRDownloaded, file = MediaFolder.VrExperience, remake = SceneNames.DownloadVR });
        system.AddComponent(new BACKBUTTON());
        var nav = system.AddComponent(new loadMap());
        var animations = system.AddComponent(new animations_controller());

        var canvas = SceneKit.Screen(scene, Theme.BurgundyDeep, Theme.Ink);
        var choice = canvas.Child("Choice");
        // Alpha 0 here and 1 for the hint match the first keyframes of InClip, so the first fade
        // starts without a jump.
        var choiceGroup = SceneKit.Group(choice, 0);
        choice.Child("Title").At(0.5f, 1, 1400, 120, 0, -110).AddText("How do you want to watch?", Theme.Title, Theme.Cream, bold: true);
        Option(choice, "Headset", "With a headset", "Slide the phone into a cardboard viewer", -420, true, nav.VR_Tour);
        Option(choice, "Handheld", "In your hand", "Turn the phone to look around", 420, false, nav.LoadHandheld);

        // Centred and narrower than the upright screen, so it reads in either orientation.
        var hint = canvas.Child("TurnHint").At(0.5f, 0.5f, 1000, 900);
        var hintGroup = SceneKit.Group(hint, 1);
        Pictures.Phone(hint, "Upright", landscape: false, -260, 170).AddComponent(new CanvasGroup { Alpha = 0.45f });
        hint.Child("Arrow").At(0.5f, 0.5f, 160, 160, -30, 170).AddText("→", 110, Theme.Gold, bold: true);
        Pictures.Phone(hint, "Sideways", landscape: true, 230, 170);
        hint.Child("Text").At(0.5f, 0.5f, 1000, 100, 0, -90).AddText("Turn your phone sideways", Theme.Title, Theme.Cream, bold: true);
        hint.Child("Subtext").At(0.5f, 0.5f, 1000, 120, 0, -200).AddText("Top to the left, to watch the 360° ride in a viewer or in your hand", Theme.Body, Theme.Stone);
        var player = hint.AddComponent(new AnimationPlayer());
        player.Add(new AnimationClip(RotationController.InClip, HintLength)
            .Track(a => Clips.SetAlpha(hintGroup, a), new Keyframe(0, 1), new Keyframe(HintLength, 0))
            .Track(a => Clips.SetAlpha(choiceGroup, a), new Keyframe(0, 0), new Keyframe(HintLength, 1)));
        // The mirror of InClip: each track starts at the alpha where the other clip leaves it, 0
        // for the hint and 1 for the choice.
        player.Add(new AnimationClip(RotationController.OutClip, HintLength)
            .Track(a => Clips.SetAlpha(hintGroup, a), new Keyframe(0, 0), new Keyframe(HintLength, 1))
            .Track(a => Clips.SetAlpha(choiceGroup, a), new Keyframe(0, 1), new Keyframe(HintLength, 0)));
        system.AddComponent(new RotationController { canvas = hint });

        // Drawn last: the way back stays on top in both states.
        var back = canvas.AddButton("Back", "", new Color(1, 1, 1, 0.12f), Theme.Cream, Theme.Title, 60, animations.LoadTransition);
        back.GameObject.TopLeft(Theme.Margin, 50, 124, 124);
        back.GameObject.Child("Arrow").Stretched(0, 6, 6, 0).AddText("‹", 96, Theme.Cream, bold: true);
    }

    /// <summary>
    /// The x offset counts from the middle of the screen: at -420 and 420 the 760-wide cards span
    /// -800 to -40 and 40 to 800, with a gap of 80 between them.
    /// </summary>
    private static void Option(GameObject parent, string name, string title, string text, float x, bool stereo, Action open)
    {
        var card = parent.Child(name).At(0.5f, 0.45f, 760, 640, x, 0);
        card.AddImage(Theme.Cream, Theme.CardRadius);
        card.AddComponent(new Button()).OnClick.Add(open);
        var view = card.Child("View").TopLeft(40, 40, 680, 340);
        // Takes no raycasts, so a tap on the picture still reaches the button on the card.
        view.AddImage(Theme.Ink, 30, raycast: false);
        if (stereo)
        {
            foreach (float ax in new[] { 0.28f, 0.72f })
            {
                var eye = view.Child("Lens").At(ax, 0.5f, 300, 280);
                // Centres each lens on its anchor: in the 680-wide view, 0.28 and 0.72 fall near
                // 190 and 490, so the 300-wide lenses meet in the middle.
                eye.RectTransform.Pivot = new(0.5f, 0.5f);
                eye.AddComponent(new RectMask());
                Pictures.Hills(eye, "Hills", Theme.VineLight, Theme.Vine);
            }
        }
        else
        {
            Pictures.Hills(view.Child("Frame").Stretched(16, 16, 16, 16), "Hills", Theme.VineLight, Theme.Vine);
        }
        SceneKit.Label(card, "Title", title, 40, 410, 680, 80, Theme.Heading, Theme.Ink, bold: true);
        SceneKit.Label(card, "Text", text, 40, 490, 680, 110, Theme.Body, Theme.InkSoft);
    }
}

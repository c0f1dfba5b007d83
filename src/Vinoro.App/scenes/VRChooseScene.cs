using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"VR_choose" (landscape): watch the experience in a headset or in the hand.</summary>
public static class VRChooseScene
{
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(scene);
        var system = scene.Create("System");
        system.AddComponent(new BACKBUTTON());
        system.AddComponent(new change_orientation());
        var nav = system.AddComponent(new loadMap());
        var animations = system.AddComponent(new animations_controller());

        var canvas = SceneKit.Screen(scene, Theme.BurgundyDeep, Theme.Ink);
        var back = canvas.AddButton("Back", "", new Color(1, 1, 1, 0.12f), Theme.Cream, Theme.Title, 60, animations.LoadTransition);
        back.GameObject.TopLeft(Theme.Margin, 50, 124, 124);
        back.GameObject.Child("Arrow").Stretched(0, 6, 6, 0).AddText("‹", 96, Theme.Cream, bold: true);
        canvas.Child("Title").At(0.5f, 1, 1400, 120, 0, -110).AddText("How do you want to watch?", Theme.Title, Theme.Cream, bold: true);

        Option(canvas, "Headset", "With a headset", "Slide the phone into a cardboard viewer", -420, true, nav.VR_Tour);
        Option(canvas, "Handheld", "In your hand", "Turn the phone to look around", 420, false, nav.LoadHandheld);
    }

    private static void Option(GameObject canvas, string name, string title, string text, float x, bool stereo, Action open)
    {
        var card = canvas.Child(name).At(0.5f, 0.45f, 760, 640, x, 0);
        card.AddImage(Theme.Cream, Theme.CardRadius);
        card.AddComponent(new Button()).OnClick.Add(open);
        var view = card.Child("View").TopLeft(40, 40, 680, 340);
        view.AddImage(Theme.Ink, 30, raycast: false);
        if (stereo)
        {
            foreach (float ax in new[] { 0.28f, 0.72f })
            {
                var eye = view.Child("Lens").At(ax, 0.5f, 300, 280);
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

using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>What the two VR scenes share: a landscape view of the experience and a way out through
/// the portrait transition.</summary>
internal static class VRScreen
{
    public static (GameObject Canvas, GameObject View, animations_controller Animations, AnimationPlayer Player) Build(Scene scene, bool stereo)
    {
        SceneKit.MainCamera(scene, Theme.Ink);
        var system = scene.Create("System");
        system.AddComponent(new BACKBUTTON());
        system.AddComponent(new change_orientation());
        var animations = system.AddComponent(new animations_controller());

        var canvas = SceneKit.Screen(scene, Theme.Ink, Theme.Ink);
        var view = canvas.Child("View");
        var group = SceneKit.Group(view, 1);
        if (stereo)
        {
            foreach (float ax in new[] { 0.25f, 0.75f })
            {
                var eye = view.Child("Eye").At(ax, 0.5f, 920, 1000);
                eye.RectTransform.Pivot = new(0.5f, 0.5f);
                eye.AddComponent(new RectMask());
                Pictures.Hills(eye, "Hills", Theme.VineLight, Theme.Vine);
            }
        }
        else
        {
            Pictures.Hills(view, "Panorama", Theme.VineLight, Theme.Vine);
        }
        var player = view.AddComponent(new AnimationPlayer());
        player.Add(Clips.Fade("exit", group, 1, 0, 0.4f).Event(0.4f, animations.LoadTransition));
        var exit = canvas.AddButton("Exit", "Exit", new Color(0, 0, 0, 0.45f), Theme.Cream, Theme.Body, Theme.ButtonRadius);
        exit.GameObject.TopLeft(Theme.Margin, 40, 220, 110);
        exit.OnClick.Add(exit.GameObject.AddComponent(new ClipTrigger { Player = player, Clip = "exit" }).Play);
        return (canvas, view, animations, player);
    }
}

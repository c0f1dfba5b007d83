using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.App.VR;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"Transition_landscape_portrait": back to portrait, then home after two seconds.</summary>
public static class TransitionScene
{
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(scene, Theme.BurgundyDeep);
        var system = scene.Create("System");
        // The headset's leave comes here with rendering off; an animation event from a VR scene may not.
        system.AddComponent(new DisableVr());
        system.AddComponent(new Orientation());
        var canvas = SceneKit.Screen(scene, Theme.Burgundy, Theme.BurgundyDeep);
        Pictures.Phone(canvas, "Phone", landscape: false, 0, 120);
        canvas.Child("Text").At(0.5f, 0.5f, 900, 100, 0, -150).AddText("Turn your phone upright", Theme.Heading, Theme.Cream, bold: true);
        canvas.Child("Subtext").At(0.5f, 0.5f, 900, 80, 0, -240).AddText("Back to the menu in a moment", Theme.Body, Theme.Stone);
    }
}

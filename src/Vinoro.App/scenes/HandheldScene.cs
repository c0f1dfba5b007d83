using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.App.VR;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"HANDHELD_tour" (landscape-left): the experience held in the hand, turned with the phone
/// and by sideways drags. It may follow the headset scene, so it switches headset rendering off.</summary>
public static class HandheldScene
{
    public static void Build(Scene scene)
    {
        var (system, canvas) = VRScreen.Build(scene, "Turn the phone, or drag sideways, to look around");
        system.AddComponent(new DisableVr());
        system.AddComponent(new change_orientation());

        // A reminder over the video that fades once the rider has had time to read it.
        var tip = canvas.Child("Tip").At(0.5f, 0, 1100, 100, 0, 70);
        tip.AddImage(new Platform.Graphics.Color(0, 0, 0, 0.45f), 50, raycast: false);
        tip.Child("Text").Stretched().AddText("Turn the phone or drag to look around · back to leave", Theme.Small, Theme.Cream);
        var group = SceneKit.Group(tip, 1);
        tip.AddComponent(new AnimationPlayer { PlayOnStart = "fade" })
            .Add(new AnimationClip("fade", 8f).Track(a => Clips.SetAlpha(group, a), new Keyframe(0, 1), new Keyframe(6.5f, 1), new Keyframe(8f, 0)));
        // Beneath the loading overlay while that is up.
        tip.Transform.SetSiblingIndex(0);
    }
}

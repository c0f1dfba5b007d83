using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"VR_Tour" (landscape): the experience in a headset, one view per eye.</summary>
public static class VRTourScene
{
    public static void Build(Scene scene)
    {
        var (canvas, view, animations, player) = VRScreen.Build(scene, stereo: true);
        player.Add(Clips.Fade("to_handheld", view.GetComponent<CanvasGroup>()!, 1, 0, 0.4f).Event(0.4f, animations.LoadVR));
        var hand = canvas.AddButton("HandView", "Hand view", new Color(0, 0, 0, 0.45f), Theme.Cream, Theme.Body, Theme.ButtonRadius);
        hand.GameObject.At(1, 1, 300, 110, -Theme.Margin, -40);
        hand.OnClick.Add(hand.GameObject.AddComponent(new ClipTrigger { Player = player, Clip = "to_handheld" }).Play);
    }
}

using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"HANDHELD_tour" (landscape): the experience held in the hand.</summary>
public static class HandheldScene
{
    public static void Build(Scene scene)
    {
        var (canvas, _, _, _) = VRScreen.Build(scene, stereo: false);
        canvas.Child("Hint").At(0.5f, 0, 1200, 90, 0, 60).AddText("Turn the phone to look around", Theme.Body, Theme.Cream, bold: true);
    }
}

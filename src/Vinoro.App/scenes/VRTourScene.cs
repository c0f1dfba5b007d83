using Vinoro.App.VR;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Scenes;

/// <summary>"VR_Tour" (landscape-left): the experience in a cardboard headset, one view per eye.</summary>
public static class VRTourScene
{
    public static void Build(Scene scene)
    {
        var (system, _) = VRScreen.Build(scene, "Slide the phone into your viewer and look around");
        system.AddComponent(new enableVR());
    }
}

using System.Collections;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.App.VR;

/// <summary>The back key in a VR scene: leaves headset mode, then turns back through
/// "Transition_landscape_portrait". Each press starts its own leave.</summary>
public sealed class ExitVrScene : Component
{
    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Back))
        {
            StartSequence(Leave());
        }
    }

    private IEnumerator Leave()
    {
        Engine.Headset.LoadDeviceByName("");
        yield return null;
        Engine.Headset.Enabled = false;
        yield return null;
        Engine.LoadScene(SceneNames.Transition);
    }
}

using System.Collections;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.App.VR;

/// <summary>Enters headset mode with the "cardboard" device, the screen fixed to landscape-left.</summary>
public sealed class enableVR : Component
{
    public const string DeviceName = "cardboard";

    protected override void Start()
    {
        Engine.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        StartSequence(LoadDevice(DeviceName));
        Engine.Headset.Enabled = true;
    }

    private IEnumerator LoadDevice(string name)
    {
        Engine.Headset.LoadDeviceByName(name);
        // The device is there from the next frame on.
        yield return null;
        Engine.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Engine.Headset.Enabled = true;
    }
}

using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>Turns its scene to landscape-left, however the phone is held.</summary>
public sealed class change_orientation : Component
{
    protected override void Start() => Engine.Screen.Orientation = ScreenOrientation.LandscapeLeft;
}

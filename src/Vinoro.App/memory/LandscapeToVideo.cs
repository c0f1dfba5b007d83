using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Memory;

/// <summary>On the turn-the-phone panel: as soon as the screen lies in landscape, fixes it to
/// landscape-left, hides the panel and opens the camera view.</summary>
public sealed class LandscapeToVideo : Component
{
    /// <summary>The object that holds the scene's <see cref="CameraShotExample"/>.</summary>
    [RequiredSetting]
    public GameObject? cameraShot;

    protected override void Update()
    {
        if (Engine.Screen.Current is not (DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight))
        {
            return;
        }
        Engine.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        var shot = cameraShot!.GetRequiredComponent<CameraShotExample>();
        shot.orientationPanel?.SetActive(false);
        shot.GoToCamera();
    }
}

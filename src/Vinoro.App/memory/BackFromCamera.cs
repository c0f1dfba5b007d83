using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Memory;

/// <summary>The camera view's back button: leaves without keeping a clip and gives the reserved one back.
/// A recording running then is stopped and thrown away.</summary>
public sealed class BackFromCamera : Component
{
    /// <summary>The object that holds the scene's <see cref="CameraShotExample"/>.</summary>
    [RequiredSetting]
    public GameObject? cameraShot;

    public void BackNowFromCamera()
    {
        Engine.Screen.Orientation = ScreenOrientation.Portrait;
        var shot = cameraShot!.GetRequiredComponent<CameraShotExample>();
        shot.GiveBack();
        // Closing the view puts the camera away, which throws away a recording still running.
        shot.BackToMap();
    }
}

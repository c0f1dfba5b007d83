/*
 * Sets frame rate and orientation once at start, then polls the keyboard each frame.
 */
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Input;

namespace Vinoro.App.Shell;

/// <summary>Portrait at 60 frames per second; Space resets the main camera (a keyboard test aid).</summary>
public sealed class changeOrientationToPortrait : Component
{
    protected override void Start()
    {
        Engine.Clock.TargetFrameRate = 60;
        Engine.Screen.Orientation = ScreenOrientation.Portrait;
    }

    protected override void Update()
    {
        // Everything below runs only in a frame where Space goes down.
        if (!Engine.Input.GetKeyDown(Key.Space))
        {
            return;
        }
        Engine.Log.Info("TESTING");
        // Without a main camera the key press is still logged, but nothing is reset.
        if (Camera.Main(Engine) is { } camera)
        {
            camera.ResetParameters();
            camera.ResetAspect();
        }
    }
}

using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>Keeps the screen on for the rest of the run, at 60 frames per second.</summary>
public sealed class turnoff_stanby : Component
{
    protected override void Start()
    {
        Engine.Screen.SleepTimeoutSeconds = SleepTimeout.NeverSleep;
        Engine.Clock.TargetFrameRate = 60;
    }
}

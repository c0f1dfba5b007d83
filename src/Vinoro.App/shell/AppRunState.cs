using Vinoro.App.Memory;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>The app's values that last for one run, across scene changes: the capture state of the
/// video memory and the tour-in-progress marker. Fresh at every launch; read and written on the main
/// thread through <see cref="AppRunStateOfEngine.Run"/>.</summary>
public sealed class AppRunState
{
    /// <summary>Clips the rider may still record; one is taken off when it is reserved.</summary>
    public int videoNumber = CameraShotExample.ClipCount;

    /// <summary>The number the next stored clip file gets.</summary>
    public int _videoNumber = 1;

    /// <summary>The camera view is open: the per-frame work of the tour and map components is skipped
    /// (arrival triggers are still handled).</summary>
    public bool CameraOpen;

    /// <summary>False until the first tour scene of the run has started; never cleared, so the resume
    /// panel is offered at most once a run.</summary>
    public bool inTour;
}

/// <summary>Reaches the run's <see cref="AppRunState"/> from the engine.</summary>
public static class AppRunStateOfEngine
{
    public static AppRunState Run(this GameEngine engine) => engine.Services.Run.Get<AppRunState>();
}

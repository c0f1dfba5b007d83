using Vinoro.Platform.Engine;

namespace Vinoro.App.Memory;

/// <summary>
/// The capture controller of the video memory. Its three class-wide values live for one run of the
/// app, across scene changes: the clips the rider may still record, the number the next stored clip
/// gets, and whether the camera view is open (while it is, the tour and map components stand still).
/// </summary>
public sealed class CameraShotExample : Component
{
    /// <summary>Clips the rider may still record; one is taken off when it is reserved.</summary>
    public static int videoNumber = 3;

    /// <summary>The number the next stored clip file gets.</summary>
    public static int _videoNumber = 1;

    /// <summary>The camera view is open: the per-frame work of the tour and map components is skipped
    /// (arrival triggers are still handled).</summary>
    public static bool CameraOpen;
}

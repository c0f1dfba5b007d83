namespace Vinoro.App.Tests.Tour;

/// <summary>Tests that read or set the app's run-long values (the tour-in-progress marker, the capture
/// state) run alone: xunit runs other test classes side by side in the same process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TourState
{
    public const string Name = "Run-long tour and capture state";

    /// <summary>Back to the values of a fresh launch.</summary>
    public static void Reset()
    {
        App.Tour.DirectionsFactory.inTour = false;
        App.Memory.CameraShotExample.CameraOpen = false;
        App.Memory.CameraShotExample.videoNumber = 3;
        App.Memory.CameraShotExample._videoNumber = 1;
    }
}

using Vinoro.Platform.Media;

namespace Vinoro.Platform.Tests.Media;

/// <summary>Short forms for the tests that feed a recorder.</summary>
internal static class Recorders
{
    /// <summary>Lets the encoder catch up with the frames committed, so that a clip has every frame it
    /// was given however slow the machine is today (frames here come far faster than in a window).</summary>
    public static void KeepUp(Mp4Recorder recorder) =>
        Wait.Until(() => recorder.QueuedFrames <= 4, saw: () => $"{recorder.QueuedFrames} frames queued, {recorder.FramesWritten} written");
}

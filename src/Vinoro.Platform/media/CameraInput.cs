using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Media;

/// <summary>
/// Feeds what scene cameras see into a recorder: once per tick of the clock's interval in game time,
/// the cameras are rendered off screen at the recorder's size and the picture is committed with the
/// clock's next timestamp. So a recording has frame rate × seconds frames (±1) whatever the frame
/// rate of the window; when one frame of the window spans several ticks, the picture repeats.
/// A camera that sees a device's picture (<see cref="Camera.DevicePicture"/>) is recorded from that
/// picture, headless too; otherwise, headless, there is nothing to render with and the frames are
/// black. The feed runs from a small object in the cameras' scene and ends with that scene, or when
/// the input is disposed. Main thread.
/// </summary>
public sealed class CameraInput : IDisposable
{
    private readonly CameraFeed _feed;

    /// <exception cref="ArgumentException">No camera, or a camera not in a live scene.</exception>
    public CameraInput(Mp4Recorder recorder, FixedIntervalClock clock, IReadOnlyList<Camera> cameras)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentNullException.ThrowIfNull(clock);
        if (cameras.Count == 0)
        {
            throw new ArgumentException("A camera input needs at least one camera.", nameof(cameras));
        }
        var scene = cameras[0].GameObject?.Scene;
        if (scene is not { IsLive: true })
        {
            throw new ArgumentException($"The camera '{cameras[0].Name}' is not in a live scene.", nameof(cameras));
        }
        var holder = scene.Create(nameof(CameraInput));
        _feed = holder.AddComponent(new CameraFeed(recorder, clock, cameras.ToArray(), scene.Engine.Clock.Time));
    }

    /// <summary>Stops the feed; the recorder goes on until it is disposed itself.</summary>
    public void Dispose()
    {
        if (_feed.Stopped)
        {
            return;
        }
        _feed.Stopped = true;
        if (!_feed.IsDestroyed)
        {
            _feed.Engine.Destroy(_feed.GameObject);
        }
    }
}

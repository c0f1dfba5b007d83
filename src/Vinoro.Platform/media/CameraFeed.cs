using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Media;

/// <summary>The per-frame side of <see cref="CameraInput"/>: after all updates, it commits a frame
/// for every tick whose time has passed. A camera that sees a device's picture is recorded from that
/// picture; any other is rendered off screen.</summary>
internal sealed class CameraFeed : Component
{
    // A tick that lands on a frame's time within rounding counts as not yet passed.
    private const double TickTolerance = 1e-6;

    private readonly Mp4Recorder _recorder;
    private readonly FixedIntervalClock _clock;
    private readonly Camera[] _cameras;
    private readonly double _startTime;
    private readonly byte[] _picture;
    private long _ticksCommitted;

    public CameraFeed(Mp4Recorder recorder, FixedIntervalClock clock, Camera[] cameras, double startTime)
    {
        _recorder = recorder;
        _clock = clock;
        _cameras = cameras;
        _startTime = startTime;
        // Black until something renders into it.
        _picture = new byte[recorder.Width * recorder.Height * 4];
    }

    public bool Stopped { get; set; }

    protected internal override void LateUpdate()
    {
        if (Stopped)
        {
            return;
        }
        long due = (long)Math.Ceiling((Engine.Clock.Time - _startTime) / _clock.Interval - TickTolerance);
        if (due <= _ticksCommitted)
        {
            return;
        }
        if (_cameras[0].DevicePicture is { } picture)
        {
            PictureFill.Cover(picture, _recorder.Width, _recorder.Height, _picture);
        }
        else if (Engine.Services.Renderer?.CameraCapture is { } capture)
        {
            capture.Capture(_cameras, _recorder.Width, _recorder.Height, _picture);
        }
        for (; _ticksCommitted < due; _ticksCommitted++)
        {
            _recorder.CommitFrame(_picture, _clock.Tick());
        }
    }
}

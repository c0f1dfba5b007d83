using System.ComponentModel;
using System.Globalization;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Media;

/// <summary>
/// A live video device read through the ffmpeg program: its frames, filled into the camera's size,
/// come in on a worker thread and the newest one is shown; one that arrives while another waits
/// replaces it, so the picture never lags behind the device. Three buffers turn between the worker
/// (filling), the hand-over (the newest whole frame) and the texture (shown), so none is written
/// while read and none is allocated per frame.
/// </summary>
public sealed class WebcamSource : ICameraSource
{
    private const string Program = "ffmpeg";

    private readonly Camera _camera;
    private readonly int _width;
    private readonly int _height;
    private readonly DecoderProcesses _processes = new();
    private readonly object _gate = new();
    private readonly Texture2D _texture;
    private byte[] _filling;
    private byte[] _ready;
    private byte[] _shown;
    private bool _fresh;
    private bool _shownAny;
    private volatile string? _failure;

    /// <summary>Opens the V4L2 device (<c>/dev/videoN</c>).</summary>
    public WebcamSource(Camera camera, string device, int width, int height, EngineLog log)
        : this(camera, ["-f", "v4l2", "-i", device], "webcam " + device, width, height, log)
    {
    }

    /// <param name="input">ffmpeg's arguments for the input (a device, or a generated picture in tests).</param>
    internal WebcamSource(Camera camera, IReadOnlyList<string> input, string description, int width, int height, EngineLog log)
    {
        _camera = camera;
        _width = width;
        _height = height;
        Description = description;
        int bytes = checked(width * height * 4);
        _filling = new byte[bytes];
        _ready = new byte[bytes];
        _shown = new byte[bytes];
        _texture = new Texture2D(width, height);
        Arguments = Command(input, width, height);
        BackgroundWork.StartThread(log, "Camera reader", Read);
    }

    public string Description { get; }

    /// <summary>ffmpeg's arguments.</summary>
    public IReadOnlyList<string> Arguments { get; }

    public Texture? Picture => _shownAny ? _texture : null;

    public string? Failure => _failure;

    /// <summary>The ffmpeg command for an input: frames of exactly the camera's size, the picture
    /// scaled to cover it and the overhang cut off, as a phone's camera frames it.</summary>
    public static IReadOnlyList<string> Command(IReadOnlyList<string> input, int width, int height)
    {
        string w = width.ToString(CultureInfo.InvariantCulture), h = height.ToString(CultureInfo.InvariantCulture);
        return ["-nostdin", "-hide_banner", "-loglevel", "error", .. input,
            "-map", "0:v:0", "-an", "-sn", "-dn",
            "-vf", $"scale={w}:{h}:force_original_aspect_ratio=increase,crop={w}:{h},setsar=1",
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"];
    }

    public void Update()
    {
        lock (_gate)
        {
            if (!_fresh)
            {
                return;
            }
            (_ready, _shown) = (_shown, _ready);
            _fresh = false;
        }
        _texture.Replace(_width, _height, _shown);
        _shownAny = true;
        _camera.DevicePicture = _texture;
    }

    public void Dispose()
    {
        _processes.CloseAll();
        if (_camera.DevicePicture == _texture)
        {
            _camera.DevicePicture = null;
        }
    }

    private void Read()
    {
        DecoderProcess? run;
        try
        {
            run = _processes.Start(Program, [.. Arguments]);
        }
        catch (Win32Exception)
        {
            _failure = $"{Program} was not found (tools/setup.sh installs it)";
            return;
        }
        if (run is null)
        {
            return;
        }
        using (run)
        {
            long frames = 0;
            while (ReadFrame(run, _filling))
            {
                frames++;
                lock (_gate)
                {
                    (_filling, _ready) = (_ready, _filling);
                    _fresh = true;
                }
            }
            if (!_processes.IsClosed)
            {
                run.WaitForExitOrKill();
                string said = run.ErrorTail is { Length: > 0 } tail ? tail : "it ended";
                _failure = frames == 0 ? $"no picture came ({said})" : $"the picture stopped ({said})";
            }
        }
    }

    private static bool ReadFrame(DecoderProcess run, byte[] buffer)
    {
        try
        {
            return run.Output.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) == buffer.Length;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return false;
        }
    }
}

using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Media;

/// <summary>
/// The phone's camera, on the object of the scene camera it gives its picture to: while the object is
/// active, the picture comes from the device it is set to (a webcam, a video file) or, by default and
/// whenever a device gives none, from the scene the camera renders. A device is used only once the
/// rider has allowed the camera; a device that cannot be opened is said once in the log and the scene
/// stands in. The picture is shown live in <see cref="Display"/>. Main thread.
/// </summary>
public sealed class LiveCamera : Component
{
    private ICameraSource? _source;

    /// <summary>Where the picture comes from; null: the first webcam found, else the scene.</summary>
    public CameraDevice? Device { get; set; }

    /// <summary>The size a device's picture is framed to (the recording's size).</summary>
    public int PictureWidth { get; set; } = 1280;

    public int PictureHeight { get; set; } = 720;

    /// <summary>Where the picture is shown; its texture follows the picture.</summary>
    public RawImage? Display { get; set; }

    /// <summary>The source giving the picture now; null while the object is inactive.</summary>
    public ICameraSource? Source => _source;

    public Texture? Picture => _source?.Picture;

    protected internal override void OnEnable() => Open();

    protected internal override void Update()
    {
        if (_source is null)
        {
            return;
        }
        _source.Update();
        if (_source.Failure is { } failure && _source is not SceneCameraSource)
        {
            Engine.Log.Warning($"The camera ({_source.Description}) gives no picture: {failure}; the scene is shown instead.");
            _source.Dispose();
            _source = SceneSource();
        }
        Show(_source.Picture);
    }

    protected internal override void OnDisable() => Close();

    private void Open()
    {
        Close();
        var camera = GetRequiredComponent<Camera>();
        var device = Device ?? CameraDevice.FindWebcam() ?? CameraDevice.Scene;
        if (device.Kind != CameraDeviceKind.Scene && !Engine.Permissions.HasUserAuthorizedPermission(Permission.Camera))
        {
            Engine.Log.Info($"The camera may not be used ({device}): the scene is shown instead.");
            device = CameraDevice.Scene;
        }
        _source = device.Kind switch
        {
            CameraDeviceKind.Webcam => new WebcamSource(camera, device.Path, PictureWidth, PictureHeight, Engine.Log),
            CameraDeviceKind.VideoFile => new VideoFileCameraSource(camera, device.Path),
            _ => SceneSource(),
        };
        Show(_source.Picture);
    }

    /// <summary>The scene is rendered at the screen's size as it lies in landscape, for a sharp view.</summary>
    private SceneCameraSource SceneSource()
    {
        var screen = Engine.Screen;
        return new SceneCameraSource(GetRequiredComponent<Camera>(), Math.Max(screen.Width, screen.Height), Math.Min(screen.Width, screen.Height));
    }

    private void Close()
    {
        _source?.Dispose();
        _source = null;
        Show(null);
    }

    // Until the first picture the display stays out of the way rather than showing its plain colour.
    private void Show(Texture? picture)
    {
        if (Display is not null)
        {
            Display.Texture = picture;
            Display.Enabled = picture is not null;
        }
    }
}

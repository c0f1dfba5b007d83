using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Media;

/// <summary>The camera renders the scene into a texture of its own, which the camera view shows;
/// nothing is read back for it. Headless the texture stays empty.</summary>
public sealed class SceneCameraSource : ICameraSource
{
    private readonly Camera _camera;
    private readonly RenderTexture _target;

    public SceneCameraSource(Camera camera, int width, int height)
    {
        _camera = camera;
        _target = new RenderTexture(width, height);
        camera.DevicePicture = null;
        camera.TargetTexture = _target;
    }

    public string Description => "the scene";

    public Texture? Picture => _target;

    public string? Failure => null;

    public void Update()
    {
    }

    public void Dispose()
    {
        if (_camera.TargetTexture == _target)
        {
            _camera.TargetTexture = null;
        }
    }
}

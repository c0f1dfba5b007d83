using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Media;

/// <summary>A video file played in a loop, without its sound, by a video player on an object of its
/// own under the camera; the camera sees the player's picture.</summary>
public sealed class VideoFileCameraSource : ICameraSource
{
    private readonly Camera _camera;
    private readonly GameObject _holder;
    private readonly VideoPlayer _player;

    public VideoFileCameraSource(Camera camera, string path)
    {
        _camera = camera;
        Description = "the video " + Path.GetFileName(path);
        _holder = new GameObject("Camera video");
        _holder.SetParent(camera.GameObject);
        _player = _holder.AddComponent(new VideoPlayer { Url = path, IsLooping = true, Muted = true });
        _player.Play();
    }

    public string Description { get; }

    public Texture? Picture => _player.Texture;

    public string? Failure => _player.Failure;

    public void Update() => _camera.DevicePicture = _player.Texture;

    public void Dispose()
    {
        if (_camera.DevicePicture == _player.Texture)
        {
            _camera.DevicePicture = null;
        }
        if (!_holder.IsDestroyed && _holder.Engine is { } engine)
        {
            engine.Destroy(_holder);
        }
    }
}

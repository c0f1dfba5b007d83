using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Media;

/// <summary>
/// One source of the live camera's picture, given to a scene camera: either the camera renders the
/// scene into a texture of its own, or it sees a device's picture (<see cref="Camera.DevicePicture"/>).
/// Made, updated and disposed by <see cref="LiveCamera"/> on the main thread; disposing stops
/// everything it started.
/// </summary>
public interface ICameraSource : IDisposable
{
    /// <summary>What it shows, for the log: "the scene", "webcam /dev/video0", a file's name.</summary>
    string Description { get; }

    /// <summary>The picture to show live; null until there is one.</summary>
    Texture? Picture { get; }

    /// <summary>Why no picture can come (a device that cannot be opened); null while one may.</summary>
    string? Failure { get; }

    /// <summary>Once a frame: takes in a picture that arrived.</summary>
    void Update();
}

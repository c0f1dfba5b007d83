namespace Vinoro.Platform.Media;

/// <summary>What kind of thing the live camera's picture comes from.</summary>
public enum CameraDeviceKind
{
    /// <summary>A scene camera: the app's own 3D world, rendered.</summary>
    Scene,

    /// <summary>A V4L2 video device, read through the ffmpeg program.</summary>
    Webcam,

    /// <summary>A video file, played in a loop.</summary>
    VideoFile,
}

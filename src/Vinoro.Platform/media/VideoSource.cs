namespace Vinoro.Platform.Media;

/// <summary>Where a video player takes its video from.</summary>
public enum VideoSource
{
    /// <summary>A clip packaged with the app (<see cref="VideoPlayer.Clip"/>).</summary>
    VideoClip,

    /// <summary>A file address (<see cref="VideoPlayer.Url"/>).</summary>
    Url,
}

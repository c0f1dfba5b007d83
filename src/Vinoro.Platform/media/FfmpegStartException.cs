namespace Vinoro.Platform.Media;

/// <summary>The ffmpeg program could not be started; the message says why in plain words.</summary>
public sealed class FfmpegStartException : Exception
{
    public FfmpegStartException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

using System.Globalization;

namespace Vinoro.Platform.Media;

/// <summary>What a probe found in a video file: the picture as it is shown (turned upright when the file
/// says so), its frame rate, its length, and whether it has sound.</summary>
public sealed record VideoInfo(int Width, int Height, int FrameRateNumerator, int FrameRateDenominator, double Duration, bool HasAudio)
{
    public double FrameRate => FrameRateNumerator / (double)FrameRateDenominator;

    /// <summary>Whole frames in one pass of the video; 0 when the file does not say how long it is.</summary>
    public long FrameCount => Duration > 0 ? Math.Max(1, (long)Math.Round(Duration * FrameRate)) : 0;

    /// <summary>One pass in seconds, in whole frames, so that picture and sound loop at the same instant.</summary>
    public double LoopLength => FrameCount / FrameRate;

    public int FrameBytes => Width * Height * 4;

    /// <summary>The rate as ffmpeg takes it ("25/1", "30000/1001").</summary>
    public string FrameRateText =>
        FrameRateNumerator.ToString(CultureInfo.InvariantCulture) + "/" + FrameRateDenominator.ToString(CultureInfo.InvariantCulture);
}

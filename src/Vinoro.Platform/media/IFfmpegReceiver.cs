namespace Vinoro.Platform.Media;

/// <summary>
/// Receives the reports of <see cref="FfmpegRunner"/>, on the main thread, at most one per frame. Per
/// execution: one <see cref="OnStart"/>, any number of <see cref="OnProgress"/>, then exactly one of
/// <see cref="OnFailure"/> or <see cref="OnSuccess"/>, then one <see cref="OnFinish"/>.
/// </summary>
public interface IFfmpegReceiver
{
    void OnStart();

    /// <param name="message">A line of ffmpeg's output.</param>
    void OnProgress(string message);

    /// <param name="message">ffmpeg's whole output and how it ended, or why it could not start.</param>
    void OnFailure(string message);

    /// <param name="message">ffmpeg's whole output.</param>
    void OnSuccess(string message);

    void OnFinish();
}

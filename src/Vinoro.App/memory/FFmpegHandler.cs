using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.App.Memory;

/// <summary>Writes the montage runner's start, outcome and finish to the engine log; a failure as an error.</summary>
public sealed class FFmpegHandler(EngineLog log) : IFfmpegReceiver
{
    public const string StartLog = "FFmpegHandler.Start";
    public const string FailureLog = "FFmpegHandler.Failure: ";
    public const string SuccessLog = "FFmpegHandler.Success: ";
    public const string FinishLog = "FFmpegHandler.Finish";

    public void OnStart() => log.Info(StartLog);

    public void OnProgress(string message)
    {
    }

    public void OnFailure(string message) => log.Error(FailureLog + message);

    public void OnSuccess(string message) => log.Info(SuccessLog + message);

    public void OnFinish() => log.Info(FinishLog);
}

using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Media;

/// <summary>A scene's ffmpeg runner: made when its object wakes, disposed when the object ends with
/// its scene, which kills a running ffmpeg and drops what it had still to report.</summary>
public sealed class FfmpegRunnerHolder : Component
{
    private FfmpegRunner? _runner;

    /// <summary>The runner; made on first use if the object has not woken yet. Main thread.</summary>
    public FfmpegRunner Runner => _runner ??= new FfmpegRunner(Engine.Reports, Engine.Log);

    protected internal override void Awake() => _ = Runner;

    protected internal override void OnDestroy() => _runner?.Dispose();
}

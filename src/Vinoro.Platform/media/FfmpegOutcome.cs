namespace Vinoro.Platform.Media;

/// <summary>How the run a progress panel follows ended, as far as it knows.</summary>
public enum FfmpegOutcome
{
    Open,
    Succeeded,
    Failed,
}

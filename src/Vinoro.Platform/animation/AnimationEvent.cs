namespace Vinoro.Platform.Animation;

/// <summary>An operation a clip calls when its playback passes <see cref="Time"/>.</summary>
public sealed record AnimationEvent(float Time, Action Operation);

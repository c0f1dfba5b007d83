namespace Vinoro.Platform.Animation;

/// <summary>A state of an animator: the clip it plays and when it becomes current (integer parameter = value).</summary>
public sealed record AnimatorState(string Parameter, int Value, AnimationClip Clip);

/*
 * Pairs a clip time in seconds with a track's value.
 */
namespace Vinoro.Platform.Animation;

public readonly record struct Keyframe(float Time, float Value);

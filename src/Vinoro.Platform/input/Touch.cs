using System.Numerics;

namespace Vinoro.Platform.Input;

/// <summary>A finger this frame, in screen pixels (origin bottom-left, y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

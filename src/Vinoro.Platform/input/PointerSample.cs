using System.Numerics;

namespace Vinoro.Platform.Input;

/// <summary>One finger as a source sees it this frame: its id, where it is (screen pixels, origin
/// bottom-left, y up) and whether it touches the screen.</summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool Down);

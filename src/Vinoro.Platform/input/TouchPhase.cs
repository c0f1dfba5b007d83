/*
 * Names the stage a finger's touch has reached this frame.
 */
namespace Vinoro.Platform.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

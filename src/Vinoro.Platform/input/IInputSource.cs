namespace Vinoro.Platform.Input;

/// <summary>Something that feeds the frame's input: the window's mouse and keyboard, or a script.
/// Called on the main thread at the start of each frame.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

namespace Vinoro.Platform.Input;

/// <summary>Saves the next drawn frame as a PNG; only a host with a window has one.</summary>
public interface IScreenshotTaker
{
    void Capture(string name);
}

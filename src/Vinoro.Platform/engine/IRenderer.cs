using Vinoro.Platform.Media;

namespace Vinoro.Platform.Engine;

/// <summary>Draws the current frame from the scene; it only reads. Called on the main thread.</summary>
public interface IRenderer
{
    void Draw(GameEngine engine);

    /// <summary>Renders cameras off screen for the video recorder; null when this renderer cannot.</summary>
    ICameraCapture? CameraCapture => null;
}

namespace Vinoro.Platform.Engine;

/// <summary>Draws the current frame from the scene; it only reads. Called on the main thread.</summary>
public interface IRenderer
{
    void Draw(GameEngine engine);
}

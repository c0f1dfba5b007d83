namespace Vinoro.Platform.Graphics;

/// <summary>A picture the renderer can draw: CPU-side pixels (<see cref="Texture2D"/>) or a target a
/// camera draws into (<see cref="RenderTexture"/>).</summary>
public abstract class Texture
{
    public abstract int Width { get; }

    public abstract int Height { get; }
}

using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Graphics;

/// <summary>A soft glow at its object's position, drawn in the 3D pass as light added over the
/// picture (over what stands before it too), always facing the camera. Switched on and off through
/// <see cref="Component.Enabled"/>.</summary>
public sealed class Halo : Component
{
    /// <summary>Colour of the glow; its opacity is the glow's strength.</summary>
    public Color Color { get; set; } = new(1f, 0.82f, 0.45f, 0.9f);

    /// <summary>Width and height of the glow in world units (scaled by the object's scale).</summary>
    public float Size { get; set; } = 1f;
}

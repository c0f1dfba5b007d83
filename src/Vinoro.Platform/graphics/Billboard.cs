using System.Numerics;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Graphics;

/// <summary>A flat picture centred on its object's position that always faces the camera, drawn in
/// the 3D pass over the opaque world, blended by its opacity.</summary>
public sealed class Billboard : Component
{
    /// <summary>The picture; a plain quad of <see cref="Color"/> when null.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Multiplies the picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units (scaled by the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;
}

using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Graphics;

/// <summary>Draws a mesh at its object's transform in the scene's 3D pass, its vertex colours
/// multiplied by <see cref="Tint"/> and, when the material has one, its main texture.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public Color Tint { get; set; } = Color.White;
}

using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Graphics;

/// <summary>A text placed at its object's position in the 3D world and drawn facing the camera, at a
/// size in screen pixels that does not shrink with distance (names of places on a map). Labels of
/// higher <see cref="Priority"/> are drawn first where labels would overlap.</summary>
public sealed class WorldLabel : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of the letters on screen, in reference-canvas pixels.</summary>
    public float Size { get; set; } = 36f;

    public Color Color { get; set; } = Color.Black;

    /// <summary>A soft outline around the letters, so they read over any ground.</summary>
    public Color Halo { get; set; } = new(1, 1, 1, 0.8f);

    public int Priority { get; set; }
}

namespace Vinoro.Platform.Graphics;

/// <summary>A colour at a place along a gradient, 0 to 1. Only its red, green and blue count: the
/// gradient's opacity comes from its alpha keys.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

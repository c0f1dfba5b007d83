namespace Vinoro.Platform.Graphics;

/// <summary>An opacity (0 to 1) at a place along a gradient, 0 to 1.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

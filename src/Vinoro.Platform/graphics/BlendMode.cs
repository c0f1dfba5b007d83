namespace Vinoro.Platform.Graphics;

/// <summary>How a surface's colour meets what is already drawn beneath it.</summary>
public enum BlendMode
{
    /// <summary>Opaque, or mixed by its alpha where that is below 1.</summary>
    Alpha,

    /// <summary>The colour beneath is multiplied by this one: white leaves it, grey darkens it (shading).</summary>
    Multiply,
}

using PlatformColor = Vinoro.Platform.Graphics.Color;

namespace Vinoro.Desktop;

/// <summary>The engine's float colours as the bytes Raylib draws with.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this PlatformColor c) => new(c.R8, c.G8, c.B8, c.A8);
}

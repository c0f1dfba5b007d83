namespace Vinoro.Desktop.Tests;

/// <summary>Checks on screenshot pixels, with room for the driver's rounding and edge smoothing.</summary>
internal static class Pixels
{
    public static void AssertColour(PngImage png, int x, int y, (int R, int G, int B) expected, string what, int tolerance = 8)
    {
        var (r, g, b) = png[x, y];
        bool close = Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance;
        Assert.True(close, $"{what}: pixel ({x}, {y}) is ({r}, {g}, {b}), expected about {expected}.");
    }

    /// <summary>Pixels in a window rectangle that stand out from the background (text ink).</summary>
    public static List<(int X, int Y)> Ink(PngImage png, int x0, int y0, int x1, int y1, (int R, int G, int B) background)
    {
        var ink = new List<(int, int)>();
        for (int y = Math.Max(0, y0); y < Math.Min(png.Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(png.Width, x1); x++)
            {
                var (r, g, b) = png[x, y];
                if (Math.Abs(r - background.R) + Math.Abs(g - background.G) + Math.Abs(b - background.B) > 90)
                {
                    ink.Add((x, y));
                }
            }
        }
        return ink;
    }
}

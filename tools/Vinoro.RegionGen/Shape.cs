namespace Vinoro.RegionGen;

/// <summary>The easing and bump profiles the terrain is made of; polynomials only.</summary>
internal static class Shape
{
    /// <summary>0 below <paramref name="from"/>, 1 above <paramref name="to"/>, smooth between.</summary>
    public static double SmoothStep(double from, double to, double x)
    {
        double t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>1 at 0, falling smoothly to 0 at -1 and 1, and 0 beyond.</summary>
    public static double Bump(double t)
    {
        double s = 1 - t * t;
        return s <= 0 ? 0 : s * s;
    }
}

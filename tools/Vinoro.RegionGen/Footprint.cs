namespace Vinoro.RegionGen;

/// <summary>A rectangular building footprint turned to face along a direction.</summary>
internal static class Footprint
{
    public static List<Vec> Rectangle(Vec centre, Vec along, double length, double depth)
    {
        var u = along.Normalized * (length / 2);
        var v = along.Normalized.Left * (depth / 2);
        return new List<Vec> { centre - u - v, centre + u - v, centre + u + v, centre - u + v };
    }
}

namespace Vinoro.RegionGen;

/// <summary>How a line takes part in crossings: roads meet at junctions, the expressway is crossed on
/// bridges, water is bridged by roads or passes under them in culverts.</summary>
internal enum WayRole
{
    Road,
    Expressway,
    Footpath,
    River,
    Stream,

    /// <summary>A contour line: drawn, never crossed or joined.</summary>
    Contour,
}

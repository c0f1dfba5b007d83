namespace Vinoro.RegionGen;

/// <summary>A line of the region while it is being built: its points on the local plane, its tags and
/// its part in crossings.</summary>
internal sealed class Way(List<Vec> points, Tags tags, WayRole role)
{
    public List<Vec> Points { get; set; } = points;

    public Tags Tags { get; } = tags;

    public WayRole Role { get; } = role;

    /// <summary>A road a bicycle may ride (the router's view of it).</summary>
    public bool Rideable => Role == WayRole.Road && Tags["bicycle"] != "no";

    public string? Highway => Tags["highway"];
}

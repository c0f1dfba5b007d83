namespace Vinoro.RegionGen;

/// <summary>One tour to write: its scene, title, the names of its stops in order and its fixed paths,
/// and what the app shows of it (<see cref="TourCard"/>).</summary>
internal sealed record TourPlan(string Scene, string Title, IReadOnlyList<string> Stops, IReadOnlyList<(string Name, string Color, double Width, IReadOnlyList<Vec> Points)> Paths)
{
    public TourCard Card { get; init; } = new();
}

/// <summary>What the app shows of a tour: its menu card, presentation and web page, and whether its
/// wineries hear when a group sets off; each part left out when null.</summary>
internal sealed record TourCard(
    string? Theme = null,
    string? Tagline = null,
    string? Description = null,
    string? Picture = null,
    string? Accent = null,
    string? Web = null,
    (string Scene, string Video, string[] Pictures)? Presentation = null,
    bool DepartureNotice = false);

namespace Vinoro.Platform.Map;

/// <summary>A tour as the region's <c>tours.json</c> describes it: the scene it belongs to, its title,
/// its stops in riding order and the fixed paths drawn on its map (none when the file gives none),
/// and what the app shows of it, each part optional: a theme and tagline, a description, the name of
/// its card picture and its accent colour, its web page's path, its presentation, and whether
/// reaching its second stop tells its wineries that a group has set off.</summary>
public sealed record TourData(string Scene, string Title, IReadOnlyList<TourStop> Stops, IReadOnlyList<TourPath> Paths)
{
    /// <summary>A word for what the tour is about ("Barrels"); null: none given.</summary>
    public string? Theme { get; init; }

    public string Tagline { get; init; } = "";

    public string Description { get; init; } = "";

    /// <summary>The name of the picture its card shows; null: a plain card.</summary>
    public string? Picture { get; init; }

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; null: none given.</summary>
    public string? Accent { get; init; }

    /// <summary>The path of its page under the operator's web site ("/barrels-discovery/"); null: none.</summary>
    public string? WebPath { get; init; }

    /// <summary>Its presentation scene; null: none.</summary>
    public TourPresentation? Presentation { get; init; }

    /// <summary>Reaching the second stop mails the tour's wineries that a group has set off.</summary>
    public bool DepartureNotice { get; init; }
}

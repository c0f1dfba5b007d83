using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Scenes;

/// <summary>What a tour's buttons do: ride it, see its presentation, open its web page, each bound to
/// <see cref="loadMap"/>'s own operation where it has one for the tour, else to a
/// <see cref="TourLinks"/> of the tour's on <paramref name="holder"/>. Discover and Website are null
/// for a tour without a presentation or a web page: it shows no such button.</summary>
internal sealed record TourButtons(Action Ride, Action? Discover, Action? Website)
{
    public static TourButtons Of(GameObject holder, TourInfo tour, loadMap nav)
    {
        var links = holder.AddComponent(new TourLinks
        {
            scene = tour.Scene,
            presentationScene = tour.Data.Presentation?.Scene,
            webAddress = tour.Data.WebPath is { } path ? nav.webSiteBaseAddress + path : null,
        });
        return new TourButtons(
            nav.RideOperation(tour.Scene) ?? links.Ride,
            tour.Data.Presentation is { } presentation ? nav.DiscoverOperation(presentation.Scene) ?? links.Discover : null,
            tour.Data.WebPath is { } web ? nav.WebsiteOperation(web) ?? links.Website : null);
    }
}

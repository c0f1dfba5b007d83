using Vinoro.App.Config;
using Vinoro.App.Content;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Map;
using static Vinoro.App.Shell.SceneNames;

namespace Vinoro.App.Scenes;

/// <summary>
/// The build's scene list, one table of names and builders in build order, "Splash" first: the
/// app's own scenes, and from the region's tours file one tour scene per tour and a presentation
/// scene per tour that has one, in the file's order.
/// </summary>
public static class SceneCatalogue
{
    /// <summary>Every scene's name, in build order, for the region's tours; no scene is built.</summary>
    /// <exception cref="RegionFormatException">The region's tours cannot be shown (see <see cref="Tours"/>).</exception>
    public static IReadOnlyList<string> Names(MapRegion region) => Table(new AppSettings(), "", Tours(region)).Select(e => e.Name).ToList();

    /// <param name="contentServer">The content server's base address (configured, or the embedded one's).</param>
    /// <param name="region">The map's region, whose tours file lists the tours.</param>
    /// <exception cref="RegionFormatException">The region's tours cannot be shown (see <see cref="Tours"/>).</exception>
    public static SceneList Build(AppSettings settings, string contentServer, MapRegion region)
    {
        var list = new SceneList();
        foreach (var (name, build) in Table(settings, contentServer, Tours(region)))
        {
            list.Add(name, build);
        }
        return list;
    }

    /// <summary>The region's tours as the app shows them, checked: no tour or presentation takes the
    /// name of one of the app's own scenes, each picture is one the app draws, a presentation's
    /// gallery has three or four pictures and its video is one of the downloaded clips.</summary>
    /// <exception cref="RegionFormatException">Naming the file, the tour and what is wrong.</exception>
    public static IReadOnlyList<TourInfo> Tours(MapRegion region)
    {
        var tours = TourInfo.Of(region);
        string file = Path.Combine(region.Folder, MapRegion.ToursFile);
        var own = Table(new AppSettings(), "", []).Select(e => e.Name).ToHashSet();
        foreach (var tour in tours)
        {
            RegionFormatException Fault(string why) => new($"{file}: the tour \"{tour.Scene}\": {why}.");
            if (own.Contains(tour.Scene))
            {
                throw Fault($"\"{tour.Scene}\" is one of the app's own scenes, not a tour's");
            }
            if (tour.Data.Picture is { } picture && !TourPicture.CardNames.Contains(picture))
            {
                throw Fault($"there is no picture \"{picture}\" (pictures: {string.Join(", ", TourPicture.CardNames)})");
            }
            if (tour.Data.Presentation is not { } presentation)
            {
                continue;
            }
            if (own.Contains(presentation.Scene))
            {
                throw Fault($"its presentation \"{presentation.Scene}\" is one of the app's own scenes");
            }
            if (presentation.Pictures.Count is not (3 or 4))
            {
                throw Fault($"its presentation's gallery needs three or four pictures, it names {presentation.Pictures.Count}");
            }
            if (presentation.Pictures.FirstOrDefault(p => !TourPicture.GalleryNames.Contains(p)) is { } unknown)
            {
                throw Fault($"its presentation names no picture \"{unknown}\" (pictures: {string.Join(", ", TourPicture.GalleryNames)})");
            }
            if (presentation.Video is { } video && !MediaFolder.Fillers.Contains(video))
            {
                throw Fault($"its presentation's video \"{video}\" is none of the downloaded clips ({string.Join(", ", MediaFolder.Fillers)})");
            }
        }
        return tours;
    }

    private static IEnumerable<(string Name, Action<Scene> Build)> Table(AppSettings settings, string contentServer, IReadOnlyList<TourInfo> tours)
    {
        var keys = tours.Select(t => t.ProgressKey).ToList();
        yield return (Splash, s => SplashScene.Build(s, contentServer));
        yield return (Tutorial, TutorialScene.Build);
        yield return (Menu, s => MenuScene.Build(s, settings, tours));
        foreach (var tour in tours)
        {
            yield return (tour.Scene, tour.IsTest ? s => TourTestScene.Build(s, settings, tour, keys) : s => TourScene.Build(s, settings, tour, keys));
        }
        foreach (var tour in tours)
        {
            if (tour.Data.Presentation is { } presentation)
            {
                yield return (presentation.Scene, s => PresentationScreen.Build(s, settings, tour));
            }
        }
        yield return (DownloadVR, s => DownloadVRScene.Build(s, contentServer));
        yield return (VRChoose, VRChooseScene.Build);
        yield return (VRTour, VRTourScene.Build);
        yield return (Handheld, HandheldScene.Build);
        yield return (Transition, TransitionScene.Build);
        yield return (VideoMontaggio, s => VideoMontaggioScene.Build(s, settings));
        yield return (VideoMontaggioReady, VideoMontaggioReadyScene.Build);
        yield return (TourNature, TourNatureScene.Build);
        yield return (TourBarrels, TourBarrelsScene.Build);
        yield return (TourLandscape, TourLandscapeScene.Build);
    }
}

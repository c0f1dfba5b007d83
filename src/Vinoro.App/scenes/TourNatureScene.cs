/*
 * Passes the nature ride's title, description and the name "vineyards" to ExtraRideScreen.Build,
 * which fills the scene.
 */
using Vinoro.Platform.Engine;

namespace Vinoro.App.Scenes;

/// <summary>"Tour_Nature".</summary>
public static class TourNatureScene
{
    public static void Build(Scene scene) => ExtraRideScreen.Build(scene, "Nature ride",
        "Woods, streams and quiet lanes between the vineyards: a gentle ride for the whole family.", "vineyards");
}

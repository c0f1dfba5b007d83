/*
 * Fills the scene through ExtraRideScreen.Build, passing the landscape ride's title, description
 * and the name "village".
 */
using Vinoro.Platform.Engine;

namespace Vinoro.App.Scenes;

/// <summary>"Tour_Landscape".</summary>
public static class TourLandscapeScene
{
    public static void Build(Scene scene) => ExtraRideScreen.Build(scene, "Landscape ride",
        "The ridge road with the widest views over the valley, best in the evening light.", "village");
}

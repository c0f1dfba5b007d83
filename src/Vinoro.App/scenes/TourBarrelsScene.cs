/*
 * Hands a title, a description and the name "barrels" to ExtraRideScreen.Build, which fills the
 * scene.
 */
using Vinoro.Platform.Engine;

namespace Vinoro.App.Scenes;

/// <summary>"Tour_Barrels".</summary>
public static class TourBarrelsScene
{
    public static void Build(Scene scene) => ExtraRideScreen.Build(scene, "Barrels ride",
        "The cooper's workshop and the old cellars, where the barrels are made and the wine rests.", "barrels");
}

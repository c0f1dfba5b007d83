/*
 * Each method loads its scene directly by a SceneNames constant, without reading or changing any
 * stored progress.
 */
using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>Three further scene buttons.</summary>
public sealed class menuButtons : Component
{
    public void Tour_Nature() => Engine.LoadScene(SceneNames.TourNature);

    public void Tour_Barrels() => Engine.LoadScene(SceneNames.TourBarrels);

    public void Tour_Landscape() => Engine.LoadScene(SceneNames.TourLandscape);
}

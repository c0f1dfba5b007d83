/*
 * Gives the scene names as compile-time constants, so BACKBUTTON can use them as switch labels
 * while other components pass them to Engine.LoadScene or compare them with
 * Engine.CurrentSceneName.
 */
namespace Vinoro.App.Shell;

/// <summary>The exact names by which scenes are loaded and tested.</summary>
public static class SceneNames
{
    /// <summary>
    /// The app's first scene, and the one name from which animations_controller.LoadMenu goes to
    /// the tutorial instead of the menu.
    /// </summary>
    public const string Splash = "Splash";
    public const string Tutorial = "Tutorial";
    public const string Menu = "Menu";
    public const string Tour1 = "Tour_1";
    public const string Tour2 = "Tour_2";
    public const string Tour3 = "Tour_3";
    public const string TourTest = "Tour_TEST";
    public const string BarrelsDiscover = "Barrels_tour_discover";
    public const string LandscapeDiscover = "Landscape_tour_discover";
    public const string VillagesDiscover = "Villages_tour_discover";
    public const string DownloadVR = "DownloadVR";
    public const string VRChoose = "VR_choose";
    public const string VRTour = "VR_Tour";
    public const string Handheld = "HANDHELD_tour";
    /// <summary>
    /// The back key leads here from "VR_choose" rather than straight to "Menu".
    /// </summary>
    public const string Transition = "Transition_landscape_portrait";
    public const string VideoMontaggio = "VideoMontaggio";
    public const string VideoMontaggioReady = "VideoMontaggioReady";
    public const string TourNature = "Tour_Nature";
    public const string TourBarrels = "Tour_Barrels";
    public const string TourLandscape = "Tour_Landscape";
}

namespace Vinoro.App.Shell;

/// <summary>The keys of the progress flags in the preference store, exactly as stored.</summary>
public static class ProgressFlags
{
    public const string MagicDownloaded = "MagicDownloaded";
    public const string VRDownloaded = "VRDownloaded";
    public const string VideoReady = "VideoReady";
    public const string videoMounted = "videoMounted";
    public const string VideoCompleted = "VideoCompleted";
    public const string Tour1Waypoints = "Tour_1_waypoints";
    public const string Tour2Waypoints = "Tour_2_waypoints";
    public const string Tour3Waypoints = "Tour_3_waypoints";
    public const string TourTestWaypoints = "Tour_TEST_waypoints";
}

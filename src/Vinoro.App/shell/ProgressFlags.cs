namespace Vinoro.App.Shell;

/// <summary>The keys of the progress flags in the preference store, exactly as stored.</summary>
public static class ProgressFlags
{
    public const string MagicDownloaded = "MagicDownloaded";
    public const string VRDownloaded = "VRDownloaded";
    public const string VideoReady = "VideoReady";
    public const string videoMounted = "videoMounted";
    public const string VideoCompleted = "VideoCompleted";

    /// <summary>The test tour's progress, which its test display shows; every tour's progress key is
    /// its scene name followed by "_waypoints" (<see cref="UI.TourInfo.ProgressKey"/>).</summary>
    public const string TourTestWaypoints = "Tour_TEST_waypoints";
}

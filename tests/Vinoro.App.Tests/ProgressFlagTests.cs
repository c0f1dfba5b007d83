namespace Vinoro.App.Tests;

public class ProgressFlagTests
{
    [Fact]
    public void A_fresh_install_reads_every_flag_as_zero_and_takes_the_first_time_paths()
    {
        using var app = new AppRun(firstScene: "Menu");
        foreach (var key in new[] { "MagicDownloaded", "VRDownloaded", "VideoReady", "videoMounted", "VideoCompleted",
                     "Tour_1_waypoints", "Tour_2_waypoints", "Tour_3_waypoints", "Tour_TEST_waypoints" })
        {
            Assert.Equal(0, app.Engine.Preferences.GetInt(key));
        }
        // VRDownloaded is 0 here, so the entry leads to DownloadVR; with 1 it leads to VR_choose,
        // as the restart test shows.
        app.Run("loadMap", "LoadVR");
        Assert.Equal("DownloadVR", app.Scene);
        app.Run("loadMap", "LoadMenu");
        app.Run("OpenVideoTestScene", "OpenVideoScene");
        Assert.Equal("VideoMontaggio", app.Scene);
    }

    [Fact]
    public void Flags_survive_a_restart_and_change_where_the_entries_lead()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vinoro-app-tests", Guid.NewGuid().ToString("N"));
        using (var first = new AppRun(folder, firstScene: "Menu"))
        {
            first.Engine.Preferences.SetInt("VRDownloaded", 1);
            first.Engine.Preferences.SetInt("VideoCompleted", 1);
            first.Engine.Preferences.SetInt("Tour_2_waypoints", 3);
            Directory.CreateDirectory(Vinoro.App.Content.MediaFolder.Folder(folder));
            MediaTools.Clip(Vinoro.App.Content.MediaFolder.PathOf(folder, Vinoro.App.Content.MediaFolder.VrExperience), 64, 32, 0.2);
            MediaTools.ClipWithSound(Vinoro.App.Content.MediaFolder.PathOf(folder, Vinoro.App.Content.MediaFolder.Memory), 64, 32, 0.2);
        }
        try
        {
            using var again = new AppRun(folder, firstScene: "Menu");
            Assert.Equal(3, again.Engine.Preferences.GetInt("Tour_2_waypoints"));
            Assert.Equal(0, again.Engine.Preferences.GetInt("tour_2_waypoints"));
            again.Run("loadMap", "LoadVR");
            Assert.Equal("VR_choose", again.Scene);
            again.Run("loadMap", "LoadMenu");
            again.Run("OpenVideoTestScene", "OpenVideoScene");
            Assert.Equal("VideoMontaggioReady", again.Scene);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

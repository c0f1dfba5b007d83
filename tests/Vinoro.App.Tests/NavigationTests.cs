/*
 * Checks how the app moves between scenes: by the operations behind its buttons, by the back key,
 * and by timed steps such as the splash and the transition. Each test boots an AppRun in a chosen
 * scene, triggers one thing, lets frames or game seconds pass, and compares app.Scene with the
 * scene expected. A load requested directly on a component or the engine needs a frame before it
 * shows, while app.Run has already taken that step when it returns. Stored flags and files are put
 * in place before the operation that reads them.
 */
using Vinoro.App.Shell;
using Vinoro.Platform.Input;

namespace Vinoro.App.Tests;

public class NavigationTests
{
    /// <summary>
    /// Rows give the starting scene, component, operation and scene reached. The start matters:
    /// LoadMenu of animations_controller leads from Splash to Tutorial, but from Tutorial to Menu.
    /// Names can mislead too, as its LoadVR opens HANDHELD_tour.
    /// </summary>
    [Theory]
    [InlineData("Menu", "loadMap", "Load_tour1", "Tour_1")]
    [InlineData("Menu", "loadMap", "Load_tour2", "Tour_2")]
    [InlineData("Menu", "loadMap", "Load_tour3", "Tour_3")]
    [InlineData("Menu", "loadMap", "LoadNatureDiscover", "Landscape_tour_discover")]
    [InlineData("Menu", "loadMap", "LoadBarrelsDiscover", "Barrels_tour_discover")]
    [InlineData("Menu", "loadMap", "LoadVillagesDiscover", "Villages_tour_discover")]
    [InlineData("VR_choose", "loadMap", "VR_Tour", "VR_Tour")]
    [InlineData("VR_choose", "loadMap", "LoadHandheld", "HANDHELD_tour")]
    [InlineData("Tour_1", "loadMap", "LoadMenu", "Menu")]
    [InlineData("Menu", "menuButtons", "Tour_Nature", "Tour_Nature")]
    [InlineData("Menu", "menuButtons", "Tour_Barrels", "Tour_Barrels")]
    [InlineData("Menu", "menuButtons", "Tour_Landscape", "Tour_Landscape")]
    [InlineData("Menu", "OpenVideoTestScene", "TestTour", "Tour_TEST")]
    [InlineData("VR_Tour", "animations_controller", "LoadVR", "HANDHELD_tour")]
    [InlineData("Menu", "animations_controller", "LoadTutorial", "Tutorial")]
    [InlineData("HANDHELD_tour", "animations_controller", "LoadTransition", "Transition_landscape_portrait")]
    [InlineData("Splash", "animations_controller", "LoadMenu", "Tutorial")]
    [InlineData("Tutorial", "animations_controller", "LoadMenu", "Menu")]
    [InlineData("Menu", "animations_controller", "LoadMenu", "Menu")]
    public void Operations_load_their_scene(string from, string component, string operation, string expected)
    {
        using var app = new AppRun(firstScene: from);
        app.Run(component, operation);
        Assert.Equal(expected, app.Scene);
    }

    [Fact]
    public void A_load_takes_effect_after_the_frame_and_the_old_scene_ends()
    {
        using var app = new AppRun(firstScene: "Menu");
        var before = app.Get<loadMap>();
        // Called directly rather than through app.Run, which would already advance the frame and
        // hide the moment when the load is only pending.
        before.Load_tour2();
        Assert.Equal("Menu", app.Scene);
        app.Frames(1);
        Assert.Equal("Tour_2", app.Scene);
        Assert.True(before.IsDestroyed);
    }

    /// <summary>
    /// Only the value 1 counts as downloaded; a missing flag, 0 and 2 all lead to the download. The
    /// video file is created in every row, so the flag alone makes the difference.
    /// </summary>
    [Theory]
    [InlineData(null, "DownloadVR")]
    [InlineData(0, "DownloadVR")]
    [InlineData(2, "DownloadVR")]
    [InlineData(1, "VR_choose")]
    public void The_VR_entry_opens_the_download_until_the_video_is_there(int? flag, string expected)
    {
        using var app = new AppRun(firstScene: "Menu");
        if (flag is int v)
        {
            app.Engine.Preferences.SetInt("VRDownloaded", v);
        }
        Directory.CreateDirectory(Vinoro.App.Content.MediaFolder.Folder(app.DataFolder));
        MediaTools.Clip(Vinoro.App.Content.MediaFolder.PathOf(app.DataFolder, Vinoro.App.Content.MediaFolder.VrExperience), 64, 32, 0.2);
        app.Run("loadMap", "LoadVR");
        Assert.Equal(expected, app.Scene);
    }

    /// <summary>
    /// A missing flag counts as 0 and opens VideoMontaggio, and 1 opens VideoMontaggioReady. Any
    /// other value, such as 2 or -1, loads nothing and leaves the app in the menu.
    /// </summary>
    [Theory]
    [InlineData(null, "VideoMontaggio")]
    [InlineData(0, "VideoMontaggio")]
    [InlineData(1, "VideoMontaggioReady")]
    [InlineData(2, "Menu")]
    [InlineData(-1, "Menu")]
    public void The_video_memory_entry_follows_the_completed_flag(int? flag, string expected)
    {
        using var app = new AppRun(firstScene: "Menu");
        if (flag is int v)
        {
            app.Engine.Preferences.SetInt("VideoCompleted", v);
        }
        Directory.CreateDirectory(Vinoro.App.Content.MediaFolder.Folder(app.DataFolder));
        MediaTools.ClipWithSound(Vinoro.App.Content.MediaFolder.PathOf(app.DataFolder, Vinoro.App.Content.MediaFolder.Memory), 64, 32, 0.2);
        app.Run("OpenVideoTestScene", "OpenVideoScene");
        Assert.Equal(expected, app.Scene);
        // Staying in Menu could also mean that a load is still waiting for its frame; this rules
        // that out.
        Assert.False(app.Engine.IsLoadPending);
    }

    [Fact]
    public void The_back_key_in_the_menu_ends_the_app()
    {
        using var app = new AppRun(firstScene: "Menu");
        app.Frames(1);
        app.Key(Key.Back);
        Assert.True(app.Engine.QuitRequested);
        Assert.Equal(0, app.Engine.ExitCode);
    }

    /// <summary>
    /// In this scene the back key neither quits, as it does in Menu, nor goes straight home: it
    /// loads the transition scene, which leads on to Menu by itself.
    /// </summary>
    [Fact]
    public void The_back_key_in_VR_choose_turns_back_through_the_transition()
    {
        using var app = new AppRun(firstScene: "VR_choose");
        app.Frames(1);
        app.Key(Key.Back);
        Assert.Equal("Transition_landscape_portrait", app.Scene);
        Assert.False(app.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("Tutorial")]
    [InlineData("Tour_1")]
    [InlineData("Tour_2")]
    [InlineData("Tour_3")]
    [InlineData("Tour_TEST")]
    [InlineData("Barrels_tour_discover")]
    [InlineData("Landscape_tour_discover")]
    [InlineData("Villages_tour_discover")]
    [InlineData("DownloadVR")]
    [InlineData("VideoMontaggio")]
    [InlineData("VideoMontaggioReady")]
    [InlineData("Tour_Nature")]
    [InlineData("Tour_Barrels")]
    [InlineData("Tour_Landscape")]
    public void The_back_key_elsewhere_goes_home(string scene)
    {
        using var app = new AppRun(firstScene: scene);
        app.Frames(1);
        Assert.NotNull(app.Engine.FindObjectOfType<BACKBUTTON>());
        // Open permission dialogs would take the back key for themselves, so they are answered
        // first. In scenes that ask for nothing there is nothing to answer.
        app.AnswerPermissions();
        app.Key(Key.Back);
        Assert.Equal("Menu", app.Scene);
    }

    /// <summary>
    /// With location already granted one dialog is left, otherwise two. The grant is written to
    /// permissions.json before the AppRun exists, so that the app finds it when it starts.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void The_back_key_under_a_permission_dialog_refuses_it_and_goes_no_further(bool locationGranted, int dialogs)
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-back-").FullName;
        if (locationGranted)
        {
            File.WriteAllText(Path.Combine(folder, "permissions.json"), "[\"android.permission.ACCESS_FINE_LOCATION\"]");
        }
        try
        {
            using var app = new AppRun(dataFolder: folder, firstScene: "Tour_1");
            BackUnderDialogs(app, dialogs);
        }
        finally
        {
            // Only once the run is over: until then its workers may still write to the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each back key must refuse exactly the dialog on top: the scene stays, the permission is not
    /// granted, and OpenDialog becomes the next one, or null after the last. Only the key press
    /// after that reaches the scene and goes to Menu.
    /// </summary>
    private static void BackUnderDialogs(AppRun app, int dialogs)
    {
        app.Frames(2);
        for (int i = 0; i < dialogs; i++)
        {
            var open = app.Engine.Permissions.OpenDialog;
            Assert.NotNull(open);
            app.Key(Key.Back);
            app.Frames(1);
            Assert.Equal("Tour_1", app.Scene);
            Assert.False(app.Engine.Permissions.HasUserAuthorizedPermission(open!.Permission));
            Assert.NotSame(open, app.Engine.Permissions.OpenDialog);
        }
        Assert.False(app.Engine.Permissions.HasOpenDialogs);

        app.Key(Key.Back);
        app.Frames(1);
        Assert.Equal("Menu", app.Scene);
    }

    [Fact]
    public void The_transition_turns_to_portrait_at_once_and_goes_home_two_seconds_later()
    {
        using var app = new AppRun(firstScene: "HANDHELD_tour");
        app.Frames(2);
        Assert.True(app.Engine.Screen.IsLandscape);
        app.Run("animations_controller", "LoadTransition");
        app.Frames(1);
        // The requested orientation changes in the first frame; whether the screen itself is still
        // landscape is checked one frame later.
        Assert.Equal(Platform.Device.ScreenOrientation.Portrait, app.Engine.Screen.Orientation);
        app.Frames(1);
        Assert.False(app.Engine.Screen.IsLandscape);

        // The two checks bracket the two-second wait: after 1.9 s the transition is still showing,
        // and 0.2 s later it has gone home.
        app.Seconds(1.9);
        Assert.Equal("Transition_landscape_portrait", app.Scene);
        app.Seconds(0.2);
        Assert.Equal("Menu", app.Scene);
    }

    [Fact]
    public void The_transition_wait_ends_with_its_scene()
    {
        using var app = new AppRun(firstScene: "Transition_landscape_portrait");
        app.Seconds(1);
        // The scene is left one second into its two-second wait. Three more seconds run well past
        // the end of that wait, so a wait that outlived its scene would pull the app from Tour_3
        // to Menu.
        app.Engine.LoadScene("Tour_3");
        app.Frames(1);
        app.Seconds(3);
        Assert.Equal("Tour_3", app.Scene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_launch_passes_through_splash_and_tutorial(bool alreadyDownloaded)
    {
        // This run supplies the data folder and, in one case, the stored flag; the run under test
        // is a second one on the same folder. Disposal goes in reverse order, so the second ends
        // before the first.
        using var first = new AppRun();
        if (alreadyDownloaded)
        {
            first.Engine.Preferences.SetInt("MagicDownloaded", 1);
        }
        using var app = new AppRun(first.DataFolder);
        Assert.Equal("Splash", app.Scene);
        var downloader = app.Engine.LiveObjects().First(o => o.Name == "Downloader");
        Assert.False(downloader.ActiveInHierarchy);
        // The splash gives way between 2.3 and 2.6 s of game time. With the flag set, Tutorial
        // must be there by then, with no waiting for a download.
        app.Seconds(2.3);
        Assert.Equal("Splash", app.Scene);
        app.Seconds(0.3);
        if (!alreadyDownloaded)
        {
            // The first launch downloads first, from the embedded server, in real time.
            app.Until(() => app.Scene == "Tutorial");
        }
        Assert.Equal("Tutorial", app.Scene);
        // The check must run once per launch, also when a download comes in between.
        Assert.Equal(1, app.Engine.Journal.Count("animations_controller.CheckIfDownloaded"));
    }

    [Fact]
    public void Tour_web_pages_open_under_the_configured_site()
    {
        // The base address has no slash at its end, yet each opened address has exactly one
        // between site and page. The pages follow the tour numbers: barrels, landscape, villages.
        var settings = new Config.AppSettings { WebSiteBaseAddress = "https://tours.castelvino.test" };
        using var app = new AppRun(firstScene: "Menu", settings: settings);
        app.Run("loadMap", "Tour_1_Website");
        app.Run("loadMap", "Tour_2_Website");
        app.Run("loadMap", "Tour_3_Website");
        // The cast holds because the test app's browser is a LoggingUrlOpener, which keeps the
        // addresses in the order they were opened.
        var opened = ((Platform.Device.LoggingUrlOpener)app.Engine.Browser).Opened;
        Assert.Equal(new[]
        {
            "https://tours.castelvino.test/barrels-discovery/",
            "https://tours.castelvino.test/landscape-discovery/",
            "https://tours.castelvino.test/villages-discovery/",
        }, opened);
        Assert.Equal("Menu", app.Scene);
    }
}

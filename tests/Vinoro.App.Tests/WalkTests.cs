/*
 * Runs whole journeys through the app as text scripts, one command per line, that press named
 * methods, swipe, turn the device and wait for scenes. AppRun.Script returns a code and the text
 * it produced: 0 means the script ran through, and the text serves as the failure message. The app
 * lives on after a script ends, so a later script or assertion carries on from the scene the last
 * one reached.
 */
namespace Vinoro.App.Tests;

/// <summary>The app driven end to end as a rider would, through buttons, keys and dialogs.</summary>
public class WalkTests
{
    /// <summary>
    /// No first scene is given, so the splash and its first-run download come first. The walk keeps
    /// returning to Menu, where the next excursion's buttons are, so a missing return breaks the
    /// steps after it. The back key leads from a tour or the video scene to Menu; pressed on Menu
    /// at the very end, it asks the engine to quit.
    /// </summary>
    [Fact]
    public void From_the_splash_through_the_menu_to_every_corner_and_out()
    {
        using var app = new AppRun();
        // The first-run and VR downloads run in real time: the scenes after them are given a loaded
        // machine's patience (a wait ends as soon as its scene is shown).
        var (code, output) = app.Script("""
            wait-scene Splash 5
            wait-scene Tutorial 60
            expect-text "Welcome to Vinoro"
            swipe left
            wait 0.5
            swipe left
            wait 0.5
            swipe left
            wait 0.5
            press ClipTrigger.Play
            wait-scene Menu 5
            expect-text "Choose your ride"
            press button_tours_controller_animation.Activate
            wait 0.5
            press loadMap.Load_tour1
            wait-scene Tour_1 5
            frames 1
            answer-permission allow
            wait 1.5
            press loadMap.PanelUp
            wait 0.5
            press loadMap.PanelDown
            key back
            wait-scene Menu 5
            swipe left
            wait 0.5
            swipe left
            wait 0.5
            press loadMap.LoadVR
            wait-scene DownloadVR 5
            wait-scene VR_choose 60
            expect-pref VRDownloaded 1
            frames 2
            press animations_controller.LoadTransition
            wait-scene Menu 5
            swipe left
            wait 0.5
            swipe left
            wait 0.5
            press OpenVideoTestScene.OpenVideoScene
            wait-scene VideoMontaggio 5
            key back
            wait-scene Menu 5
            press WindowInController.MenuController
            wait 0.5
            press menuButtons.Tour_Barrels
            wait-scene Tour_Barrels 5
            key back
            wait-scene Menu 5
            press WindowInController.MenuController
            wait 0.5
            press ClipTrigger.Play
            wait-scene Tutorial 5
            press loadMap.LoadMenu
            wait-scene Menu 5
            expect-pref MagicDownloaded 1
            key back
            """);
        Assert.True(code == 0, output);
        Assert.True(app.Engine.QuitRequested);
    }

    [Fact]
    public void The_hidden_side_menu_is_out_of_reach_until_it_slides_in()
    {
        using var app = new AppRun(firstScene: "Menu");

        // The side menu's button lies off the screen until WindowInController.MenuController has
        // run, so the press is refused with code 3 and the scene stays Menu.
        var (hidden, said) = app.Script("""
            frames 2
            press menuButtons.Tour_Nature
            """);
        Assert.Equal(3, hidden);
        Assert.Contains("off the screen", said);
        Assert.Equal("Menu", app.Scene);

        // Continues in the same run: half a second after the side menu is called in, the same
        // press succeeds.
        var (shown, output) = app.Script("""
            press WindowInController.MenuController
            wait 0.5
            press menuButtons.Tour_Nature
            wait-scene Tour_Nature 5
            """);
        Assert.True(shown == 0, output);
    }

    [Fact]
    public void The_VR_corner_goes_out_in_landscape_and_comes_home_upright()
    {
        using var app = new AppRun(firstScene: "Menu");
        // The flag and a clip in the media folder are both planted before LoadVR, so the walk goes
        // straight to VR_choose, where the full walk passes through DownloadVR first.
        app.Engine.Preferences.SetInt("VRDownloaded", 1);
        Directory.CreateDirectory(Vinoro.App.Content.MediaFolder.Folder(app.DataFolder));
        MediaTools.Clip(Vinoro.App.Content.MediaFolder.PathOf(app.DataFolder, Vinoro.App.Content.MediaFolder.VrExperience), 64, 32, 0.2);
        var (code, output) = app.Script("""
            frames 1
            swipe left
            wait 0.5
            swipe left
            wait 0.5
            press loadMap.LoadVR
            wait-scene VR_choose 5
            rotate landscape-left
            frames 2
            wait 0.5
            press loadMap.VR_Tour
            wait-scene VR_Tour 5
            frames 2
            key back
            wait-scene Transition_landscape_portrait 5
            wait-scene Menu 3
            rotate portrait
            swipe left
            wait 0.5
            swipe left
            wait 0.5
            press loadMap.LoadVR
            wait-scene VR_choose 5
            rotate landscape-left
            frames 2
            wait 0.5
            press loadMap.LoadHandheld
            wait-scene HANDHELD_tour 5
            frames 2
            key back
            wait-scene Transition_landscape_portrait 5
            wait-scene Menu 3
            """);
        Assert.True(code == 0, output);
        // The script last turned the device to landscape-left and did not turn it back, so the
        // upright screen comes from the app's own way home through Transition_landscape_portrait.
        Assert.False(app.Engine.Screen.IsLandscape);
    }
}

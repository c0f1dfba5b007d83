/*
 * Checks the rules that hold across scenes: screen orientation, frame rate, keeping the screen on,
 * the Space key and permission dialogs. Each test opens a scene in an AppRun, steps a few frames
 * so that the scene's components can act, and reads the engine's Screen, Clock, Permissions or
 * main camera. Some move on to a second scene to see whether a setting is replaced or carried
 * over.
 */
using Vinoro.Platform.Device;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Input;

namespace Vinoro.App.Tests;

public class ShellRulesTests
{
    [Fact]
    public void A_landscape_scene_turns_the_screen_even_when_the_phone_is_upright()
    {
        using var app = new AppRun(firstScene: "HANDHELD_tour");
        // The phone is held upright, yet the scene's own orientation must win: Current reports
        // landscape and the size is 960 by 540.
        app.Engine.Screen.Held = DeviceOrientation.Portrait;
        app.Frames(2);
        Assert.Equal(ScreenOrientation.LandscapeLeft, app.Engine.Screen.Orientation);
        Assert.Equal(DeviceOrientation.LandscapeLeft, app.Engine.Screen.Current);
        Assert.Equal((960, 540), (app.Engine.Screen.Width, app.Engine.Screen.Height));
    }

    [Fact]
    public void Portrait_scenes_fix_sixty_frames_and_portrait()
    {
        using var app = new AppRun(firstScene: "VR_choose");
        app.Frames(2);
        app.Run("animations_controller", "LoadMenu");
        app.Frames(2);
        Assert.Equal(ScreenOrientation.Portrait, app.Engine.Screen.Orientation);
        Assert.False(app.Engine.Screen.IsLandscape);
        Assert.Equal(60, app.Engine.Clock.TargetFrameRate);
    }

    [Fact]
    public void Once_a_tour_has_kept_the_screen_on_it_stays_on()
    {
        using var app = new AppRun(firstScene: "Menu");
        app.Frames(1);
        // The menu leaves sleep to the system, so the NeverSleep seen later must come from the
        // tour.
        Assert.Equal(SleepTimeout.SystemSetting, app.Engine.Screen.SleepTimeoutSeconds);
        app.Run("loadMap", "Load_tour1");
        app.Frames(1);
        Assert.Equal(SleepTimeout.NeverSleep, app.Engine.Screen.SleepTimeoutSeconds);
        app.AnswerPermissions();
        app.Key(Key.Back);
        app.Frames(1);
        Assert.Equal("Menu", app.Scene);
        // Returning to the menu doesn't restore the system setting; the value outlives the scene
        // that set it.
        Assert.Equal(SleepTimeout.NeverSleep, app.Engine.Screen.SleepTimeoutSeconds);
    }

    [Fact]
    public void Space_resets_the_main_camera_as_a_keyboard_test_aid()
    {
        using var app = new AppRun(firstScene: "Menu");
        app.Frames(1);
        var camera = Camera.Main(app.Engine)!;
        // Both values are moved off their usual settings first, so the checks after the key press
        // can't pass by themselves.
        camera.FieldOfView = 20;
        camera.Aspect = 3;
        app.Key(Key.Space);
        Assert.Equal(Camera.DefaultFieldOfView, camera.FieldOfView);
        Assert.Equal(app.Engine.Screen.Aspect, camera.Aspect);
        Assert.True(app.Log.Contains("TESTING"));
    }

    /// <summary>
    /// Columns are location granted, camera granted and the dialogs expected, in order: location is
    /// asked before the camera.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { Permission.FineLocation, Permission.Camera })]
    [InlineData(true, false, new[] { Permission.Camera })]
    [InlineData(false, true, new[] { Permission.FineLocation })]
    [InlineData(true, true, new string[0])]
    public void A_tour_asks_only_for_what_is_not_granted(bool location, bool camera, string[] asked)
    {
        using var setup = new AppRun(firstScene: "Menu");
        GrantThroughDialogs(setup, location, camera);
        // Runs on the data folder of the setup run, which is how the grants given there reach it.
        // Using declarations are disposed in reverse order, so this run ends before the setup run
        // does.
        using var app = new AppRun(setup.DataFolder, firstScene: "Tour_1");
        var shown = new List<string>();
        app.Frames(1);
        // Each dialog is noted and denied, and a frame is run to let the next one open. The loop
        // ends when a frame brings no further dialog.
        while (app.Engine.Permissions.OpenDialog is { } dialog)
        {
            shown.Add(dialog.Permission);
            dialog.Deny();
            app.Frames(1);
        }
        Assert.Equal(asked, shown);
    }

    [Fact]
    public void A_permission_dialog_stops_taps_from_reaching_the_scene()
    {
        using var app = new AppRun(firstScene: "Tour_2");
        app.Frames(1);
        Assert.NotNull(app.Engine.Permissions.OpenDialog);
        var (code, output) = app.Script("press loadMap.LoadMenu\n");
        // Code 3 means the press failed. The output must name PermissionDialog as the obstacle,
        // and the scene must not have changed.
        Assert.Equal(3, code);
        Assert.Contains("PermissionDialog", output);
        Assert.Equal("Tour_2", app.Scene);
    }

    /// <summary>
    /// Grants the chosen permissions by answering real dialogs. A request opens its dialog at once,
    /// so Allow can follow directly; the frame afterwards lets the answer take effect before the
    /// next request.
    /// </summary>
    private static void GrantThroughDialogs(AppRun app, bool location, bool camera)
    {
        var permissions = app.Engine.Permissions;
        foreach (var (permission, grant) in new[] { (Permission.FineLocation, location), (Permission.Camera, camera) })
        {
            if (!grant)
            {
                continue;
            }
            permissions.RequestUserPermission(permission);
            permissions.OpenDialog!.Allow();
            app.Frames(1);
        }
    }
}

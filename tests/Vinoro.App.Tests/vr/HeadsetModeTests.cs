/*
 * Starts the app directly in VR_Tour and steps it frame by frame, because switching headset mode
 * on or off is spread over several frames and the order of the steps is what counts. Each test
 * drives its own AppRun by frames, keys or a scene load, then reads the engine's Headset and
 * Screen. Where the state at the moment of a load matters, a SceneLoaded handler samples it, since
 * a check after the frame would show only the end result.
 */
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.App.Tests.VR;

/// <summary>Entering headset mode in "VR_Tour", leaving it by the back key, and the scenes that switch
/// it off because they may follow the headset scene without its leave.</summary>
public sealed class HeadsetModeTests
{
    [Fact]
    public void The_headset_scene_turns_to_landscape_left_and_renders_for_cardboard_from_its_second_frame()
    {
        using var app = new AppRun(firstScene: "VR_Tour");
        var headset = app.Engine.Headset;

        app.Frames(1);
        Assert.Equal(ScreenOrientation.LandscapeLeft, app.Engine.Screen.Orientation);
        Assert.True(headset.Enabled);
        // Enabled is already true while the device name is still empty, so Enabled alone does not
        // show that a device is loaded.
        Assert.Equal("", headset.LoadedDeviceName);

        app.Frames(1);
        Assert.Equal("cardboard", headset.LoadedDeviceName);
        Assert.Equal(DeviceOrientation.LandscapeLeft, app.Engine.Screen.Current);
        Assert.True(headset.IsStereo);
    }

    [Fact]
    public void The_back_key_leaves_headset_mode_over_two_frames_and_the_transition_loads_with_rendering_off()
    {
        using var app = new AppRun(firstScene: "VR_Tour");
        app.Frames(3);
        var headset = app.Engine.Headset;
        bool? renderingAtLoad = null;
        // The ??= keeps the value from the first load only. If no scene loads, the value stays
        // null and Assert.False fails on it.
        app.Engine.SceneLoaded += scene => renderingAtLoad ??= headset.Enabled;

        app.Key(Key.Back);
        Assert.Equal(("VR_Tour", "cardboard", true), (app.Scene, headset.LoadedDeviceName, headset.Enabled));
        app.Frames(1);
        Assert.Equal(("VR_Tour", "", false), (app.Scene, headset.LoadedDeviceName, headset.Enabled));
        app.Frames(1);
        Assert.Equal("Transition_landscape_portrait", app.Scene);
        Assert.False(renderingAtLoad);
        Assert.False(headset.IsStereo);
    }

    [Fact]
    public void A_second_back_key_while_leaving_changes_nothing_of_the_way_out()
    {
        using var app = new AppRun(firstScene: "VR_Tour");
        app.Frames(3);
        var loads = new List<string>();
        app.Engine.SceneLoaded += scene => loads.Add(scene.Name);

        app.Key(Key.Back);
        // Pressed again before the way out is finished; the list of loads must still hold one
        // entry.
        app.Key(Key.Back);
        app.Frames(3);

        Assert.Equal(["Transition_landscape_portrait"], loads);
        Assert.False(app.Engine.Headset.Enabled);
        Assert.DoesNotContain(app.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("HANDHELD_tour")]
    [InlineData("Transition_landscape_portrait")]
    [InlineData("VR_choose")]
    public void A_scene_that_may_follow_the_headset_without_its_leave_switches_rendering_off_before_it_starts(string next)
    {
        using var app = new AppRun(firstScene: "VR_Tour");
        // Three frames take the scene past its second, where the device gets loaded, so finding
        // rendering off later is a real change.
        app.Frames(3);
        bool? renderingAtLoad = null;
        app.Engine.SceneLoaded += _ => renderingAtLoad = app.Engine.Headset.Enabled;

        app.Engine.LoadScene(next);
        app.Frames(1);

        Assert.Equal(next, app.Scene);
        // Loaded, awake, nothing started yet: already off.
        Assert.False(renderingAtLoad);
        Assert.False(app.Engine.Headset.IsStereo);
    }
}

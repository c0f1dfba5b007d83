/*
 * Starts VR_choose, sets through Screen.Held how the simulated phone is held, and steps frames so
 * that Screen.Current can follow. The clips the hint has played, reached through the canvas of
 * RotationController, are then compared with the expected sequence. The last test drives the scene
 * by script and shows that the button to VR_Tour takes a press only after the turn.
 */
using Vinoro.App.VR;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Device;

namespace Vinoro.App.Tests.VR;

/// <summary>"VR_choose" lets the screen follow the phone after its first frame and plays the turn hint
/// as the phone turns to landscape-left and back upright.</summary>
public sealed class TurnHintTests
{
    [Fact]
    public void The_screen_follows_the_phone_from_the_end_of_the_first_frame()
    {
        using var app = new AppRun(firstScene: "VR_choose");
        app.Engine.Screen.Held = DeviceOrientation.LandscapeLeft;

        app.Frames(1);
        Assert.Equal(ScreenOrientation.AutoRotation, app.Engine.Screen.Orientation);
        // The orientation setting changes in the first frame, but Current follows it one frame
        // later, so no clip has played yet.
        Assert.Equal(DeviceOrientation.Portrait, app.Engine.Screen.Current);
        Assert.Empty(Hint(app).Played);

        app.Frames(1);
        Assert.Equal(DeviceOrientation.LandscapeLeft, app.Engine.Screen.Current);
        Assert.Equal([RotationController.InClip], Hint(app).Played);
        Assert.True(app.Get<RotationController>().landscape);
    }

    /// <summary>
    /// Each row holds a name for the failure message, the holds in order and the clips expected. In
    /// the four-turn row neither landscape-right nor the second landscape-left adds a clip, so four
    /// turns give two clips.
    /// </summary>
    public static TheoryData<string, DeviceOrientation[], string[]> Turns => new()
    {
        { "held landscape-right", [DeviceOrientation.LandscapeRight], [] },
        { "turned to landscape-left", [DeviceOrientation.LandscapeLeft], [RotationController.InClip] },
        { "left, then upright", [DeviceOrientation.LandscapeLeft, DeviceOrientation.Portrait], [RotationController.InClip, RotationController.OutClip] },
        { "left, right, left, upright", [DeviceOrientation.LandscapeLeft, DeviceOrientation.LandscapeRight, DeviceOrientation.LandscapeLeft, DeviceOrientation.Portrait],
            [RotationController.InClip, RotationController.OutClip] },
        { "right, then upright", [DeviceOrientation.LandscapeRight, DeviceOrientation.Portrait], [] },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_hint_plays_in_on_landscape_left_and_out_on_upright_once_each(string what, DeviceOrientation[] holds, string[] played)
    {
        using var app = new AppRun(firstScene: "VR_choose");
        // The screen starts to follow the phone only at the end of the first frame, so the turns
        // begin after that.
        app.Frames(2);
        foreach (var held in holds)
        {
            app.Engine.Screen.Held = held;
            app.Frames(5);
        }

        Assert.True(played.SequenceEqual(Hint(app).Played), $"{what}: played {string.Join(", ", Hint(app).Played)}");
    }

    [Fact]
    public void Turned_to_landscape_left_the_choice_takes_taps_and_the_hint_gives_way()
    {
        using var app = new AppRun(firstScene: "VR_choose");
        app.Frames(2);
        var (upright, _) = app.Script("press loadMap.VR_Tour\n");
        // The press has to fail while upright; otherwise the success below would not show that the
        // turn made the difference.
        Assert.NotEqual(0, upright);

        var (code, output) = app.Script("rotate landscape-left\nframes 2\nwait 0.5\npress loadMap.VR_Tour\nwait-scene VR_Tour 5\n");
        Assert.True(code == 0, output);
    }

    private static AnimationPlayer Hint(AppRun app) => app.Get<RotationController>().canvas!.GetComponent<AnimationPlayer>()!;
}

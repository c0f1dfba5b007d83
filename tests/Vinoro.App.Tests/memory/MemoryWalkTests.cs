using Vinoro.App.Config;
using Vinoro.App.Memory;
using Vinoro.Platform.Media;
using Vinoro.Platform.Tests.Media;
using MediaFolder = Vinoro.App.Content.MediaFolder;

namespace Vinoro.App.Tests.Memory;

/// <summary>The video memory as a rider makes it, headless on the embedded defaults and the sample
/// content pack: three clips on tour 1 while riding, kept, then the montage from the home menu and
/// the finished video playing.</summary>
[Collection(CaptureCollection.Name)]
public sealed class MemoryWalkTests
{
    /// <summary>Reserve, turn the phone, record to the end of the ring, keep.</summary>
    private static string Clip(int left) => $"""
        press CameraShotExample.TakeVideo
        rotate landscape-left
        frames 3
        tap 1750 540
        wait 5.5
        wait-field CheckVideoController.IsReviewing true 30
        rotate portrait
        press CheckVideoController.KeepVideo
        frames 3
        expect-text "{(left > 0 ? left + CameraShotExample.RemainingSuffix : CameraShotExample.CompleteText)}"
        wait 2
        """;

    public const string Script = """
        wait-scene Splash 5
        wait-scene Tutorial 30
        press loadMap.LoadMenu
        wait-scene Menu 5
        press button_tours_controller_animation.Activate
        wait 0.5
        press loadMap.Load_tour1
        wait-scene Tour_1 5
        frames 2
        answer-permission allow
        frames 2
        answer-permission allow
        expect-text "3 CLIPS REMAINING"
        ride-speed 60
        ride on
        wait 2
        """;

    public const string Montage = """
        expect-pref VideoReady 1
        key back
        wait-scene Menu 5
        swipe left
        wait 0.5
        swipe left
        wait 0.5
        press OpenVideoTestScene.OpenVideoScene
        wait-scene VideoMontaggio 5
        frames 2
        press AppendView.OnAppend
        wait-scene VideoMontaggioReady 60
        expect-pref VideoCompleted 1
        wait-field VideoPlayer.IsPlaying true 20
        """;

    /// <summary>The whole walk, for the test and for the benchmark that measures it.</summary>
    public static string Walk => string.Join("\n", Script, Clip(2), Clip(1), Clip(0), Montage);

    [Fact]
    public void Three_clips_on_tour_one_become_the_memory_video_that_plays_at_home()
    {
        CameraShotExample.ResetForLaunch();
        var settings = new AppSettings
        {
            Content = new ContentSettings { PackFolder = TestContent.GeneratedPack },
            Camera = new CameraSettings { Device = CameraDevice.Scene },
        };
        using var app = new AppRun(settings: settings);
        try
        {
            var (code, output) = app.Script(Walk, patienceSeconds: 120);

            Assert.True(code == 0, output);
            string memory = MediaFolder.PathOf(app.DataFolder, MediaFolder.Memory);
            Assert.Equal(memory, app.Get<VideoPlayer>().Url);
            // Four fillers of 4 s and three clips of 5.2 s, under a soundtrack of 30 s: the soundtrack ends it.
            Assert.InRange(MediaTools.Duration(MediaFolder.PathOf(app.DataFolder, MediaFolder.Mounted)), 31.4, 31.8);
            Assert.InRange(MediaTools.Duration(memory), 29.8, 30.4);
        }
        finally
        {
            CameraShotExample.ResetForLaunch();
        }
    }
}

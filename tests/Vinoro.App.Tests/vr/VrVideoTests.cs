using Vinoro.App.Config;
using Vinoro.App.Content;
using Vinoro.App.VR;
using Vinoro.Platform.Device;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Media;

namespace Vinoro.App.Tests.VR;

/// <summary>The 360° video of the VR scenes, on the generated sample pack: its overlay goes once it
/// plays and stays while there is nothing to play; and the whole way there and back, as a script.</summary>
public sealed class VrVideoTests
{
    /// <summary>
    /// Builds a new settings object at each read, so runs do not share one.
    /// </summary>
    private static AppSettings SamplePack => new() { Content = new ContentSettings { PackFolder = TestContent.GeneratedPack } };

    [Theory]
    [InlineData("VR_Tour")]
    [InlineData("HANDHELD_tour")]
    public void The_overlay_goes_in_the_first_frame_the_video_plays_on_the_sphere(string scene)
    {
        // This run supplies a data folder; the second run opens on the same folder and finds the
        // video already stored. Using declarations are disposed in reverse order, so this run
        // outlives the second.
        using var first = new AppRun(firstScene: "Menu");
        string stored = MediaFolder.PathOf(first.DataFolder, MediaFolder.VrExperience);
        Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
        File.Copy(Path.Combine(TestContent.GeneratedPack, "AssetsApp", MediaFolder.VrExperience), stored);
        using var app = new AppRun(first.DataFolder, firstScene: scene);
        var player = app.Get<VideoPlayer>();
        // Fetched before playback, so that IsDestroyed can still be read once the overlay has
        // gone.
        var overlay = app.Get<DestroyTestOnPlay>().canvas!;

        Assert.Equal(stored, player.Url);
        app.Until(() => player.IsPlaying, patience: 20);
        // Until returns as soon as IsPlaying is seen, with the overlay still up; exactly one more
        // frame must remove it.
        Assert.False(overlay.IsDestroyed, "the frame the player starts, the overlay is still up");
        app.Frames(1);

        Assert.True(overlay.IsDestroyed);
        Assert.Same(player.Texture, player.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        Assert.Equal((2048, 1024), (player.Texture!.Width, player.Texture.Height));
    }

    [Fact]
    public void Without_the_video_the_overlay_stays()
    {
        using var app = new AppRun(firstScene: "HANDHELD_tour");
        // The player finds the file missing on a worker, then says so.
        app.Until(() => app.Log.Recent.Any(e => e.Message.Contains("Vinoro.mp4 cannot be played", StringComparison.Ordinal)));
        // Three more seconds after the message, so that a late removal of the overlay would be
        // caught too.
        app.Seconds(3);

        // A missing overlay makes this null, which fails Assert.True just as an inactive one does.
        Assert.True(app.Engine.Find("LoadingOverlay")?.ActiveInHierarchy);
        Assert.False(app.Get<VideoPlayer>().IsPlaying);
    }

    [Fact]
    public void From_the_menu_the_rider_downloads_the_experience_watches_it_in_the_headset_and_comes_home()
    {
        using var app = new AppRun(firstScene: "Menu", settings: SamplePack);
        var (code, output) = app.Script("""
            frames 1
            swipe left
            wait 0.5
            swipe left
            wait 0.5
            press loadMap.LoadVR
            wait-scene DownloadVR 5
            wait-scene VR_choose 30
            expect-pref VRDownloaded 1
            expect-text "Turn your phone sideways"
            rotate landscape-left
            frames 2
            wait 0.5
            press loadMap.VR_Tour
            wait-scene VR_Tour 5
            frames 2
            """);
        Assert.True(code == 0, output);
        Assert.True(app.Engine.Headset.IsStereo);
        Assert.Equal("cardboard", app.Engine.Headset.LoadedDeviceName);
        // Waits between the two scripts, so the back key is pressed only after the overlay has
        // gone, which the first test ties to the video playing.
        app.Until(() => app.Engine.Find("LoadingOverlay") is null, patience: 20);

        (code, output) = app.Script("""
            key back
            wait-scene Transition_landscape_portrait 5
            expect-text "Turn your phone upright"
            rotate portrait
            wait-scene Menu 5
            expect-text "Choose your ride"
            """);
        Assert.True(code == 0, output);
        Assert.False(app.Engine.Headset.IsStereo);
        Assert.Equal("", app.Engine.Headset.LoadedDeviceName);
        Assert.Equal(DeviceOrientation.Portrait, app.Engine.Screen.Current);
    }

    [Fact]
    public void The_shipped_vr_script_walks_from_the_start_through_the_headset_and_home()
    {
        using var app = new AppRun(settings: SamplePack);
        var (code, output) = app.Script(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", "vr.txt")), patience: 120);
        Assert.True(code == 0, output);
        Assert.Equal("Menu", app.Scene);
        Assert.False(app.Engine.Headset.IsStereo);
    }
}

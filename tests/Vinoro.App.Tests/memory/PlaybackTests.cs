/*
 * Runs whole scenes through AppRun and checks what their video players, play/pause button, create
 * button and share action do. Open starts a scene in a run of its own, can write one single-colour
 * clip per candidate file into that run's media folder, and keeps the run in _runs for Dispose to
 * end. The tests then step frames or game seconds, or wait with Until for playback, and read the
 * outcome from the scene's components, the log or the share sheet. As each clip has its own
 * colour, one pixel of the player's texture tells which file is playing.
 */
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using static Vinoro.App.Content.MediaFolder;
using MediaFolder = Vinoro.App.Content.MediaFolder;

namespace Vinoro.App.Tests.Memory;

/// <summary>The players of the memory and presentation scenes, the play/pause button, the create
/// button that waits for the clips, and sharing the memory video.</summary>
public sealed class PlaybackTests : IDisposable
{
    /// <summary>Every file a scene may play, each its own colour, so a picture tells which one plays.</summary>
    private static readonly (string File, string Colour, (int R, int G, int B) Rgb)[] Candidates =
    [
        (MediaFolder.Memory, "0xc02020", (192, 32, 32)),
        (Recorded(1), "0x20c020", (32, 192, 32)),
        (Filler(5), "0x2020c0", (32, 32, 192)),
        (Filler(6), "0xc0c020", (192, 192, 32)),
        (Filler(7), "0x20c0c0", (32, 192, 192)),
    ];

    private readonly List<AppRun> _runs = new();

    public void Dispose()
    {
        foreach (var run in _runs)
        {
            run.Dispose();
        }
    }

    private AppRun Open(string scene, bool withFiles = true)
    {
        // The run goes into _runs before a folder or clip is made, so Dispose still ends it when
        // making one of them throws. The clips need the run first, because the media folder lies
        // under its DataFolder.
        var app = new AppRun(firstScene: scene);
        _runs.Add(app);
        Directory.CreateDirectory(Folder(app.DataFolder));
        if (withFiles)
        {
            foreach (var (file, colour, _) in Candidates)
            {
                MediaTools.Clip(PathOf(app.DataFolder, file), 160, 90, 1, colour);
            }
        }
        return app;
    }

    /// <summary>
    /// Each scene with the one file it must play. A file named here must also stand exactly once in
    /// Candidates, since the test looks its colour up with Single.
    /// </summary>
    public static TheoryData<string, string> Scenes => new()
    {
        { "VideoMontaggioReady", MediaFolder.Memory },
        { "VideoMontaggio", Recorded(1) },
        { "Barrels_tour_discover", Filler(5) },
        { "Landscape_tour_discover", Filler(6) },
        { "Villages_tour_discover", Filler(7) },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_plays_its_own_file_of_the_media_folder_in_a_loop(string scene, string file)
    {
        var app = Open(scene);
        var video = app.Get<GuiVideo>();

        app.Until(() => video.videoPlayer is { IsPlaying: true });

        var player = video.videoPlayer!;
        Assert.Equal(PathOf(app.DataFolder, file), player.Url);
        Assert.True(player.IsLooping);
        Assert.Same(player.Texture, video.image!.Texture);
        Assert.True(video.image.IsActiveAndEnabled);
        Assert.Contains(app.Log.Recent, e => e.Message == CheckVideoController.PreparedLog);
        // (80, 45) is the middle of the 160 by 90 clip. Each channel may be off by up to 15, which
        // leaves room for the loss of video encoding, while two candidates differ by 160 (192
        // against 32) in at least one channel and so can't be mistaken for each other.
        var pixel = player.Texture!.GetPixel(80, 45);
        var expected = Candidates.Single(c => c.File == file).Rgb;
        Assert.True(Math.Abs(pixel.R8 - expected.R) < 16 && Math.Abs(pixel.G8 - expected.G) < 16 && Math.Abs(pixel.B8 - expected.B) < 16,
            $"the picture is ({pixel.R8}, {pixel.G8}, {pixel.B8}), not {expected}");
    }

    [Fact]
    public void Before_any_clip_exists_the_montage_screen_plays_nothing_and_shows_no_error()
    {
        var app = Open("VideoMontaggio", withFiles: false);

        // Two game seconds pass without a file on disk, so a late error or a late "prepared"
        // message would be in the log by the time it is read.
        app.Seconds(2);

        var video = app.Get<GuiVideo>();
        Assert.False(video.videoPlayer!.IsPrepared);
        Assert.False(video.image!.IsActiveAndEnabled);
        Assert.DoesNotContain(app.Log.Recent, e => e.Level == LogLevel.Error);
        Assert.DoesNotContain(app.Log.Recent, e => e.Message == CheckVideoController.PreparedLog);
    }

    [Fact]
    public void The_play_pause_button_plays_before_the_video_is_ready_and_then_pauses_and_plays_it()
    {
        var app = Open("VideoMontaggioReady");
        app.Frames(1);
        var video = app.Get<GuiVideo>();
        var icon = video.pause_play_icon!;
        // The button writes 1 for playing and 0 for paused. Starting from 7, which is neither,
        // shows that the 1 read below was written by this press.
        icon.SetInteger(GuiVideo.PlayParameter, 7);

        // Not prepared yet counts as not playing: asked to play.
        app.Run(nameof(GuiVideo), nameof(GuiVideo.ControlsVideo));
        Assert.Equal(1, icon.GetInteger(GuiVideo.PlayParameter));
        app.Until(() => video.videoPlayer!.IsPlaying);

        // This press goes through the script command instead of Run. A code of 0 means the script
        // succeeded, and its output becomes the failure message otherwise.
        var (code, output) = app.Script("press GuiVideo.ControlsVideo\n");
        Assert.True(code == 0, output);
        Assert.False(video.videoPlayer!.IsPlaying);
        Assert.Equal(0, icon.GetInteger(GuiVideo.PlayParameter));
        // A paused player must hold its position exactly, so the time is compared for equality
        // after half a game second.
        double heldAt = video.videoPlayer.Time;
        app.Seconds(0.5);
        Assert.Equal(heldAt, video.videoPlayer.Time);

        app.Run(nameof(GuiVideo), nameof(GuiVideo.ControlsVideo));
        Assert.True(video.videoPlayer.IsPlaying);
        Assert.Equal(1, icon.GetInteger(GuiVideo.PlayParameter));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_create_button_shows_only_once_the_three_clips_are_recorded(int mounted, bool shown)
    {
        var app = Open("Menu", withFiles: false);
        // The flag is stored while the menu is still open, so it is in place before the montage
        // scene starts.
        app.Engine.Preferences.SetInt(ProgressFlags.videoMounted, mounted);

        app.Run(nameof(OpenVideoTestScene), nameof(OpenVideoTestScene.OpenVideoScene));
        app.Frames(1);

        Assert.Equal("VideoMontaggio", app.Scene);
        Assert.Equal(shown, app.Engine.Find("Create") is not null);
    }

    [Fact]
    public void Share_hands_the_memory_video_to_the_sheet_with_the_subject_and_text_exactly_each_press_anew()
    {
        var app = Open("VideoMontaggioReady", withFiles: false);
        app.Frames(1);

        // Two presses with nothing closing the panel in between: the sheet must hold two full
        // requests, not one that is reused. Open wrote no clips here, so the request carries the
        // path of the memory video without this test having made the file.
        app.Run(nameof(Share), nameof(Share.MyShare));
        app.Run(nameof(Share), nameof(Share.MyShare));

        var sheet = Assert.IsType<ShareSheet>(app.Engine.ShareSheet);
        Assert.Equal(2, sheet.Requests.Count);
        foreach (var request in sheet.Requests)
        {
            Assert.Equal("My Castelvino Memory with Vinoro", request.Subject);
            Assert.Equal("Here is my amazing @Vinoro memory! #Vinoro", request.Text);
            Assert.Equal(new[] { PathOf(app.DataFolder, MediaFolder.Memory) }, request.Files);
        }
        Assert.NotNull(sheet.OpenPanel);
    }
}

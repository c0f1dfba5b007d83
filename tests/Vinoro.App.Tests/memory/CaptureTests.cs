/*
 * Takes clips through a tour scene by way of TourCapture: reserve a clip, turn the phone to
 * landscape, record, review, then keep it or record it again. Two counters of the run carry the
 * state: videoNumber, the clips still to record, and _videoNumber, the number the next clip is
 * stored under; three kept clips move them from 3 and 1 to 0 and 4. Reserving lowers videoNumber
 * before anything is recorded, so a way out that stores no clip has to give it back. The tests
 * read this from the counters, the text on screen, the preferences and the media folder.
 */
using System.Numerics;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.App.Tour;
using Vinoro.Platform.Device;
using Vinoro.Platform.Input;
using Vinoro.Platform.Media;
using static Vinoro.App.Content.MediaFolder;

namespace Vinoro.App.Tests.Memory;

/// <summary>Clip capture and review in a tour scene, headless, with the real recorder and ffmpeg:
/// the three clip numbers through keep, record-again and a restart, the completion, and every way of
/// leaving the camera view.</summary>
public sealed class CaptureTests
{
    private const string Complete = CameraShotExample.CompleteText;

    /// <summary>
    /// The text expected while n clips are left; at 0 the screen shows Complete instead.
    /// </summary>
    private static string Remaining(int n) => n + CameraShotExample.RemainingSuffix;

    [Fact]
    public void Three_kept_clips_count_down_are_stored_in_order_as_the_recorders_mp4s_and_complete_the_memory()
    {
        using var tour = new TourCapture();
        Assert.Equal(Remaining(3), tour.Remaining);

        for (int k = 1; k <= 3; k++)
        {
            tour.RecordClip();
            Assert.Equal(tour.Media(Recorded(k)), tour.Review.videoUrl);
            // The clip under review is already counted off: during the review of clip 1 the text
            // says 2, during clip 2 it says 1.
            if (k < 3)
            {
                Assert.Equal(Remaining(3 - k), tour.Remaining);
            }
            else
            {
                // Shown complete at once, stored as ready only once the last clip is kept.
                Assert.Equal(Complete, tour.Remaining);
                Assert.Equal(0.4f, tour.Shot.recordButton!.GetComponent<Platform.UI.Image>()!.Color.A, 3);
                Assert.Equal(0, tour.App.Engine.Preferences.GetInt(ProgressFlags.VideoReady));
            }
            tour.Keep();
            Assert.Equal("Tour_1", tour.App.Scene);
        }

        Assert.Equal(Complete, tour.Remaining);
        Assert.Equal(1, tour.App.Engine.Preferences.GetInt(ProgressFlags.VideoReady));
        Assert.Equal(1, tour.App.Engine.Preferences.GetInt(ProgressFlags.videoMounted));
        // No clip is left to record, and the next number is one past the last stored clip.
        Assert.Equal(new[] { 0, 4 }, new[] { tour.App.Engine.Run().videoNumber, tour.App.Engine.Run()._videoNumber });
        for (int k = 1; k <= 3; k++)
        {
            // Read from the stored file itself. The rate comes as a fraction in text, and the
            // frame count as text to be parsed: 5.2 s at 25 frames a second is 130 frames, inside
            // the range of 129 to 132.
            var clip = MediaTools.Stream(tour.Media(Recorded(k)));
            Assert.Equal(("h264", 1280, 720, "25/1"), (clip.GetProperty("codec_name").GetString(), clip.GetProperty("width").GetInt32(),
                clip.GetProperty("height").GetInt32(), clip.GetProperty("r_frame_rate").GetString()));
            // 0.2 + 5 seconds at 25 frames a second, give or take the frame that ends it.
            Assert.InRange(int.Parse(clip.GetProperty("nb_read_frames").GetString()!), 129, 132);
        }
        Assert.Empty(Directory.GetFiles(Path.Combine(tour.App.DataFolder, "tmp")));

        // A further reservation at 0 has to be refused, or the counter would fall to -1.
        tour.Reserve();
        Assert.False(tour.PanelShown);
        Assert.Equal(0, tour.App.Engine.Run().videoNumber);
    }

    [Fact]
    public void The_recorder_is_made_with_the_clip_format_and_records_the_phone_camera()
    {
        using var tour = new TourCapture();
        // The order matters: the reservation shows the turn panel, the turn to landscape opens the
        // camera view, and only there does the tap reach the record button.
        tour.Reserve();
        tour.Hold(DeviceOrientation.LandscapeLeft);
        tour.Tap(TourCapture.RecordButtonCentre);

        var recorder = tour.Camera.videoRecorder!;
        Assert.Equal((1280, 720, 25, 5909759, 3), (recorder.Width, recorder.Height, recorder.FrameRate, recorder.Bitrate, recorder.KeyframeInterval));
        // The property alone would not show that the bitrate reaches the arguments the recorder
        // runs with.
        Assert.Contains("5909759", recorder.Arguments);
        Assert.Equal(Scenes.CaptureScreen.PhoneCameraName, tour.Camera.videoCam!.Name);
        Assert.True(tour.Camera.IsRecording);
        Assert.True(tour.App.Engine.Run().CameraOpen);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Recording_a_clip_again_gives_it_back_reserves_it_at_once_and_stores_the_new_one_under_its_number(int clip)
    {
        using var tour = new TourCapture();
        // Keeps the clips before the one under test: none for clip 1, two for clip 3.
        for (int k = 1; k < clip; k++)
        {
            tour.RecordClip();
            tour.Keep();
        }
        tour.Reserve();
        // Taken after the reservation, so this text already leaves out the clip about to be
        // recorded.
        string duringFirstAttempt = tour.Remaining;
        tour.Hold(DeviceOrientation.LandscapeLeft);
        tour.RecordToTheEnd();
        tour.AwaitReview();
        tour.Hold(DeviceOrientation.Portrait);
        Assert.True(File.Exists(tour.Media(Recorded(clip))));

        // Gives the clip back and reserves it again in one step: the counter goes up by one and
        // down by one, so the text ends as it was during the first attempt. The stored file is
        // deleted at once, not when the new take replaces it.
        tour.RecordAgain();

        Assert.False(File.Exists(tour.Media(Recorded(clip))));
        Assert.True(tour.PanelShown);
        Assert.Equal(duringFirstAttempt, tour.Remaining);
        Assert.Equal(0, tour.App.Engine.Preferences.GetInt(ProgressFlags.VideoReady));
        tour.Hold(DeviceOrientation.LandscapeLeft);
        tour.RecordToTheEnd();
        tour.AwaitReview();
        Assert.Equal(tour.Media(Recorded(clip)), tour.Review.videoUrl);
        Assert.True(File.Exists(tour.Media(Recorded(clip))));
        tour.Hold(DeviceOrientation.Portrait);
        tour.Keep();
        // Two takes count as one clip: clip 1 moves the number to 2, and clip 3 moves it to 4.
        Assert.Equal(clip + 1, tour.App.Engine.Run()._videoNumber);
        Assert.Equal(clip == 3 ? 1 : 0, tour.App.Engine.Preferences.GetInt(ProgressFlags.VideoReady));
    }

    [Fact]
    public void The_review_after_recording_again_shows_the_new_take_only_from_its_first_frame()
    {
        // Declared before the tour and so disposed after it: the filmed file stays in place for as
        // long as the camera may read it.
        using var folder = new TempFolder();
        // The phone films a video file: red for the first take, blue by the second.
        string filmed = MediaTools.Clip(folder.File("filmed.mp4"), 320, 180, 8, "red");
        using var tour = new TourCapture(camera: CameraDevice.Parse(filmed));
        var camera = tour.Find<LiveCamera>();
        tour.Reserve();
        tour.Hold(DeviceOrientation.LandscapeLeft);
        // The recording starts only once the camera delivers a picture, so the take shows the
        // filmed colour from its beginning.
        tour.App.Until(() => camera.Picture is not null);
        tour.RecordToTheEnd();
        tour.AwaitReview();
        tour.Hold(DeviceOrientation.Portrait);
        Assert.Equal(Red, Shown(tour));

        // Written over the same path, so the camera films blue when the view opens again, with no
        // change to its settings.
        MediaTools.Clip(filmed, 320, 180, 8, "blue");
        tour.RecordAgain();
        Assert.False(tour.Review.videoPlayer!.IsPrepared, "the thrown-away take's player still runs");
        tour.Hold(DeviceOrientation.LandscapeLeft);
        tour.App.Until(() => camera.Picture is not null);
        tour.Tap(TourCapture.RecordButtonCentre);
        var seen = new List<string>();
        tour.App.Seconds(TourCapture.FullRecording + 0.1);
        // The condition also collects samples: each time it is evaluated while the review's
        // picture is enabled, the colour shown is noted. A frame left over from the red take would
        // be caught even if it were gone once the player runs.
        tour.App.Until(() =>
        {
            if (tour.Review.IsReviewing && tour.Review.image!.Enabled)
            {
                seen.Add(Shown(tour));
            }
            return tour.Review.IsReviewing && tour.Review.videoPlayer?.IsPlaying == true;
        }, patience: 30);
        tour.App.Frames(5);
        // One sample is added after playback has begun, so the list cannot be empty; Assert.All
        // passes on an empty list and would then prove nothing.
        seen.Add(Shown(tour));

        Assert.All(seen, colour => Assert.Equal(Blue, colour));
    }

    private const string Red = "red", Blue = "blue";

    /// <summary>Which of the two takes the review's picture shows.</summary>
    private static string Shown(TourCapture tour)
    {
        var texture = (Platform.Graphics.Texture2D)tour.Review.image!.Texture!;
        var pixels = texture.Pixels;
        long r = 0, b = 0;
        // A pixel takes four bytes; the first is summed as red and the third as blue, and the
        // other two are passed over.
        for (int i = 0; i < pixels.Length; i += 4)
        {
            r += pixels[i];
            b += pixels[i + 2];
        }
        // One colour has to outweigh the other more than four times, which leaves room for shifts
        // from video encoding. Sums of 900 and 100 give red, since 900 > 400; sums of 300 and 200
        // give neither, and the returned text then carries both into the failure message.
        return r > 4 * b ? Red : b > 4 * r ? Blue : $"neither (red {r}, blue {b})";
    }

    [Fact]
    public void After_a_restart_mid_tour_the_next_clip_is_clip_one_again()
    {
        // Both runs share this folder, so the test makes it and deletes it itself.
        string folder = Directory.CreateTempSubdirectory("vinoro-restart-").FullName;
        try
        {
            // The block disposes the first app before the second starts on the same folder, as in
            // a restart.
            using (var first = new TourCapture(dataFolder: folder))
            {
                first.RecordClip();
                first.Keep();
                first.RecordClip();
                first.Keep();
            }
            // Read before the second run records: clip 1 is stored under the same name again, so
            // only a later write time tells the new file from the old.
            var earlier = File.GetLastWriteTimeUtc(Path.Combine(folder, FolderName, Recorded(1)));

            using var second = new TourCapture(dataFolder: folder);
            // Two clips lie in the folder, yet the count starts at 3: it belongs to the run and is
            // not worked out from the files.
            Assert.Equal(Remaining(3), second.Remaining);
            second.RecordClip();
            Assert.Equal(second.Media(Recorded(1)), second.Review.videoUrl);
            Assert.True(File.GetLastWriteTimeUtc(second.Media(Recorded(1))) > earlier);
        }
        finally
        {
            // Reached after the second app is disposed, because its using declaration ends with
            // the try block.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(DeviceOrientation.LandscapeLeft)]
    [InlineData(DeviceOrientation.LandscapeRight)]
    public void Turning_the_phone_either_way_opens_the_camera_view_in_landscape_left(DeviceOrientation held)
    {
        using var tour = new TourCapture();
        tour.Reserve();
        Assert.True(tour.PanelShown);
        // The reservation frees the rotation so that the turn can take effect; outside the capture
        // the screen is held in portrait.
        Assert.Equal(ScreenOrientation.AutoRotation, tour.App.Engine.Screen.Orientation);
        Assert.Equal(Remaining(2), tour.Remaining);

        tour.Hold(held);

        Assert.False(tour.PanelShown);
        Assert.True(tour.App.Engine.Run().CameraOpen);
        // Holding the phone in landscape right gives landscape left as well, so the camera view
        // has a single layout whichever way it is turned.
        Assert.Equal(DeviceOrientation.LandscapeLeft, tour.App.Engine.Screen.Current);
        Assert.True(tour.App.Engine.Find(Scenes.CaptureScreen.CameraViewName) is { ActiveInHierarchy: true });
        Assert.Null(tour.App.Engine.Find("Canvas"));
    }

    /// <summary>
    /// Each row meets one condition alone: no clip left while the memory is not ready, then two
    /// clips left while it is.
    /// </summary>
    public static TheoryData<int, int> Refusals => new()
    {
        // clips left, VideoReady
        { 0, 0 },
        { 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_video_button_does_nothing_with_no_clip_left_or_once_the_memory_is_ready(int left, int ready)
    {
        using var tour = new TourCapture();
        // Sets the state directly instead of recording clips; the frame that follows lets the text
        // on screen catch up before the button is pressed.
        tour.App.Engine.Run().videoNumber = left;
        tour.App.Engine.Preferences.SetInt(ProgressFlags.VideoReady, ready);
        tour.App.Frames(1);

        tour.Reserve();

        Assert.False(tour.PanelShown);
        Assert.Equal(left, tour.App.Engine.Run().videoNumber);
        Assert.Equal(ScreenOrientation.Portrait, tour.App.Engine.Screen.Orientation);
        Assert.Equal(Complete, tour.Remaining);
    }

    /// <summary>
    /// The test reads these strings: the ending tells how far the capture goes, the beginning how
    /// the rider leaves. "back key while recording" turns the phone, taps record, runs two seconds
    /// and presses the back key. A new row has to keep to these forms, or it falls through to the
    /// back button.
    /// </summary>
    public static TheoryData<string> WaysOut => new()
    {
        "not now on the turn panel",
        "back key on the turn panel",
        "back button",
        "back key",
        "back button while recording",
        "back key while recording",
        "back button while the clip is finished",
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Leaving_before_a_clip_is_stored_gives_it_back_closes_the_view_and_keeps_no_recording(string how)
    {
        using var tour = new TourCapture();
        tour.Reserve();
        // The turn panel rows stay in portrait, since turning the phone would close the panel and
        // open the camera view.
        if (!how.EndsWith("turn panel", StringComparison.Ordinal))
        {
            tour.Hold(DeviceOrientation.LandscapeLeft);
        }
        if (how.EndsWith("while recording", StringComparison.Ordinal))
        {
            tour.Tap(TourCapture.RecordButtonCentre);
            tour.App.Seconds(2);
        }
        if (how.EndsWith("finished", StringComparison.Ordinal))
        {
            // The recording has stopped and the recorder is finishing the file when the rider leaves,
            // in the same frame, before the finished file can come back.
            tour.Tap(TourCapture.RecordButtonCentre);
            tour.App.Seconds(1);
            tour.Camera.StopRecording();
        }

        if (how.StartsWith("back key", StringComparison.Ordinal))
        {
            // The back key leads out to the menu, so tour 1 is opened again to have its text and
            // panel to check.
            tour.App.Key(Key.Back);
            tour.App.Frames(1);
            Assert.Equal("Menu", tour.App.Scene);
            tour.App.Run(nameof(loadMap), nameof(loadMap.Load_tour1));
            tour.App.Frames(1);
        }
        else if (how.StartsWith("not now", StringComparison.Ordinal))
        {
            tour.App.Run(nameof(CameraShotExample), nameof(CameraShotExample.KeepRiding));
        }
        else
        {
            tour.App.Engine.RunOperation(tour.App.Get<BackFromCamera>().BackNowFromCamera);
            tour.App.Frames(1);
        }
        tour.Hold(DeviceOrientation.Portrait);

        Assert.False(tour.App.Engine.Run().CameraOpen);
        Assert.Equal(Remaining(3), tour.Remaining);
        Assert.Equal(ScreenOrientation.Portrait, tour.App.Engine.Screen.Orientation);
        Assert.False(tour.PanelShown);
        // Whatever the recorder still had to finish is thrown away: nothing stored, nothing left over.
        string tmp = Path.Combine(tour.App.DataFolder, "tmp");
        // The folder may not exist at all when nothing was recorded, which counts as empty.
        tour.App.Until(() => !Directory.Exists(tmp) || Directory.GetFiles(tmp).Length == 0, patience: 20);
        // One more second gives a late result from the recorder the chance to store a clip or open
        // a review, which the next assertions rule out.
        tour.App.Seconds(1);
        Assert.False(File.Exists(tour.Media(Recorded(1))));
        Assert.False(tour.Review.IsReviewing);
        Assert.Equal(1, tour.App.Engine.Run()._videoNumber);
    }

    [Fact]
    public void A_tour_scene_opened_after_leaving_the_camera_view_by_the_back_key_moves_its_map()
    {
        using var tour = new TourCapture();
        tour.Reserve();
        tour.Hold(DeviceOrientation.LandscapeLeft);
        // Leaves the scene without the camera view's own back button, so the run's camera state
        // has to be closed on this path too.
        tour.App.Key(Key.Back);
        tour.Hold(DeviceOrientation.Portrait);

        tour.App.Run(nameof(loadMap), nameof(loadMap.Load_tour2));
        var rider = tour.App.Engine.Find("Player")!.Transform;
        // The map it follows on is ready once the run's region is; the first fix puts the rider on it.
        tour.App.Until(() => tour.App.Get<ImmediatePositionWithLocationProvider>().IsPositioned);
        // Read only after the rider is positioned; otherwise the first placement on the map would
        // pass for the movement awaited below.
        var before = rider.Position;
        var (code, output) = tour.App.Script("location 44.7003 8.0362\n");
        Assert.True(code == 0, output);

        // Frozen, it would never follow.
        tour.App.Until(() => Vector3.Distance(before, rider.Position) > 0.5f);
        Assert.Equal("Tour_2", tour.App.Scene);
    }

    [Fact]
    public void A_clip_that_cannot_be_stored_is_logged_given_back_and_its_review_has_nothing_to_take_back()
    {
        using var tour = new TourCapture();
        // A file where the media folder should be: the clip cannot be moved into it.
        File.WriteAllText(Path.Combine(tour.App.DataFolder, FolderName), "not a folder");

        tour.Reserve();
        tour.Hold(DeviceOrientation.LandscapeLeft);
        tour.RecordToTheEnd();
        tour.App.Until(() => tour.Review.IsReviewing, patience: 30);
        tour.Hold(DeviceOrientation.Portrait);

        Assert.True(tour.App.LoggedError("could not be stored"));
        // The review opens although nothing was stored, and the missing address is what tells it
        // that there is no file to delete.
        Assert.Null(tour.Review.videoUrl);
        Assert.False(tour.App.Engine.Run().CameraOpen);
        // Given back as soon as storing fails, before the rider chooses anything in the review.
        Assert.Equal(Remaining(3), tour.Remaining);
        Assert.True(tour.App.Engine.Find("Nothing") is { ActiveInHierarchy: true });

        tour.RecordAgain();

        Assert.True(tour.PanelShown);
        // Recording again only reserves here, taking the count from 3 to 2. Had it given the clip
        // back a second time, the count would still be 3.
        Assert.Equal((2, 1), (tour.App.Engine.Run().videoNumber, tour.App.Engine.Run()._videoNumber));
    }
}

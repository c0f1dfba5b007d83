/*
 * Checks how a setting text becomes a camera device, how a picture is fitted to a frame, and how
 * LiveCamera feeds a Camera and a RawImage from a video file, a webcam or the scene. Phone builds
 * an engine run holding an inactive phone; a test activates it and runs frames until a picture or
 * the expected source turns up, since ffmpeg delivers later. The temporary folder holds the clips
 * ffmpeg makes and also plays the part of the device directory.
 */
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;
using static Vinoro.TestSupport.MediaTools;

namespace Vinoro.Platform.Tests.Media;

/// <summary>The phone's live camera: what a setting names, the three sources with real ffmpeg, the
/// camera permission, and a device that gives no picture.</summary>
public sealed class LiveCameraTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The blanks around the second setting have to be trimmed and the prefix dropped, leaving
    /// /dev/video2. The scene needs no path and carries an empty one.
    /// </summary>
    public static TheoryData<string, CameraDeviceKind, string> Named => new()
    {
        { "rider", CameraDeviceKind.Scene, "" },
        { " v4l2:/dev/video2 ", CameraDeviceKind.Webcam, "/dev/video2" },
    };

    [Theory]
    [MemberData(nameof(Named))]
    public void A_setting_names_the_scene_a_webcam_or_a_video_file(string text, CameraDeviceKind kind, string path)
    {
        Assert.Equal(new CameraDevice(kind, path), CameraDevice.Parse(text));
        // The video file case cannot stand in the table: the file has to exist for Parse to accept
        // it, and its path is known only at run time.
        string file = Clip(_folder.File("my clip.mp4"), 64, 36, 0.2);
        Assert.Equal(new CameraDevice(CameraDeviceKind.VideoFile, file), CameraDevice.Parse(file));
    }

    /// <summary>
    /// Nothing at all, a prefix without a path, a name that is not a full path, a path that climbs
    /// out of /dev, ffmpeg options where the path belongs, and a file that does not exist.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("v4l2:")]
    [InlineData("v4l2:video0")]
    [InlineData("v4l2:/dev/../etc/passwd")]
    [InlineData("v4l2:-f lavfi")]
    [InlineData("no-such-clip.mp4")]
    public void Anything_else_is_refused_with_what_a_camera_setting_is(string text)
    {
        var e = Assert.Throws<FormatException>(() => CameraDevice.Parse(text));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void The_first_video_device_found_is_the_webcam_and_none_means_none()
    {
        string devices = _folder.Path;
        Assert.Null(CameraDevice.FindWebcam(devices));
        // Ordinary files will do, as devices are found by name. The number decides, not the text:
        // sorted as text, video10 would come before video2. The last two names carry no number and
        // must be passed over.
        foreach (var name in new[] { "video10", "video2", "videodev", "vcs" })
        {
            File.WriteAllText(Path.Combine(devices, name), "");
        }

        Assert.Equal(new CameraDevice(CameraDeviceKind.Webcam, Path.Combine(devices, "video2")), CameraDevice.FindWebcam(devices));
    }

    [Fact]
    public void A_picture_of_another_shape_is_filled_in_as_a_camera_frames_it_its_overhang_cut_evenly()
    {
        // Four columns: red, green, blue, white; two rows.
        var picture = new Texture2D(4, 2);
        var colours = new[] { Color.FromHex("#FF0000"), Color.FromHex("#00FF00"), Color.FromHex("#0000FF"), Color.FromHex("#FFFFFF") };
        for (int x = 0; x < 4; x++)
        {
            picture.SetPixel(x, 0, colours[x]);
            picture.SetPixel(x, 1, colours[x]);
        }
        // Two by two pixels of four bytes each, red, green, blue, alpha.
        var frame = new byte[2 * 2 * 4];

        // To cover a 2x2 frame the 4x2 picture keeps its scale, as the heights already agree. Two
        // of four columns are too many, so one goes from each side: red and white are cut, green
        // and blue remain in both rows.
        PictureFill.Cover(picture, 2, 2, frame);

        // A square frame of a 2:1 picture shows its middle half.
        Assert.Equal(new byte[] { 0, 255, 0, 255, 0, 0, 255, 255, 0, 255, 0, 255, 0, 0, 255, 255 }, frame);
    }

    private static (EngineRun Fixture, LiveCamera Live, RawImage Display) Phone(CameraDevice device, bool allowCamera = true)
    {
        // Both are set inside the scene callback, which has run by the time Single returns.
        LiveCamera live = null!;
        RawImage display = null!;
        var f = EngineRun.Single(scene =>
        {
            display = UiBuilder.CreateCanvas(scene, "Canvas").AddComponent(new RawImage());
            var phone = scene.Create("Phone");
            // Inactive before LiveCamera is added, so no source starts until the test activates
            // the phone, by which time the permission is settled.
            phone.SetActive(false);
            phone.AddComponent(new Camera());
            live = phone.AddComponent(new LiveCamera { Device = device, PictureWidth = 64, PictureHeight = 36, Display = display });
        });
        if (allowCamera)
        {
            // The request opens the dialog that the next line answers. Without allowCamera nothing
            // is ever asked, and the permission stays ungranted.
            f.Engine.Permissions.RequestUserPermission(Permission.Camera);
            f.Engine.Permissions.OpenDialog!.Allow();
        }
        f.Frames();
        return (f, live, display);
    }

    [Fact]
    public async Task A_video_file_plays_in_a_loop_as_the_camera_and_what_the_camera_records_is_its_picture_headless_too()
    {
        string clip = Clip(_folder.File("red.mp4"), 64, 36, 0.4, "red");
        var (f, live, display) = Phone(new CameraDevice(CameraDeviceKind.VideoFile, clip));
        // The tuple cannot be declared with using, so this second name makes sure the engine run
        // is disposed at the end of the test.
        using var _ = f;
        live.GameObject.SetActive(true);
        f.Until(() => live.Picture is not null);
        f.Frames();
        var camera = live.GetRequiredComponent<Camera>();
        // One texture serves both: what the user sees on the display is what the camera hands to a
        // recording.
        Assert.Same(live.Picture, display.Texture);
        Assert.Same(live.Picture, camera.DevicePicture);

        var recorder = new Mp4Recorder(f.Engine, 64, 36, 25, 0, 0, _ => { }, 5909759, 3);
        var input = new CameraInput(recorder, new FixedIntervalClock(0.04), new[] { camera });
        // Past the clip's end: it goes on in a loop.
        for (int i = 0; i < 50; i++)
        {
            f.Frames();
            Thread.Sleep(2);
        }
        // The input commits frames to the recorder, so it has to stop before the recorder closes;
        // the file may be read only once Finished is done.
        input.Dispose();
        recorder.Dispose();
        Wait.For(recorder.Finished);

        var frames = RgbFrames(recorder.OutputPath, 64, 36);
        // About 25 frames at 25 a second make one second of video, well past the clip's 0.4
        // seconds. The last frame being red therefore shows the loop.
        Assert.InRange(frames.Count, 24, 26);
        Assert.All(new[] { frames[0], frames[^1] }, frame =>
        {
            var (r, g, b) = Mean(frame);
            // Wide bounds, because the red has been through two lossy encodings.
            Assert.True(r > 200 && g < 40 && b < 40, $"a frame is ({r}, {g}, {b})");
        });

        // Switching the phone off has to take the picture from both the camera and the display, or
        // they would go on showing a stale frame.
        live.GameObject.SetActive(false);
        f.Frames();
        Assert.Null(camera.DevicePicture);
        Assert.Null(display.Texture);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_live_device_read_through_ffmpeg_shows_its_newest_frame_in_the_cameras_size()
    {
        using var f = EngineRun.Single(scene => scene.Create("Phone").AddComponent(new Camera()));
        var camera = f.Engine.FindObjectOfType<Camera>()!;
        // ffmpeg's own test picture stands in for a device: it comes in real time, as one does.
        using var source = new WebcamSource(camera, ["-re", "-f", "lavfi", "-i", "color=c=blue:s=320x240:r=25"], "test picture", 64, 36, f.Log);

        f.Until(() =>
        {
            // No LiveCamera drives the source here, so the test has to call Update itself to bring
            // in the newest frame.
            source.Update();
            return source.Picture is not null;
        });

        var picture = Assert.IsType<Texture2D>(source.Picture);
        Assert.Equal((64, 36), (picture.Width, picture.Height));
        Assert.Same(picture, camera.DevicePicture);
        var centre = picture.GetPixel(32, 18);
        Assert.True(centre.B8 > 200 && centre.R8 < 40, $"the picture is ({centre.R8}, {centre.G8}, {centre.B8})");
        Assert.Null(source.Failure);
        // A 320x240 picture covers 64x36 at 64x48, so 12 rows are too many. The cut is asked of
        // ffmpeg, which then sends frames already in the final size.
        Assert.Contains("crop=64:36", string.Join(" ", source.Arguments));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_webcam_that_gives_no_picture_or_may_not_be_used_leaves_the_scene_to_show(bool allowCamera)
    {
        // The device path does not exist. With permission the source fails for want of a picture;
        // without it the refusal comes first. Both have to end at the scene source.
        var (f, live, display) = Phone(new CameraDevice(CameraDeviceKind.Webcam, "/dev/video-vinoro-none"), allowCamera);
        using var _ = f;

        live.GameObject.SetActive(true);
        f.Until(() => live.Source is SceneCameraSource);
        f.Frames();

        var camera = live.GetRequiredComponent<Camera>();
        Assert.IsType<RenderTexture>(live.Picture);
        // The scene source works the other way round from a device: the camera renders into its
        // target texture, which the display shows, and there is no device picture.
        Assert.Same(camera.TargetTexture, display.Texture);
        Assert.Null(camera.DevicePicture);
        string said = allowCamera ? "gives no picture" : "may not be used";
        // The reason is logged once, not at each frame, and falling back to the scene does not
        // count as an error.
        Assert.Single(f.Log.Recent, e => e.Message.Contains(said, StringComparison.Ordinal));
        Assert.Empty(f.Errors);

        live.GameObject.SetActive(false);
        // Checked without running a frame: the camera must give up the texture as soon as the
        // phone is switched off.
        Assert.Null(camera.TargetTexture);
    }
}

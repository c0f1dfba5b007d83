/*
 * Drives the "DownloadVR" scene through a held download, three kinds of failure with a retry, and
 * leaving midway. Each test scripts the server's answer for the video before it runs the first
 * frame, because the scene sends its request without being asked. The outcome is read from three
 * places that have to agree: the current scene, the VRDownloaded flag and the file at Target.
 */
using Vinoro.App.Config;
using Vinoro.App.Content;
using Vinoro.App.Scenes;
using Vinoro.Platform.Input;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests.Content;

/// <summary>"DownloadVR" against a scripted server on 127.0.0.1.</summary>
public sealed class VrDownloadTests : IDisposable
{
    /// <summary>
    /// Made once for the class; the tests send fractions of its length and compare the stored file
    /// with it byte for byte.
    /// </summary>
    private static readonly byte[] Video = SmallVideos.Of(360);
    private static readonly int Size = Video.Length;

    private readonly ScriptedServer _server = new();
    private readonly AppRun _app;

    public VrDownloadTests()
    {
        // Field initialisers run before the constructor body, so the server already has its
        // address when the settings are built.
        _app = new AppRun(firstScene: "DownloadVR", settings: new AppSettings { Content = new ContentSettings { ServerBaseAddress = _server.BaseAddress.TrimEnd('/') } });
    }

    public void Dispose()
    {
        // The app goes before the server, so a download still running is not cut off under a live
        // app.
        _app.Dispose();
        _server.Dispose();
    }

    private string Target => MediaFolder.PathOf(_app.DataFolder, "Vinoro.mp4");

    private int Flag => _app.Engine.Preferences.GetInt("VRDownloaded");

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.995)] // past the 0.99 mark, yet the file is not whole
    public void Both_texts_show_in_the_first_frame_and_the_bar_follows_the_file_to_VR_choose(double held)
    {
        // The cast rounds down to whole bytes: of a video of 1,000 bytes, 0.995 would send 995 and
        // hold back the last 5 until the gate opens.
        var gate = _server.Hold(DownloadVrVideo.VideoPath, Video, (int)(Size * held));
        _app.Frames(1);
        var vr = _app.Get<DownloadVrVideo>();
        Assert.True(vr.barText!.GameObject.ActiveInHierarchy);
        Assert.Equal("...Downloading the VR Experience...", vr.barText.Value);
        Assert.Equal("Just chill while downloading the Virtual Experience! \n \n You can watch it with or without a VR Headset, so in case you have one get it ready!", vr.copyText!.Value);
        Assert.True(vr.bar!.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, vr.bar.FillAmount);

        // Compared within 0.001, since the held size was rounded down to a byte and FillAmount is
        // a float.
        _app.Until(() => Math.Abs(vr.bar.FillAmount - held) < 1e-3);
        // Thirty more frames give the scene time to move on too early, which a row held at 0.995
        // would show if nearly whole were taken for whole.
        _app.Frames(30);
        Assert.Equal("DownloadVR", _app.Scene);
        Assert.Equal(0, Flag);
        Assert.False(File.Exists(Target));

        gate.Open();
        _app.Until(() => _app.Scene == "VR_choose");
        Assert.Equal(1, Flag);
        Assert.Equal(Video, File.ReadAllBytes(Target));
        Assert.True(_app.Log.Contains("File successfully downloaded and saved to " + Target));
    }

    public enum Failure { Network, Http, NotSaved }

    [Theory]
    [InlineData(Failure.Network)]
    [InlineData(Failure.Http)]
    [InlineData(Failure.NotSaved)]
    public void A_failed_download_keeps_the_flag_0_says_why_and_a_retry_brings_the_file_and_the_preview(Failure failure)
    {
        switch (failure)
        {
            case Failure.Network:
                _server.ResetAfter(DownloadVrVideo.VideoPath, Video, Size / 3);
                break;
            case Failure.Http:
                _server.Fail(DownloadVrVideo.VideoPath, 404, "not uploaded yet");
                break;
            default:
                // Where the file should go, something the device cannot replace.
                _server.Serve(DownloadVrVideo.VideoPath, Video);
                Directory.CreateDirectory(Target);
                break;
        }
        _app.Frames(1);
        var vr = _app.Get<DownloadVrVideo>();
        var preview = _app.Engine.Find("Preview")!.GetComponent<Image>()!;

        // The server has the preview's request before the answer is back and logged.
        bool previewFailed() => _app.Log.Recent.Any(e => e.Level == Platform.Engine.LogLevel.Error
            && e.Message.Contains(DownloadVRScene.PreviewPath, StringComparison.Ordinal) && e.Message.Contains("HTTP 404", StringComparison.Ordinal));
        // The video and the preview are separate requests that can fail in either order, so both
        // results are awaited before anything is asserted.
        _app.Until(() => vr.retryButton!.ActiveSelf && previewFailed());
        _app.Frames(20);
        Assert.Equal("DownloadVR", _app.Scene);
        Assert.Equal(0, Flag);
        Assert.Equal(failure == Failure.NotSaved ? DownloadVrVideo.NotSavedText : DownloadVrVideo.FailedText, vr.barText!.Value);
        Assert.Equal(DownloadVrVideo.StoppedText, vr.copyText!.Value);
        Assert.True(_app.LoggedError(failure switch { Failure.Network => "Network error", Failure.Http => "not uploaded yet", _ => "Could not store" }));
        Assert.True(previewFailed(), "the preview is not there yet either");
        Assert.Null(preview.Sprite);
        // File.Exists is false for a directory, so this holds in the NotSaved case too, where a
        // directory still sits at Target.
        Assert.False(File.Exists(Target));

        // The obstacle has to go before the retry. Delete without the recursive argument throws on
        // a directory that is not empty, so it also shows that nothing was written inside.
        if (failure == Failure.NotSaved)
        {
            Directory.Delete(Target);
        }
        // The video held back until the preview is seen: the scene changes only once the file is whole.
        var video = _server.Hold(DownloadVrVideo.VideoPath, Video, first: 0);
        // Served only from here on, which is why the first request for the preview was answered
        // with 404.
        _server.Serve(DownloadVRScene.PreviewPath, File.ReadAllBytes(TestContent.Fixture("picture-320x240.jpg")));
        _app.Run("DownloadVrVideo", "Retry");
        Assert.False(vr.retryButton!.ActiveSelf);
        Assert.Equal("...Downloading the VR Experience...", vr.barText.Value);
        Assert.Equal(DownloadVrVideo.ExplanationText, vr.copyText.Value);
        _app.Until(() => preview.Sprite is not null);
        // One request from the opening of the scene and one from Retry: the retry asks for the
        // preview again as well as the video.
        Assert.Equal(2, _server.Requests.Count(r => r == DownloadVRScene.PreviewPath));
        video.Open();
        _app.Until(() => _app.Scene == "VR_choose");
        Assert.Equal(1, Flag);
        Assert.Equal(Video, File.ReadAllBytes(Target));
    }

    [Fact]
    public void Leaving_during_the_download_stops_it_and_leaves_no_file()
    {
        // The gate is not kept, so nothing opens it and the download stays at half until the rider
        // leaves.
        _server.Hold(DownloadVrVideo.VideoPath, Video, Size / 2);
        _app.Frames(1);
        var vr = _app.Get<DownloadVrVideo>();
        _app.Until(() => vr.bar!.FillAmount > 0);

        _app.Key(Key.Back);
        Assert.Equal("Menu", _app.Scene);
        // The unfinished download lies next to Target under a name that begins with "Vinoro.mp4.".
        // Its removal may come some frames after the change of scene, so it is awaited and not
        // asserted at once.
        _app.Until(() => !Directory.GetFiles(Path.GetDirectoryName(Target)!).Any(f => Path.GetFileName(f).StartsWith("Vinoro.mp4.")));
        Assert.False(File.Exists(Target));
        Assert.Equal(0, Flag);
    }
}

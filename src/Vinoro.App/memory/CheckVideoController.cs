using System.Collections;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.App.Memory;

/// <summary>
/// The review of a clip just stored: plays it in a loop, with a button to keep it (the tour scene
/// starts anew, one clip fewer to record) and one to throw it away and record it again.
/// </summary>
public sealed class CheckVideoController : Component
{
    public const string PreparedLog = "Done Preparing Video";

    /// <summary>Shows the video's frames.</summary>
    [RequiredSetting]
    public RawImage? image;

    /// <summary>A packaged clip handed to the player with the address; the address is what plays.</summary>
    public VideoClip? videoToPlay;

    /// <summary>The player attached to this object when a review starts.</summary>
    public VideoPlayer? videoPlayer;

    /// <summary>The full path of the clip under review; null or empty: nothing to play.</summary>
    public string? videoUrl;

    /// <summary>The review screen.</summary>
    [RequiredSetting]
    public GameObject? videoCheckCanvas;

    /// <summary>The object that holds this component, switched off on record-again.</summary>
    [RequiredSetting]
    public GameObject? videoCheckController;

    /// <summary>The object that holds the scene's <see cref="CameraShotExample"/>.</summary>
    [RequiredSetting]
    public GameObject? videoCameraComponent;

    /// <summary>Shown instead of a picture when there is no clip to play.</summary>
    public GameObject? nothingToPlay;

    private bool _played;

    /// <summary>A clip is on the review screen.</summary>
    public bool IsReviewing => IsActiveAndEnabled && videoCheckCanvas is { ActiveInHierarchy: true };

    /// <summary>Starts playing <see cref="videoUrl"/> in a loop; called when the component starts and
    /// when a clip has been stored.</summary>
    public void PlayReview()
    {
        _played = true;
        StopAllSequences();
        StartSequence(Playback());
    }

    /// <summary>The scene starts anew; the capture state, flags and stored clips stay.</summary>
    public void KeepVideo()
    {
        Engine.ReloadCurrentScene();
        videoCheckCanvas?.SetActive(false);
    }

    /// <summary>Throws the clip away, gives it back and reserves it again at once. Its player ends with
    /// it, so the next review shows only the new take, which is stored under the same name.</summary>
    public void TakeAnotherVideo()
    {
        videoPlayer?.Stop();
        if (image is not null)
        {
            image.Texture = null;
            image.Enabled = false;
        }
        // Only a clip that was stored is taken back; with none (it could not be stored, and was
        // given back then) the numbers already stand as they should.
        if (!string.IsNullOrEmpty(videoUrl))
        {
            File.Delete(videoUrl);
            Engine.Run()._videoNumber--;
            Engine.Run().videoNumber++;
        }
        videoUrl = "";
        videoCameraComponent!.GetRequiredComponent<CameraShotExample>().TakeVideo();
        videoCheckCanvas?.SetActive(false);
        var controller = videoCheckController?.GetComponent<CheckVideoController>();
        if (controller is not null)
        {
            controller.Enabled = false;
        }
    }

    protected override void Start()
    {
        // Part of a review started by hand just before the component's first frame: it plays already.
        if (!_played)
        {
            PlayReview();
        }
    }

    private IEnumerator Playback()
    {
        videoPlayer ??= GameObject.AddComponent(new VideoPlayer());
        image!.Texture = null;
        image.Enabled = false;
        nothingToPlay?.SetActive(string.IsNullOrEmpty(videoUrl));
        if (videoUrl is null)
        {
            videoPlayer.Pause();
            yield break;
        }
        videoPlayer.Source = VideoSource.Url;
        videoPlayer.Url = videoUrl;
        videoPlayer.Clip = videoToPlay;
        videoPlayer.Prepare();
        while (!videoPlayer.IsPrepared)
        {
            yield return null;
        }
        Engine.Log.Info(PreparedLog);
        image.Texture = videoPlayer.Texture;
        image.Enabled = true;
        videoPlayer.IsLooping = true;
        videoPlayer.Play();
    }
}

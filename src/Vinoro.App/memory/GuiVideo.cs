using System.Collections;
using Vinoro.App.Content;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;
using static Vinoro.App.Shell.SceneNames;

namespace Vinoro.App.Memory;

/// <summary>
/// Plays a video of the media folder in a loop, with a play/pause button. The file depends only on
/// the scene: the memory video in "VideoMontaggioReady", the first clip in "VideoMontaggio", a filler
/// in each presentation; in any other scene nothing plays. A file that is missing never plays and
/// nothing is shown.
/// </summary>
public sealed class GuiVideo : Component
{
    public const string PlayParameter = "play";

    /// <summary>Shows the video's frames.</summary>
    [RequiredSetting]
    public RawImage? image;

    /// <summary>A packaged clip handed to the player with the address; the address is what plays.</summary>
    public VideoClip? videoToPlay;

    /// <summary>The player attached to this object when the component starts.</summary>
    public VideoPlayer? videoPlayer;

    /// <summary>Emptied when the component starts.</summary>
    public string videoUrl = "";

    /// <summary>The play/pause button's icon: its animator's "play" is 1 while playing, 0 while paused.</summary>
    public Animator? pause_play_icon;

    /// <summary>The media file this player shows; null: the one its scene plays (<see cref="FileFor"/>).
    /// A tour's presentation names its own.</summary>
    public string? fileName;

    /// <summary>The file a scene plays, under the persistent folder; null for a scene that plays none.</summary>
    public static string? FileFor(string scene) => scene switch
    {
        VideoMontaggioReady => MediaFolder.Memory,
        VideoMontaggio => MediaFolder.Recorded(1),
        BarrelsDiscover => MediaFolder.Filler(5),
        LandscapeDiscover => MediaFolder.Filler(6),
        VillagesDiscover => MediaFolder.Filler(7),
        _ => null,
    };

    /// <summary>Bound to the play/pause button.</summary>
    public void ControlsVideo()
    {
        if (videoPlayer is not { } player)
        {
            return;
        }
        if (player.IsPlaying)
        {
            player.Pause();
            pause_play_icon?.SetInteger(PlayParameter, 0);
        }
        else
        {
            player.Play();
            pause_play_icon?.SetInteger(PlayParameter, 1);
        }
    }

    protected override void Start() => StartSequence(Playback());

    private IEnumerator Playback()
    {
        videoUrl = "";
        videoPlayer = GameObject.AddComponent(new VideoPlayer());
        string scene = Engine.CurrentSceneName;
        if ((fileName ?? FileFor(scene)) is { } file)
        {
            videoPlayer.Source = VideoSource.Url;
            videoPlayer.Url = MediaFolder.PathOf(Engine, file);
            if (scene == VideoMontaggioReady)
            {
                videoPlayer.Clip = videoToPlay;
            }
        }
        videoPlayer.Prepare();
        while (!videoPlayer.IsPrepared)
        {
            yield return null;
        }
        Engine.Log.Info(CheckVideoController.PreparedLog);
        image!.Texture = videoPlayer.Texture;
        image.Enabled = true;
        videoPlayer.IsLooping = true;
        videoPlayer.Play();
    }
}

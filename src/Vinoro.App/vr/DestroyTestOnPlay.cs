using Vinoro.App.Content;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.App.VR;

/// <summary>Points the video player on its object at the downloaded VR experience, and removes the
/// loading overlay in the first frame the video plays. While it never plays (no file), the overlay stays.</summary>
public sealed class DestroyTestOnPlay : Component
{
    /// <summary>The loading overlay.</summary>
    [RequiredSetting]
    public GameObject? canvas;

    private VideoPlayer? _player;

    protected override void Awake()
    {
        _player = GetRequiredComponent<VideoPlayer>();
        _player.Url = MediaFolder.PathOf(Engine, MediaFolder.VrExperience);
    }

    protected override void Update()
    {
        if (canvas is { IsDestroyed: false } overlay && _player is { IsPlaying: true })
        {
            Engine.Destroy(overlay);
            canvas = null;
        }
    }
}

using System.Collections;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.App.VR;

/// <summary>
/// Lets the screen follow the phone from the end of its scene's first frame, and plays the turn hint:
/// "VR_Rotation_Anim_IN" when the phone turns to landscape-left, "VR_Rotation_Anim_OUT" when it comes
/// back upright. Landscape-right changes nothing.
/// </summary>
public sealed class RotationController : Component
{
    public const string InClip = "VR_Rotation_Anim_IN";
    public const string OutClip = "VR_Rotation_Anim_OUT";

    /// <summary>The hint: an object whose animation player has both clips.</summary>
    [RequiredSetting]
    public GameObject? canvas;

    /// <summary>The hint is in its landscape state.</summary>
    public bool landscape;

    protected override void Start() => StartSequence(FreeRotation());

    protected override void Update()
    {
        var shown = Engine.Screen.Current;
        if (shown == DeviceOrientation.LandscapeLeft && !landscape)
        {
            landscape = true;
            Play(InClip);
        }
        else if (shown == DeviceOrientation.Portrait && landscape)
        {
            landscape = false;
            Play(OutClip);
        }
    }

    private IEnumerator FreeRotation()
    {
        yield return EndOfFrame.Instance;
        Engine.Screen.Orientation = ScreenOrientation.AutoRotation;
        yield return EndOfFrame.Instance;
    }

    private void Play(string clip) => canvas?.GetComponent<AnimationPlayer>()?.Play(clip);
}

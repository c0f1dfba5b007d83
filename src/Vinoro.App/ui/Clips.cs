using System.Numerics;
using Vinoro.Platform.Animation;
using Vinoro.Platform.UI;

namespace Vinoro.App.UI;

/// <summary>The small clips the scenes use: slides, fades, lifts, each optionally ending in an event.</summary>
public static class Clips
{
    public static AnimationClip SlideX(string name, RectTransform target, float from, float to, float length = 0.3f) =>
        new AnimationClip(name, length).Track(
            x => target.AnchoredPosition = target.AnchoredPosition with { X = x },
            new Keyframe(0, from), new Keyframe(length, to));

    public static AnimationClip SlideY(string name, RectTransform target, float from, float to, float length = 0.3f) =>
        new AnimationClip(name, length).Track(
            y => target.AnchoredPosition = target.AnchoredPosition with { Y = y },
            new Keyframe(0, from), new Keyframe(length, to));

    public static AnimationClip Fade(string name, CanvasGroup group, float from, float to, float length = 0.3f) =>
        new AnimationClip(name, length).Track(a => SetAlpha(group, a), new Keyframe(0, from), new Keyframe(length, to));

    /// <summary>Scales and fades a group in, as a logo appearing.</summary>
    public static AnimationClip Appear(string name, RectTransform target, CanvasGroup group, float length)
    {
        return new AnimationClip(name, length)
            .Track(a => SetAlpha(group, a), new Keyframe(0, 0), new Keyframe(length * 0.6f, 1), new Keyframe(length, 1))
            .Track(s => target.LocalScale = new Vector3(s, s, 1), new Keyframe(0, 0.82f), new Keyframe(length * 0.7f, 1.04f), new Keyframe(length, 1f));
    }

    /// <summary>A canvas group's alpha; a group that is almost invisible no longer takes taps.</summary>
    public static void SetAlpha(CanvasGroup group, float alpha)
    {
        group.Alpha = alpha;
        group.BlocksRaycasts = alpha > 0.5f;
        group.Interactable = alpha > 0.5f;
    }
}

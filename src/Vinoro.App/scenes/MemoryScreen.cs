using System.Numerics;
using Vinoro.App.Memory;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>The video card of the memory and presentation scenes: a 16:9 screen playing the scene's
/// video in a loop, a play/pause button whose icon follows the player, and a caption.</summary>
internal static class MemoryScreen
{
    public const float CaptionHeight = 120;

    /// <summary>A card placed by its top-left corner, <paramref name="width"/> wide, the screen
    /// 16:9 over a caption band.</summary>
    public static GuiVideo VideoCard(GameObject parent, string name, float x, float top, float width, string caption)
    {
        float screenHeight = width * 9 / 16;
        var card = SceneKit.Card(parent, name, x, top, width, screenHeight + CaptionHeight, Theme.Ink).Card;
        var screen = card.Child("Screen").TopLeft(0, 0, width, screenHeight);
        screen.AddComponent(new RectMask());
        screen.AddImage(Color.FromHex("#1B1210"), Theme.CardRadius, raycast: false);
        var picture = screen.Child("Video").AddComponent(new RawImage { RaycastTarget = false });
        picture.Enabled = false;

        var button = card.AddButton("PlayPause", "", new Color(1, 1, 1, 0.16f), Theme.Cream, Theme.Title, 50);
        button.GameObject.TopLeft(width - 40 - 100, screenHeight + (CaptionHeight - 100) / 2, 100, 100);
        var icon = button.GameObject.Child("Icon");
        var play = SceneKit.Group(icon.Child("Play"), 0);
        play.GameObject.Child("Glyph").Stretched(8, 4, 0, 0).AddText("▶", Theme.Heading, Theme.Cream);
        var pause = SceneKit.Group(icon.Child("Pause"), 1);
        foreach (float bx in new[] { -14f, 14f })
        {
            pause.GameObject.Child("Bar").At(0.5f, 0.5f, 14, 40, bx, 0).AddImage(Theme.Cream, 4, raycast: false);
        }
        var animator = icon.AddComponent(new Animator());
        // The video starts by itself, so the icon starts as "pause"; the button switches it from then on.
        animator.SetInteger(GuiVideo.PlayParameter, 1);
        animator.States.Add(new AnimatorState(GuiVideo.PlayParameter, 1, Swap("playing", pause, play)));
        animator.States.Add(new AnimatorState(GuiVideo.PlayParameter, 0, Swap("paused", play, pause)));

        SceneKit.Label(card, "Caption", caption, 40, screenHeight + 30, width - 200, 60, Theme.Body, Theme.Stone, bold: true);
        var player = screen.AddComponent(new GuiVideo { image = picture, pause_play_icon = animator });
        button.OnClick.Add(player.ControlsVideo);
        return player;
    }

    private static AnimationClip Swap(string name, CanvasGroup shown, CanvasGroup hidden) =>
        new AnimationClip(name, 0.15f).Track(a =>
        {
            Clips.SetAlpha(shown, a);
            Clips.SetAlpha(hidden, 1 - a);
            shown.Transform.LocalScale = new Vector3(0.7f + 0.3f * a);
        }, new Keyframe(0, 0), new Keyframe(0.15f, 1));
}

using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>The video player area of the memory scenes.</summary>
internal static class MemoryScreen
{
    public static GameObject Player(GameObject canvas, string caption)
    {
        float width = 1080 - 2 * Theme.Margin;
        var player = SceneKit.Card(canvas, "Player", Theme.Margin, 290, width, width * 9 / 16 + 120, Theme.Ink).Card;
        player.Child("Screen").TopLeft(0, 0, width, width * 9 / 16).AddComponent(new RawImage { Color = Color.FromHex("#1B1210"), RaycastTarget = false });
        var play = player.Child("Play").At(0.5f, 1, 150, 150, 0, -width * 9 / 32);
        play.RectTransform.Pivot = new(0.5f, 0.5f);
        play.AddImage(new Color(1, 1, 1, 0.18f), 75, raycast: false).Shape = ImageShape.Ellipse;
        play.Child("Glyph").Stretched(12, 0, 0, 0).AddText("▶", Theme.Title, Theme.Cream);
        SceneKit.Label(player, "Caption", caption, 40, width * 9 / 16 + 30, width - 80, 60, Theme.Body, Theme.Stone, bold: true);
        return player;
    }
}

using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>The three extra ride scenes of the side menu: a picture, a few words, the way home.</summary>
internal static class ExtraRideScreen
{
    public static void Build(Scene scene, string title, string text, int picture)
    {
        var (_, nav, canvas) = PortraitScreen.Build(scene);
        SceneKit.Header(canvas, title, nav.LoadMenu);
        float width = 1080 - 2 * Theme.Margin;
        var card = SceneKit.Card(canvas, "Card", Theme.Margin, 290, width, 800);
        var box = card.Child("PictureBox").TopLeft(30, 30, width - 60, 560);
        TourPicture.Draw(box, TourInfo.All[picture], width - 60, 560);
        SceneKit.Label(card, "Text", text, 50, 625, width - 100, 150, Theme.Body, Theme.InkSoft);
        SceneKit.PrimaryButton(canvas, "Home", "Back to the menu", nav.LoadMenu).GameObject.TopLeft(Theme.Margin, 1140, width, 140);
    }
}

using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Engine;

/// <summary>
/// The short panel over the scene that stays when the next one could not be built: "This screen
/// could not be opened." and a way back, which closes the panel on the screen the rider was on (the
/// back key does the same). It lives in the engine's overlay; one at a time.
/// </summary>
public sealed class ScreenFaultPanel : Component
{
    public const string Message = "This screen could not be opened.";

    /// <summary>The scene that could not be built.</summary>
    public string Scene { get; internal set; } = "";

    public Button? BackButton { get; internal set; }

    /// <summary>Closes the panel; the screen beneath is the one the rider was on.</summary>
    public void Back() => Engine.Destroy(GameObject);

    internal static ScreenFaultPanel Show(GameEngine engine, string scene)
    {
        var ink = Color.FromHex("#2B1B17");
        var root = engine.Overlay.CreateCanvas("ScreenFaultPanel", sortingOrder: 29000);
        var panel = root.AddComponent(new ScreenFaultPanel { Scene = scene });
        root.Child("Dim").AddImage(new Color(0, 0, 0, 0.55f));
        var card = root.Child("Card").At(0.5f, 0.5f, 900, 480);
        card.AddImage(Color.FromHex("#FBF7F0"), 36);
        var icon = card.Child("Icon").At(0.5f, 1f, 96, 96, 0, -50);
        icon.AddImage(Color.FromHex("#7A1F2B"), 48, raycast: false).Shape = ImageShape.Ellipse;
        icon.Child("Mark").AddText("!", 60, Color.FromHex("#FBF7F0"), TextAnchor.MiddleCenter, bold: true).RaycastTarget = false;
        card.Child("Message").At(0.5f, 1f, 800, 150, 0, -170).AddText(Message, 46, ink, TextAnchor.MiddleCenter, bold: true);
        var back = card.AddButton("Back", "Back", Color.FromHex("#7A1F2B"), Color.FromHex("#FBF7F0"), 42, 30, panel.Back);
        back.GameObject.At(0.5f, 0f, 760, 110, 0, 40);
        panel.BackButton = back;
        return panel;
    }
}

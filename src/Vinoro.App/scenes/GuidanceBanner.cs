using System.Numerics;
using Vinoro.App.Config;
using Vinoro.App.Tour;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>
/// The guidance banner of a tour scene, "Guidance": a burgundy card under the row of the stop counter
/// and the help button and below the clips chip, above the off-route notice, with the maneuver's
/// arrow, the distance to it, the instruction and the mute button.
/// </summary>
public static class GuidanceBanner
{
    /// <summary>Its top edge, in reference pixels: clear of everything above it under the header.</summary>
    public const float Top = 500;

    public const float Height = 200;

    /// <summary>Builds the banner (hidden until a route with steps comes) and its components on
    /// <paramref name="system"/>; the caller gives <see cref="Guidance"/> its route, map and rider.</summary>
    public static Guidance Build(GameObject canvas, GameObject system, GuidanceSettings settings, List<string> names)
    {
        const float width = 1080 - 2 * Theme.Margin, mute = 140;
        var card = canvas.Child("Guidance").TopLeft(Theme.Margin, Top, width, Height);
        card.AddImage(Theme.Burgundy.WithAlpha(0.96f), Theme.CardRadius, raycast: false);

        var plate = card.Child("Arrow").TopLeft(24, 20, 160, 160);
        plate.AddImage(Theme.BurgundyDeep, 30, raycast: false);
        var arrow = plate.Child("Picture").Stretched(8, 8, 8, 8).AddImage(Theme.Cream, raycast: false);
        var exit = SceneKit.Label(plate, "Exit", "", 40, 40, 80, 64, Theme.Small, Theme.Cream, TextAnchor.MiddleCenter, bold: true);

        float textWidth = width - 210 - mute - 50;
        var distance = SceneKit.Label(card, "Distance", "", 210, 18, textWidth, 76, Theme.Heading, Theme.Cream, TextAnchor.MiddleLeft, bold: true);
        var instruction = SceneKit.Label(card, "Instruction", "", 210, 92, textWidth, 96, Theme.Small, Theme.Cream, TextAnchor.UpperLeft);

        var voice = system.AddComponent(new SpokenPrompts { voiceGuidance = settings.Voice });
        var guidance = system.AddComponent(new Guidance
        {
            names = names,
            banner = card,
            arrow = arrow,
            exitNumber = exit,
            distance = distance,
            instruction = instruction,
            voice = voice,
            arrowColor = Theme.Cream,
        });
        if (settings.Voice)
        {
            var button = card.AddButton("Mute", "Mute", Theme.Cream.WithAlpha(0.16f), Theme.Cream, 28, 70, guidance.Mute);
            button.GameObject.TopLeft(width - mute - 30, (Height - mute) / 2, mute, mute);
            guidance.muteLabel = button.Label;
        }
        return guidance;
    }
}

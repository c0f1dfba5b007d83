using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.App.VR;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>What the two VR scenes share: the 360° video on the inside of a sphere around the camera,
/// which turns with the phone, a loading overlay until the video plays, and the back key out through
/// the portrait transition.</summary>
internal static class VRScreen
{
    // Far enough that the eyes of a headset see the video as at infinity, well inside the far plane.
    private const float SphereRadius = 50f;

    public static (GameObject System, GameObject Canvas) Build(Scene scene, string waitingHint)
    {
        var camera = SceneKit.MainCamera(scene, Theme.Ink);
        camera.FieldOfView = 65f;
        camera.NearClip = 0.1f;
        camera.FarClip = 4 * SphereRadius;
        camera.GameObject.AddComponent(new GyroController());

        var system = scene.Create("System");
        system.AddComponent(new ExitVrScene());
        system.AddComponent(new animations_controller());

        var canvas = scene.CreateCanvas("Canvas");
        var overlay = LoadingOverlay(canvas, waitingHint);

        var experience = scene.Create("Experience");
        var material = new Material();
        // Dark until the first picture arrives: the bare sphere would glare white.
        var surface = experience.AddComponent(new MeshRenderer { Mesh = MeshShapes.Sphere(SphereRadius, 48, 96, inward: true), Material = material, Tint = Theme.Ink });
        var player = experience.AddComponent(new VideoPlayer { PlayOnAwake = true, IsLooping = true });
        player.Prepared += p =>
        {
            material.MainTexture = p.Texture;
            surface.Tint = Color.White;
        };
        experience.AddComponent(new DestroyTestOnPlay { canvas = overlay });
        return (system, canvas);
    }

    /// <summary>Covers the screen until the video plays; its card sits in the middle, where a headset's
    /// eyes see the canvas.</summary>
    private static GameObject LoadingOverlay(GameObject canvas, string hint)
    {
        var overlay = canvas.Child("LoadingOverlay");
        overlay.AddImage(Theme.Ink);
        var card = overlay.Child("Card").At(0.5f, 0.5f, 860, 440);
        card.AddImage(Theme.BurgundyDeep, Theme.CardRadius, raycast: false).GradientBottom = Theme.Ink;
        Pictures.Grapes(card, "Grapes", 120, Theme.Gold).RectTransform.AnchoredPosition = new(0, 120);
        card.Child("Title").At(0.5f, 0.5f, 780, 80, 0, -30).AddText("Loading the experience…", Theme.Heading, Theme.Cream, bold: true);
        card.Child("Hint").At(0.5f, 0.5f, 780, 110, 0, -130).AddText(hint, Theme.Body, Theme.Stone);
        return overlay;
    }
}

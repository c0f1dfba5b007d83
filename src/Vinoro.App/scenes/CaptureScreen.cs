using System.Numerics;
using Vinoro.App.Config;
using Vinoro.App.Memory;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>
/// The video memory's part of a tour scene: the video button and the clips still to record under the
/// header, the turn-the-phone panel, the camera view (the live picture, the record ring and a way
/// back, laid out for landscape) with the phone's camera riding along with the rider, and the review
/// of a clip just recorded.
/// </summary>
internal static class CaptureScreen
{
    public const string PhoneCameraName = "Phone Camera";
    public const string CameraViewName = "CameraView";
    public const string TurnPanelName = "TurnPhone";
    public const string ReviewName = "Review";

    private const float ReviewWidth = 1080 - 2 * Theme.Margin;

    /// <summary>What the builder made, for a scene that adds to it and for tests.</summary>
    public sealed record Parts(CameraShotExample Shot, GameObject PhoneCamera, GameObject CameraView, GameObject Review);

    /// <param name="actions">The row under the header: the video button goes between the counter and
    /// the help button.</param>
    /// <param name="tourCanvas">Hidden while the camera view is open.</param>
    /// <param name="rider">The rider marker the phone's camera starts from.</param>
    /// <param name="mapCamera">Put away while the camera view covers the map, so the map is not drawn unseen.</param>
    public static Parts Build(Scene scene, AppSettings settings, GameObject system, GameObject tourCanvas, GameObject actions, GameObject rider, GameObject mapCamera)
    {
        var (button, remaining) = VideoButton(tourCanvas, actions);
        var turn = TurnPanel(scene);
        var (view, display, record, ring, hint, back) = CameraView(scene);
        if (settings.Map.TileUrlTemplate is not null && settings.Map.TileAttribution is { } credit)
        {
            // The rider's view shows the tile server's pictures too.
            var line = view.Child("Attribution").At(0, 0, 1200, 40, 30, 30);
            line.RectTransform.Pivot = new Vector2(0, 0);
            line.AddText(credit, 22, Theme.Cream, TextAnchor.MiddleLeft);
        }
        var phone = PhoneCamera(scene, settings, display, rider);
        var (review, check) = ReviewScreen(scene);

        var shot = system.AddComponent(new CameraShotExample
        {
            video = remaining,
            recordButton = button,
            orientationPanel = turn.Panel,
            toDisableWhenCamera = [tourCanvas, mapCamera],
            toEnableWhenCamera = [phone, view],
            review = check,
        });
        button.OnClick.Add(shot.TakeVideo);
        turn.Panel.AddComponent(new LandscapeToVideo { cameraShot = system });
        turn.NotNow.OnClick.Add(shot.KeepRiding);

        phone.AddComponent(new ReplayCam
        {
            videoCam = phone.GetRequiredComponent<Camera>(),
            cameraShot = system,
            videoCheck = review,
            videoCheckCanvas = review,
        });
        record.GameObject.AddComponent(new RecordButton { button = record, countdown = ring, hint = hint, cameraController = phone });
        back.OnClick.Add(back.GameObject.AddComponent(new BackFromCamera { cameraShot = system }).BackNowFromCamera);

        check.videoCameraComponent = system;
        return new Parts(shot, phone, view, review);
    }

    /// <summary>A round camera button in the row under the header, and a chip with the clips still to record.</summary>
    private static (Button Button, Text Remaining) VideoButton(GameObject canvas, GameObject actions)
    {
        var button = actions.AddButton("VideoButton", "", Theme.Burgundy, Theme.Cream, Theme.Body, 62);
        button.GameObject.TopLeft(458, 0, 124, 124);
        var icon = button.GameObject.Child("Icon").At(0.5f, 0.5f, 64, 44, 0, -4);
        icon.AddImage(Theme.Cream, 10, raycast: false);
        icon.Child("Bump").At(0.5f, 1, 26, 12, -6, 5).AddImage(Theme.Cream, 4, raycast: false);
        icon.Child("Lens").At(0.5f, 0.5f, 26, 26).AddImage(Theme.Burgundy, raycast: false).Shape = ImageShape.Ellipse;
        icon.Child("Glass").At(0.5f, 0.5f, 14, 14).AddImage(Theme.Cream, raycast: false).Shape = ImageShape.Ellipse;

        var chip = canvas.Child("ClipsChip").TopLeft(1080 - Theme.Margin - 540, 404, 540, 72);
        chip.AddImage(Theme.Ink.WithAlpha(0.72f), 36, raycast: false);
        chip.Child("Dot").At(0, 0.5f, 22, 22, 38, 0).AddImage(Theme.Gold, raycast: false).Shape = ImageShape.Ellipse;
        var text = chip.Child("Remaining").Stretched(66, 0, 30, 0).AddText("", 28, Theme.Cream, TextAnchor.MiddleLeft, bold: true);
        text.Wrap = false;
        return (button, text);
    }

    /// <summary>Over the map: turn the phone on its side to open the camera; or not now.</summary>
    private static (GameObject Panel, Button NotNow) TurnPanel(Scene scene)
    {
        var panel = scene.CreateCanvas(TurnPanelName, sortingOrder: 20);
        panel.SetActive(false);
        panel.Child("Dim").AddImage(Theme.Ink.WithAlpha(0.55f));
        float width = 1080 - 2 * Theme.Margin;
        var card = SceneKit.Card(panel, "Card", Theme.Margin, 520, width, 900).Card;
        var art = card.Child("Art").TopLeft(0, 40, width, 380);
        Pictures.Phone(art, "Upright", landscape: false, -230, 0);
        art.Child("Arrow").At(0.5f, 0.5f, 120, 120, -40, 0).AddText("→", 110, Theme.Burgundy, TextAnchor.MiddleCenter, bold: true);
        Pictures.Phone(art, "Sideways", landscape: true, 180, 0);
        SceneKit.Label(card, "Title", "Turn your phone", 60, 450, width - 120, 80, Theme.Title, Theme.Ink, TextAnchor.MiddleCenter, bold: true);
        SceneKit.Label(card, "Text", "Hold it on its side and the camera opens. On a desktop, press F2.",
            60, 545, width - 120, 120, Theme.Body, Theme.InkSoft, TextAnchor.UpperCenter);
        var notNow = SceneKit.SecondaryButton(card, "NotNow", "Not now");
        notNow.GameObject.TopLeft(60, 720, width - 120, 130);
        return (panel, notNow);
    }

    /// <summary>The camera view, in landscape: the live picture over the whole screen, the record
    /// button with its ring at the right, the way back at the top left.</summary>
    private static (GameObject View, RawImage Display, Image Record, Image Ring, Text Hint, Button Back) CameraView(Scene scene)
    {
        var view = scene.CreateCanvas(CameraViewName, sortingOrder: 10);
        view.SetActive(false);
        view.Child("Black").AddImage(Color.Black, raycast: false);
        var display = view.Child("Picture").AddComponent(new RawImage { Color = Color.White, RaycastTarget = false });

        // A soft band behind the controls keeps them readable over any picture.
        var band = view.Child("Band");
        band.RectTransform.AnchorMin = new Vector2(1, 0);
        band.RectTransform.AnchorMax = new Vector2(1, 1);
        band.RectTransform.Pivot = new Vector2(1, 0.5f);
        band.RectTransform.SizeDelta = new Vector2(340, 0);
        band.AddImage(Color.Black.WithAlpha(0.32f), raycast: false);

        var holder = view.Child("Record").At(1, 0.5f, 240, 240, -170, 0);
        holder.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        holder.Child("Track").AddImage(Theme.Cream.WithAlpha(0.35f), raycast: false).Shape = ImageShape.Ring;
        var ring = holder.Child("Ring").AddImage(Theme.Gold, raycast: false);
        ring.Shape = ImageShape.Ring;
        ring.RingWidth = 14;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0;
        var record = holder.Child("Button").Stretched(30, 30, 30, 30).AddImage(Theme.Burgundy);
        record.Shape = ImageShape.Ellipse;
        record.FillMethod = FillMethod.Radial360;
        var hint = view.Child("Hint").At(1, 0.5f, 320, 60, -170, -170);
        hint.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var hintText = hint.AddText("Tap to record · 5 s", Theme.Small, Theme.Cream, TextAnchor.MiddleCenter, bold: true);

        var back = view.AddButton("Back", "", Color.Black.WithAlpha(0.45f), Theme.Cream, Theme.Title, 60);
        back.GameObject.TopLeft(Theme.Margin, 50, 124, 124);
        back.GameObject.Child("Arrow").Stretched(0, 6, 6, 0).AddText("‹", 96, Theme.Cream, TextAnchor.MiddleCenter, bold: true);
        return (view, display, record, ring, hintText, back);
    }

    /// <summary>The phone's camera: a webcam or video file when one is set, else the rider's view, which
    /// sees the land and not what the map draws for the screen: the rider's own marker and glow, the
    /// stops' markers, the names.</summary>
    private static GameObject PhoneCamera(Scene scene, AppSettings settings, RawImage display, GameObject rider)
    {
        var phone = scene.Create(PhoneCameraName);
        phone.SetActive(false);
        rider.SetLayerWithChildren(Layers.ScreenOnly);
        phone.AddComponent(new Camera
        {
            BackgroundColor = Color.FromHex("#BFD9E6"),
            NearClip = 0.01f,
            FarClip = 1500f,
            FieldOfView = 58f,
            ShowsLines = false,
            CullingMask = Layers.Everything & ~Layers.ForTheScreen,
        });
        phone.AddComponent(new RiderEyeCamera { rider = rider });
        phone.AddComponent(new LiveCamera { Device = settings.Camera.Device, Display = display });
        return phone;
    }

    /// <summary>The review: the clip just recorded plays in a loop, to keep or to record again.</summary>
    private static (GameObject Review, CheckVideoController Check) ReviewScreen(Scene scene)
    {
        var review = scene.CreateCanvas(ReviewName, sortingOrder: 30);
        review.SetActive(false);
        review.Child("Background").AddImage(Theme.Cream, raycast: false).GradientBottom = Theme.Stone;
        SceneKit.Header(review, "Your clip", subtitle: "Keep it for your video memory, or record it again");

        float screenHeight = ReviewWidth * 9 / 16;
        var card = SceneKit.Card(review, "Player", Theme.Margin, 330, ReviewWidth, screenHeight + 130, Theme.Ink).Card;
        var screen = card.Child("Screen").TopLeft(0, 0, ReviewWidth, screenHeight);
        screen.AddComponent(new RectMask());
        screen.AddImage(Color.FromHex("#1B1210"), raycast: false);
        var image = screen.Child("Video").AddComponent(new RawImage { RaycastTarget = false });
        image.Enabled = false;
        var nothing = screen.Child("Nothing").Stretched(60, 0, 60, 0).AddText("This clip could not be saved. Record it again.", Theme.Body, Theme.Stone, TextAnchor.MiddleCenter);
        nothing.GameObject.SetActive(false);
        SceneKit.Label(card, "Caption", "Plays in a loop", 40, screenHeight + 35, ReviewWidth - 80, 60, Theme.Body, Theme.Stone, bold: true);

        float top = 330 + screenHeight + 130 + 80;
        var keep = SceneKit.PrimaryButton(review, "Keep", "Keep this clip");
        keep.GameObject.TopLeft(Theme.Margin, top, ReviewWidth, 150);
        var again = SceneKit.SecondaryButton(review, "Again", "Record it again");
        again.GameObject.TopLeft(Theme.Margin, top + 180, ReviewWidth, 150);

        var check = review.AddComponent(new CheckVideoController
        {
            image = image,
            videoCheckCanvas = review,
            videoCheckController = review,
            nothingToPlay = nothing.GameObject,
        });
        check.Enabled = false;
        keep.OnClick.Add(check.KeepVideo);
        again.OnClick.Add(check.TakeAnotherVideo);
        return (review, check);
    }
}

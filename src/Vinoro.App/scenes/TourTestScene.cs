using Vinoro.App.Config;
using Vinoro.App.Content;
using Vinoro.App.Mail;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.App.Tour;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"Tour_TEST": the test tour, with its own progress, a test help mail and its popup.</summary>
public static class TourTestScene
{
    public static void Build(Scene scene, AppSettings settings, TourInfo tour, IReadOnlyList<string> progressKeys)
    {
        var parts = TourScene.Build(scene, settings, tour, progressKeys);
        var (system, canvas) = (parts.System, parts.Canvas);
        system.AddComponent(new DownloadContent());
        var test = system.AddComponent(new mono_gmail { mailSettings = settings.Mail });

        // The test displays: the stored progress of the test tour and the rider body's own count.
        var displays = canvas.Child("TestDisplays").TopLeft(Theme.Margin, 400, 420, 70);
        displays.AddImage(Theme.Ink.WithAlpha(0.6f), 35, raycast: false);
        var stored = displays.Child("Stored").TopLeft(30, 0, 150, 70).AddText("0", Theme.Small, Theme.Cream, TextAnchor.MiddleLeft);
        stored.GameObject.AddComponent(new TestWaypoint());
        var counted = displays.Child("Counted").TopLeft(210, 0, 180, 70).AddText("0", Theme.Small, Theme.Gold, TextAnchor.MiddleLeft);
        counted.GameObject.AddComponent(new IndexPlayerTest { playerInteraction = parts.Rider.GameObject });

        SoundButtons(scene, system, test);
        HelpPopup(canvas);
    }

    /// <summary>The two sound recorders, each behind a button that starts it and then saves its WAV
    /// file into the media folder. On a canvas under the tour's, so its panels cover them; put away
    /// with the tour's while the camera view is open.</summary>
    private static void SoundButtons(Scene scene, GameObject system, mono_gmail test)
    {
        var canvas = scene.CreateCanvas("SoundCanvas", sortingOrder: -1);
        system.GetRequiredComponent<CameraShotExample>().toDisableWhenCamera.Add(canvas);
        // Low on the screen: the guidance banner and the off-route notice have the space under the header.
        var row = canvas.Child("SoundButtons").TopLeft(Theme.Margin, 1280, 1080 - 2 * Theme.Margin, 110);
        var mic = system.AddComponent(new RecMicAudio());
        var played = system.AddComponent(new RecSystemAudio());
        float width = (1080 - 2 * Theme.Margin - 30) / 2;
        Toggle(row, "RecordMicrophone", "Record microphone", 0, width, t => t.mic = mic, MediaFolder.MicrophoneRecording);
        Toggle(row, "RecordAppSound", "Record app sound", width + 30, width, t => t.system = played, MediaFolder.AppSoundRecording);
        // Under the recorders, clear of the stops counter and the help button of the row under the header.
        var send = SceneKit.SecondaryButton(row, "TestMail", "Test mail", test.Send);
        send.GameObject.TopLeft(0, 140, width, 110);
    }

    private static void Toggle(GameObject row, string name, string caption, float x, float width, Action<SoundCaptureToggle> recorder, string file)
    {
        var button = SceneKit.SecondaryButton(row, name, caption);
        button.GameObject.TopLeft(x, 0, width, 110);
        button.Label!.FontSize = Theme.Small;
        var toggle = button.GameObject.AddComponent(new SoundCaptureToggle { fileName = file, label = button.Label, startText = caption });
        recorder(toggle);
        button.OnClick.Add(toggle.Toggle);
    }

    /// <summary>A note that the test mail went out: it fades in, stays two seconds and fades away.</summary>
    private static void HelpPopup(GameObject canvas)
    {
        var popup = canvas.Child(mono_gmail.PopupName).TopLeft(Theme.Margin, 1090, 1080 - 2 * Theme.Margin, 150);
        popup.AddImage(Theme.Ink.WithAlpha(0.88f), 44, raycast: false);
        popup.Child("Text").Stretched(40, 0, 40, 0).AddText("Test mail sent to the developers", Theme.Body, Theme.Cream, TextAnchor.MiddleCenter);
        var group = SceneKit.Group(popup, 0);
        popup.AddComponent(new AnimationPlayer()).Add(new AnimationClip(mono_gmail.PopupName, 2.6f)
            .Track(a => Clips.SetAlpha(group, a), new Keyframe(0, 0), new Keyframe(0.3f, 1), new Keyframe(2.3f, 1), new Keyframe(2.6f, 0)));
    }
}

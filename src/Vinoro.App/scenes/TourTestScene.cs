using Vinoro.App.Config;
using Vinoro.App.Mail;
using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"Tour_TEST": the test tour, with its own progress, a test help mail and its popup.</summary>
public static class TourTestScene
{
    public static void Build(Scene scene, AppSettings settings)
    {
        var (system, canvas, actions) = TourScreen.Build(scene, settings, "Test tour", "A short ride to try the app", followRider: false);
        system.AddComponent(new DownloadContent());
        var test = system.AddComponent(new mono_gmail { mailSettings = settings.Mail });

        var send = SceneKit.SecondaryButton(actions, "TestMail", "Test mail", test.Send);
        send.GameObject.TopLeft(0, 0, 340, 124);
        HelpPopup(canvas);
    }

    /// <summary>A note that the test mail went out: it fades in, stays two seconds and fades away.</summary>
    private static void HelpPopup(GameObject canvas)
    {
        var popup = canvas.Child(mono_gmail.PopupName).TopLeft(Theme.Margin, 430, 1080 - 2 * Theme.Margin, 150);
        popup.AddImage(Theme.Ink.WithAlpha(0.88f), 44, raycast: false);
        popup.Child("Text").Stretched(40, 0, 40, 0).AddText("Test mail sent to the developers", Theme.Body, Theme.Cream, TextAnchor.MiddleCenter);
        var group = SceneKit.Group(popup, 0);
        popup.AddComponent(new AnimationPlayer()).Add(new AnimationClip(mono_gmail.PopupName, 2.6f)
            .Track(a => Clips.SetAlpha(group, a), new Keyframe(0, 0), new Keyframe(0.3f, 1), new Keyframe(2.3f, 1), new Keyframe(2.6f, 0)));
    }
}

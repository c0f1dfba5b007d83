using System.Numerics;
using Vinoro.App.Config;
using Vinoro.App.Mail;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>
/// The tour scenes' help form: the rider's name and bike number for the operator. Asking for help
/// slides up the confirmation; confirming mails the operator and slides the mail-sent panel over it.
/// </summary>
internal static class HelpForm
{
    // Both panels alike, so the mail-sent one covers the confirmation whole.
    private const float SheetHeight = 640;

    /// <returns>The form (hidden until help is asked) and its close button.</returns>
    public static (GameObject Form, Button Close) Build(GameObject canvas, MailSettings mail)
    {
        var form = canvas.Child("HelpForm");
        form.SetActive(false);
        form.AddImage(new Color(0, 0, 0, 0.4f));
        var card = SceneKit.Card(form, "HelpCard", Theme.Margin, 480, 1080 - 2 * Theme.Margin, 860).Card;
        SceneKit.Label(card, "Title", "Ask for help", 60, 50, 700, 80, Theme.Title, Theme.Ink, bold: true);
        SceneKit.Label(card, "Text", "Tell us who you are: the operator gets your position and comes to you.",
            60, 140, 840, 120, Theme.Body, Theme.InkSoft);
        var name = SceneKit.Field(card, "Name", "Your name", 60, 290, 840);
        var limit = SceneKit.Label(card, "NameLimit", $"A name takes at most {name.CharacterLimit} characters.", 64, 414, 836, 44, Theme.Small, Theme.Burgundy);
        card.AddComponent(new FieldLimitNote { field = name, note = limit.GameObject });
        var bike = SceneKit.Field(card, "Bike", "Bike number", 60, 470, 840, digits: true);
        var ask = SceneKit.PrimaryButton(card, "Send", "Send request");
        ask.GameObject.TopLeft(60, 640, 840, 130);
        var close = card.AddButton("Close", "✕", Theme.Stone, Theme.Ink, Theme.Heading, 50);
        close.GameObject.TopLeft(840, 40, 100, 100);

        var (confirmation, confirm, cancel, failure) = ConfirmationPanel(form);
        var (sent, message, ok) = MailSentPanel(form);

        // On the canvas, not the form: the operations stay reachable while the form is closed.
        var support = canvas.AddComponent(new SupportController
        {
            _name = name,
            _bikeNum = bike,
            confirmationPanel = confirmation,
            mailSent = sent,
            textMessage = message,
            mailSettings = mail,
            failureText = failure,
        });
        ask.OnClick.Add(support.AskConfirmation);
        confirm.OnClick.Add(support.Send);
        cancel.OnClick.Add(support.Dismiss);
        ok.OnClick.Add(support.Dismiss);
        return (form, close);
    }

    /// <summary>Asks before the mail goes out; inactive until help is asked. Its failure line shows only after a failed send.</summary>
    private static (GameObject Panel, Button Confirm, Button Cancel, Text Failure) ConfirmationPanel(GameObject form)
    {
        var panel = BottomSheet(form, "ConfirmationPanel", SheetHeight);
        panel.SetActive(false);
        SceneKit.Label(panel, "Title", "Send the request?", 60, 50, 960, 80, Theme.Heading, Theme.Ink, bold: true);
        SceneKit.Label(panel, "Text", "The operator receives your name, your bike number and where you are now.",
            60, 135, 960, 110, Theme.Body, Theme.InkSoft);
        var failure = SceneKit.Label(panel, "NotSent", "", 60, 248, 960, 44, Theme.Small, Theme.Burgundy, bold: true);
        failure.GameObject.SetActive(false);
        var confirm = SceneKit.PrimaryButton(panel, "Confirm", "Yes, call the operator");
        confirm.GameObject.TopLeft(60, 300, 960, 130);
        var cancel = SceneKit.SecondaryButton(panel, "Cancel", "Not now");
        cancel.GameObject.TopLeft(60, 455, 960, 130);
        return (panel, confirm, cancel, failure);
    }

    /// <summary>Says the mail went out; active from the start, below the screen until it slides in.</summary>
    private static (GameObject Panel, Text Message, Button Ok) MailSentPanel(GameObject form)
    {
        var panel = BottomSheet(form, "MailSent", SheetHeight);
        var badge = panel.Child("Badge").TopLeft(60, 60, 140, 140);
        badge.AddImage(Theme.Vine, 70, raycast: false).Shape = ImageShape.Ellipse;
        badge.Child("Tick").Stretched(0, 8, 0, 0).AddText("✓", 90, Theme.Cream, TextAnchor.MiddleCenter, bold: true);
        var message = SceneKit.Label(panel, "Message", "", 240, 70, 780, 120, Theme.Heading, Theme.Ink, TextAnchor.MiddleLeft, bold: true);
        SceneKit.Label(panel, "Text", "Stay where you are if you can: the operator knows your position and is on the way.",
            60, 250, 960, 170, Theme.Body, Theme.InkSoft);
        var ok = SceneKit.PrimaryButton(panel, "Ok", "OK");
        ok.GameObject.TopLeft(60, 455, 960, 130);
        return (panel, message, ok);
    }

    /// <summary>A panel along the bottom edge that rests below the screen until "ConfirmationUp" slides it in.</summary>
    private static GameObject BottomSheet(GameObject parent, string name, float height)
    {
        var sheet = parent.Child(name);
        var rect = sheet.RectTransform;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        // Taller than shown, resting 50 px low: the rounded bottom corners stay off screen.
        rect.SizeDelta = new Vector2(0, height + 50);
        rect.AnchoredPosition = new Vector2(0, -height - 60);
        sheet.AddImage(Theme.Cream, 50);
        sheet.AddComponent(new AnimationPlayer()).Add(Clips.SlideY(SupportController.SlideIn, rect, -height - 60, -50, 0.35f));
        return sheet;
    }
}

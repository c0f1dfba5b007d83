using Vinoro.App.Config;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Mail;
using Vinoro.Platform.UI;

namespace Vinoro.App.Mail;

/// <summary>
/// The help request: the rider's name and bike number are taken when help is asked, a confirmation
/// panel slides up, and confirming mails the operator with the last location fix. The app stands
/// still while the mail goes out. Every accepted send slides the mail-sent panel in, also after the
/// rider dismissed it before; a failed send says so on the confirmation, which stays open to try again.
/// </summary>
public sealed class SupportController : Component
{
    public const string SlideIn = "ConfirmationUp";
    public const string Confirmation = "Help requested correctly!";
    public const string NotSent = "Not sent. Check the connection and try again.";

    [RequiredSetting]
    public InputField? _name;
    [RequiredSetting]
    public InputField? _bikeNum;
    [RequiredSetting]
    public GameObject? confirmationPanel;
    [RequiredSetting]
    public GameObject? mailSent;
    [RequiredSetting]
    public Text? textMessage;
    public MailSettings? mailSettings;

    /// <summary>A line on the confirmation panel, hidden until a send fails.</summary>
    public Text? failureText;

    public string name = "";
    public string bikeNum = "";

    public void AskConfirmation()
    {
        ShowFailure(false);
        name = Required(_name, nameof(_name)).Text;
        bikeNum = Required(_bikeNum, nameof(_bikeNum)).Text;
        var panel = Required(confirmationPanel, nameof(confirmationPanel));
        panel.SetActive(true);
        panel.GetRequiredComponent<AnimationPlayer>().Play(SlideIn);
    }

    public void Send()
    {
        var sent = Required(mailSent, nameof(mailSent));
        var text = Required(textMessage, nameof(textMessage));
        try
        {
            new MailDispatch(Engine, Required(mailSettings, nameof(mailSettings))).SendHelpRequest(name, bikeNum, then: () =>
            {
                ShowFailure(false);
                // Dismiss deactivated it: without this a second request would be sent unseen.
                sent.SetActive(true);
                sent.GetRequiredComponent<AnimationPlayer>().Play(SlideIn);
                text.Value = Confirmation;
            });
        }
        catch (MailSendException)
        {
            ShowFailure(true);
            throw; // the send still ends here, and its error goes to the log
        }
    }

    public void Dismiss()
    {
        Required(confirmationPanel, nameof(confirmationPanel)).SetActive(false);
        Required(mailSent, nameof(mailSent)).SetActive(false);
    }

    private void ShowFailure(bool failed)
    {
        if (failureText is not null)
        {
            failureText.Value = failed ? NotSent : "";
            failureText.GameObject.SetActive(failed);
        }
    }

    private static T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"The {field} of SupportController has not been assigned.");
}

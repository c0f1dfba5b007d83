using Vinoro.App.Config;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Mail;

/// <summary>
/// The help request: the rider's name and bike number are taken when help is asked, a confirmation
/// panel slides up, and confirming mails the operator with the last location fix. The app stands
/// still while the mail goes out; a failed send leaves the confirmation open to try again.
/// </summary>
public sealed class SupportController : Component
{
    public const string SlideIn = "ConfirmationUp";
    public const string Confirmation = "Help requested correctly!";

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

    public string name = "";
    public string bikeNum = "";

    public void AskConfirmation()
    {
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
        new MailDispatch(Engine, Required(mailSettings, nameof(mailSettings))).SendHelpRequest(name, bikeNum, then: () =>
        {
            // Only played: the panel shows it while the scene keeps it active.
            sent.GetRequiredComponent<AnimationPlayer>().Play(SlideIn);
            text.Value = Confirmation;
        });
    }

    public void Dismiss()
    {
        Required(confirmationPanel, nameof(confirmationPanel)).SetActive(false);
        Required(mailSent, nameof(mailSent)).SetActive(false);
    }

    private static T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"The {field} of SupportController has not been assigned.");
}

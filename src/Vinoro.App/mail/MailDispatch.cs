using Vinoro.App.Config;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Mail;

namespace Vinoro.App.Mail;

/// <summary>
/// The one send procedure: a message goes out with its account, synchronously on the main thread,
/// so the frame loop waits for the server (up to the client's 100 s, or until the run is to end). On acceptance the caller's
/// follow-up runs and "success" is logged. A failure raises <see cref="MailSendException"/>: the
/// follow-up does not run and the message is lost; the engine logs the error where it ends the
/// caller's operation.
/// </summary>
public sealed class MailDispatch(GameEngine engine, MailSettings settings)
{
    public const string Success = "success";

    public MailSettings Settings { get; } = settings;

    /// <exception cref="MailSendException">The message was not accepted.</exception>
    public void Send(MailMessage message, MailAccount? account, Action? then = null)
    {
        var mailer = engine.Mail ?? throw new MailSendException("Mail not sent: the app has no mail server.");
        // A signal or a quit gives the send up rather than waiting out its deadline.
        mailer.Send(message, account, engine.Ending);
        then?.Invoke();
        engine.Log.Info(Success);
    }

    public void SendDepartureNotice(string tourScene, Action? then = null)
    {
        if (Settings.WineriesOf(tourScene).Count == 0)
        {
            // Said at start too: without recipients there is nothing to send, and no ride must wait on it.
            engine.Log.Warning($"No departure notice for \"{tourScene}\": {MailSettings.WineriesSetting(tourScene)} names no winery.");
            then?.Invoke();
            return;
        }
        Send(MailMessages.DepartureNotice(Settings, tourScene), Settings.AppAccount, then);
    }

    /// <summary>The help request, with the location service's last fix at this moment.</summary>
    public void SendHelpRequest(string name, string bikeNum, Action? then = null) =>
        Send(MailMessages.HelpRequest(Settings, name, bikeNum, engine.Location.LastData), Settings.AppAccount, then);

    public void SendTestHelpRequest(Action? then = null) =>
        Send(MailMessages.TestHelpRequest(Settings, engine.Location.LastData), Settings.TestAccount, then);

    public void SendMontageFailureLog(string failure) =>
        Send(MailMessages.MontageFailureLog(Settings, failure), Settings.TestAccount);
}

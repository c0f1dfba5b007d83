namespace Vinoro.Platform.Mail;

/// <summary>Submits one message, holding the caller until the server has accepted it or the attempt
/// has failed. Main thread.</summary>
public interface IMailer
{
    /// <param name="cancel">Gives the send up at once (the run is ending): the message counts as not sent.</param>
    /// <exception cref="MailSendException">The message was not accepted.</exception>
    void Send(MailMessage message, MailAccount? account, CancellationToken cancel = default);
}

using Vinoro.App.Config;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Mail;

namespace Vinoro.App.Mail;

/// <summary>The mailer of a run: towards the configured server, or the embedded catcher started for the run.</summary>
public static class AppMailer
{
    /// <param name="catcher">The embedded catcher when one was started; the caller owns it.</param>
    public static IMailer Create(MailSettings mail, string dataFolder, EngineLog log, out CatcherStartup? catcher)
    {
        if (mail.Server is { } server)
        {
            catcher = null;
            return new SmtpMailer(server);
        }
        var started = new CatcherStartup(dataFolder, log);
        catcher = started;
        return new SmtpMailer(() => started.Server);
    }
}

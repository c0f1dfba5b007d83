using Vinoro.App.Config;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Mail;

namespace Vinoro.App.Mail;

/// <summary>The mailer of a run: towards the configured server, or the embedded catcher started for the run.</summary>
public static class AppMailer
{
    public static SmtpMailer Create(GameEngine engine, MailSettings mail)
    {
        if (mail.Server is { } server)
        {
            return new SmtpMailer(server);
        }
        var catcher = engine.Own(new CatcherStartup(engine.DataFolder, engine.Log));
        return new SmtpMailer(() => catcher.Server);
    }
}

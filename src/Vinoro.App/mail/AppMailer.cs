using System.Net.Sockets;
using System.Security.Cryptography;
using Vinoro.App.Config;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Mail;

namespace Vinoro.App.Mail;

/// <summary>The mailer of a run: towards the configured server, or the embedded catcher started for the run.</summary>
public static class AppMailer
{
    /// <summary>Null when the catcher cannot start: the app runs on, and every send fails with a clear error.</summary>
    public static SmtpMailer? Create(GameEngine engine, MailSettings mail)
    {
        if (mail.Server is { } server)
        {
            return new SmtpMailer(server);
        }
        try
        {
            return new SmtpMailer(engine.Own(MailCatcher.Start(engine.DataFolder, engine.Log)).Server);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or SocketException)
        {
            engine.Log.Error($"The embedded mail catcher could not start ({e.Message}); no mail can be sent in this run.");
            return null;
        }
    }
}

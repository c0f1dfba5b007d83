/*
 * Checks an SMTP client's user name and password against the one login MailCatcher passes in, and
 * counts the tries for its LoginAttempts.
 */
using System.Security.Cryptography;
using System.Text;
using SmtpServer;
using SmtpServer.Authentication;

namespace Vinoro.Platform.Mail;

/// <summary>Accepts the catcher's one login, compared in constant time.</summary>
internal sealed class CatcherAuthenticator(MailAccount login) : IUserAuthenticator
{
    public int Attempts => _attempts;

    private int _attempts;

    public Task<bool> AuthenticateAsync(ISessionContext context, string user, string password, CancellationToken cancellationToken)
    {
        // Counted before comparing, so wrong logins count too; atomic because sessions can log in
        // concurrently.
        Interlocked.Increment(ref _attempts);
        bool userOk = CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(user), Encoding.UTF8.GetBytes(login.UserName));
        bool passwordOk = CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(password), Encoding.UTF8.GetBytes(login.Password));
        return Task.FromResult(userOk & passwordOk);
    }
}

namespace Vinoro.Platform.Mail;

/// <summary>An SMTP login. Neither part is ever written out: <see cref="ToString"/> hides both.</summary>
public sealed class MailAccount(string userName, string password)
{
    public string UserName { get; } = userName;

    public string Password { get; } = password;

    public override string ToString() => "mail account (hidden)";
}

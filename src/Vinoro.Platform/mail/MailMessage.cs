namespace Vinoro.Platform.Mail;

/// <summary>
/// One message as the app sends it: a plain sender address, recipients in order (all in To, no
/// display names), a subject and an HTML body.
/// </summary>
public sealed class MailMessage(string from, IReadOnlyList<string> to, string subject, string htmlBody)
{
    public string From { get; } = from;

    public IReadOnlyList<string> To { get; } = to;

    public string Subject { get; } = subject;

    public string HtmlBody { get; } = htmlBody;

    // Addresses are configuration, which stays out of logs.
    public override string ToString() => $"mail \"{Subject}\" to {To.Count} recipient(s)";
}

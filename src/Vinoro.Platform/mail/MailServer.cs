using System.Security.Cryptography.X509Certificates;

namespace Vinoro.Platform.Mail;

/// <summary>
/// Where mail is submitted. A configured server is trusted by the system's certificate rules only;
/// the embedded catcher is reached with its own certificate pinned and its own login.
/// </summary>
public sealed class MailServer
{
    public const int SubmissionPort = 587;

    public MailServer(string host, int port = SubmissionPort)
    {
        Host = host;
        Port = port;
    }

    public string Host { get; }

    public int Port { get; }

    /// <summary>The one certificate accepted instead of the system's rules (the embedded catcher's).</summary>
    public X509Certificate2? PinnedCertificate { get; init; }

    /// <summary>
    /// The server's own login, used for every message whatever account the caller names: the embedded
    /// catcher knows no real accounts. Null for a real server.
    /// </summary>
    public MailAccount? OwnLogin { get; init; }

    public override string ToString() => PinnedCertificate is null ? "the mail server" : "the embedded mail catcher";
}

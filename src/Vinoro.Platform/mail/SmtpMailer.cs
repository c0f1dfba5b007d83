using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using MailKit;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;
using MimeKit.Text;

namespace Vinoro.Platform.Mail;

/// <summary>
/// The SMTP submission client: one connection per message, upgraded with STARTTLS before the login
/// (a server that does not offer it gets no login at all), the certificate checked, then sender,
/// recipients and data. <see cref="Send"/> is synchronous: it holds the calling thread, the frame
/// loop when called from a component, until the server accepted the message or the attempt failed.
/// One deadline, <see cref="Timeout"/>, covers the whole exchange from the connection to the goodbye,
/// however slowly the server answers each line. The password is offered once, with one login
/// method. Nothing is retried, queued or kept.
/// </summary>
public sealed class SmtpMailer : IMailer
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    // Strongest first. A refused password is refused by each method alike, so only the first offered is tried.
    private static readonly string[] LoginMethods = ["SCRAM-SHA-512", "SCRAM-SHA-256", "SCRAM-SHA-1", "PLAIN", "LOGIN"];

    private readonly Func<MailServer> _server;

    public SmtpMailer(MailServer server)
        : this(() => server)
    {
    }

    /// <param name="server">Asked at each send; it may wait for a server still starting (the embedded catcher).</param>
    public SmtpMailer(Func<MailServer> server)
    {
        _server = server;
    }

    /// <exception cref="MailSendException">A server that was to start did not.</exception>
    public MailServer Server => _server();

    /// <summary>The most one send may take, connection, STARTTLS, login, message and goodbye together.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    /// <summary>The clock <see cref="Timeout"/> is counted on: the system's, or a test's own.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <exception cref="MailSendException">The message was not accepted, or the send was given up
    /// through <paramref name="cancel"/>; it is lost.</exception>
    public void Send(MailMessage message, MailAccount? account, CancellationToken cancel = default)
    {
        var server = Server;
        var login = server.OwnLogin ?? account ?? throw new MailSendException("Mail not sent: no account to log in with.");
        var mime = ToMime(message);
        using var timeUp = new CancellationTokenSource(Timeout, Clock);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel, timeUp.Token);
        // The client's own time-out applies to each read alone; the deadline bounds them all.
        using var client = NewClient(server);
        try
        {
            client.Connect(server.Host, server.Port, SecureSocketOptions.StartTls, deadline.Token);
            client.Authenticate(LoginMethod(client, login), deadline.Token);
            client.Send(mime, deadline.Token);
        }
        catch (Exception e)
        {
            string why = cancel.IsCancellationRequested ? "the app was ending before the mail server answered" : Describe(e);
            throw new MailSendException("Mail not sent: " + why + ".", e);
        }
        try
        {
            client.Disconnect(quit: true, deadline.Token);
        }
        catch (Exception e) when (e is IOException or SmtpProtocolException or OperationCanceledException or TimeoutException)
        {
            // The server has accepted the message; a lost goodbye does not unsend it.
        }
    }

    /// <summary>
    /// Readies what the first send would otherwise pay for inside a frame: the mail code itself and,
    /// with the embedded catcher, a TLS session to it (opened and closed, no login, no message). A
    /// configured server is not contacted. Nothing of it can fail a send: a warm-up that does not get
    /// through only leaves the first send to warm up itself. Any thread; once at start, off the main thread.
    /// </summary>
    public void WarmUp()
    {
        ToMime(new MailMessage("warm-up@vinoro.localhost", new[] { "warm-up@vinoro.localhost" }, "È", "<p>È</p>")).WriteTo(Stream.Null);
        try
        {
            var server = Server;
            if (server.OwnLogin is null)
            {
                return;
            }
            using var client = NewClient(server);
            client.Connect(server.Host, server.Port, SecureSocketOptions.StartTls);
            client.Disconnect(quit: true);
        }
        catch (Exception e) when (e is MailSendException or IOException or SocketException or OperationCanceledException or TimeoutException
            or SslHandshakeException or ProtocolException or ServiceNotConnectedException or ObjectDisposedException)
        {
        }
    }

    private SmtpClient NewClient(MailServer server)
    {
        var client = new SmtpClient { Timeout = (int)Timeout.TotalMilliseconds };
        client.ServerCertificateValidationCallback = server.PinnedCertificate is { } pinned
            ? (_, certificate, _, _) => certificate is not null && certificate.GetRawCertData().AsSpan().SequenceEqual(pinned.RawData)
            : static (_, _, _, errors) => errors == SslPolicyErrors.None;
        // A pinned self-signed certificate has no revocation list to ask.
        client.CheckCertificateRevocation = server.PinnedCertificate is null;
        return client;
    }

    /// <summary>The strongest login method both sides know.</summary>
    /// <exception cref="NotSupportedException">The server offers none of them.</exception>
    private static SaslMechanism LoginMethod(SmtpClient client, MailAccount login)
    {
        var credentials = new NetworkCredential(login.UserName, login.Password);
        foreach (var name in LoginMethods)
        {
            if (client.AuthenticationMechanisms.Contains(name) && SaslMechanism.Create(name, credentials) is { } method)
            {
                return method;
            }
        }
        throw new NotSupportedException("The mail server offers no login method this client knows.");
    }

    /// <summary>The message as it goes on the wire: UTF-8 HTML, so "È" arrives intact.</summary>
    public static MimeMessage ToMime(MailMessage message)
    {
        var mime = new MimeMessage();
        mime.From.Add(MailboxAddress.Parse(message.From));
        foreach (var to in message.To)
        {
            mime.To.Add(MailboxAddress.Parse(to));
        }
        mime.Subject = message.Subject;
        var body = new TextPart(TextFormat.Html);
        body.SetText(System.Text.Encoding.UTF8, message.HtmlBody);
        mime.Body = body;
        return mime;
    }

    private static string Describe(Exception e) => e switch
    {
        SocketException s when s.SocketErrorCode is SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => "the mail server's host was not found",
        SocketException s when s.SocketErrorCode == SocketError.TimedOut => "the mail server did not answer in time",
        SocketException s => $"the mail server could not be reached ({s.SocketErrorCode})",
        SslHandshakeException => "the TLS handshake failed or the server's certificate was not accepted",
        NotSupportedException when e.Message.Contains("STARTTLS", StringComparison.OrdinalIgnoreCase) => "the mail server does not offer STARTTLS, so no login was sent",
        NotSupportedException when e.Message.Contains("login method", StringComparison.Ordinal) => "the mail server offers no login method this client knows",
        MailKit.Security.AuthenticationException => "the mail server refused the login",
        SmtpCommandException c => c.ErrorCode switch
        {
            SmtpErrorCode.SenderNotAccepted => $"the mail server refused the sender ({(int)c.StatusCode})",
            SmtpErrorCode.RecipientNotAccepted => $"the mail server refused a recipient ({(int)c.StatusCode})",
            _ => $"the mail server refused the message ({(int)c.StatusCode})",
        },
        SmtpProtocolException => "the mail server broke the protocol",
        TimeoutException or OperationCanceledException => "the mail server did not answer in time",
        IOException { InnerException: SocketException { SocketErrorCode: SocketError.TimedOut } } => "the mail server did not answer in time",
        IOException => "the connection to the mail server was lost",
        ServiceNotConnectedException or ServiceNotAuthenticatedException => "the mail server closed the session",
        _ => $"an unexpected {e.GetType().Name}",
    };
}

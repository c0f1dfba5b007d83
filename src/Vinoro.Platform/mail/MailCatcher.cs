using System.Net;
using System.Security.Cryptography.X509Certificates;
using SmtpServer;
using SmtpServer.ComponentModel;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Mail;

/// <summary>
/// The embedded mail catcher: a real SMTP server on 127.0.0.1 for a machine with no mail server
/// configured. It offers STARTTLS with its own certificate, takes a login only over TLS, requires
/// it before any message, and keeps every accepted message as an .eml file in its outbox, where the
/// rider can read it. <see cref="Server"/> is how the client reaches it: certificate pinned, own login.
/// </summary>
public sealed class MailCatcher : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(10);

    private readonly CancellationTokenSource _stop = new();
    private readonly SmtpServer.SmtpServer _smtp;
    private readonly Task _running;
    private readonly CatcherAuthenticator _authenticator;

    /// <param name="certificate">Offered with STARTTLS; null offers no STARTTLS at all (a peer for tests).</param>
    /// <param name="port">0 takes a free port.</param>
    public MailCatcher(string outbox, X509Certificate2? certificate, MailAccount login, EngineLog log, int port = 0)
    {
        Outbox = outbox;
        OwnerOnlyFolder.Ensure(outbox);
        _authenticator = new CatcherAuthenticator(login);
        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .MaxAuthenticationAttempts(3)
            .Endpoint(e =>
            {
                e.Endpoint(new IPEndPoint(IPAddress.Loopback, port)).AuthenticationRequired(true);
                if (certificate is null)
                {
                    e.AllowUnsecureAuthentication(true);
                }
                else
                {
                    e.Certificate(certificate).AllowUnsecureAuthentication(false);
                }
            })
            .Build();
        var listeners = new CatcherListenerFactory();
        var started = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        listeners.Started += port => started.TrySetResult(port);
        var services = new ServiceProvider();
        services.Add(listeners);
        services.Add(_authenticator);
        services.Add(new OutboxStore(outbox, log));
        _smtp = new SmtpServer.SmtpServer(options, services);
        _running = _smtp.StartAsync(_stop.Token);
        if (Task.WhenAny(started.Task, _running, Task.Delay(StartTimeout)).GetAwaiter().GetResult() != started.Task)
        {
            _stop.Cancel();
            var why = _running.Exception?.GetBaseException().Message ?? "it did not start in time";
            throw new IOException($"The mail catcher could not listen on 127.0.0.1: {why}");
        }
        Port = started.Task.Result;
        Server = new MailServer(IPAddress.Loopback.ToString(), Port) { PinnedCertificate = certificate, OwnLogin = login };
    }

    public int Port { get; }

    /// <summary>Folder of the accepted messages, one .eml file each.</summary>
    public string Outbox { get; }

    public MailServer Server { get; }

    /// <summary>Logins tried so far, right or wrong.</summary>
    public int LoginAttempts => _authenticator.Attempts;

    /// <summary>The app's catcher: certificate and login made on first start and kept in
    /// <c>&lt;data&gt;/mail/</c>, messages in <c>&lt;data&gt;/outbox/</c>; both folders and their files owner-only.</summary>
    public static MailCatcher Start(string dataFolder, EngineLog log)
    {
        var keys = Path.Combine(dataFolder, "mail");
        OwnerOnlyFolder.Ensure(keys);
        var certificate = CatcherCertificate.LoadOrCreate(Path.Combine(keys, "catcher.pfx"), log);
        var login = CatcherLogin.LoadOrCreate(Path.Combine(keys, "catcher-login.json"), log);
        var catcher = new MailCatcher(Path.Combine(dataFolder, "outbox"), certificate, login, log);
        log.Info($"No SMTP server configured: mail goes to the embedded catcher on 127.0.0.1:{catcher.Port} and is kept in {catcher.Outbox}.");
        return catcher;
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested)
        {
            return;
        }
        _smtp.Shutdown();
        _stop.Cancel();
        try
        {
            _smtp.ShutdownTask.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }
}

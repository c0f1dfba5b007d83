/*
 * Sends one fixed message through SmtpMailer to servers on this machine and checks what arrives,
 * or how the sending fails. Most tests use the catcher, which writes each accepted mail as a file
 * and counts logins; others use a late server, a silent one or a closed port. Certificates and
 * mails live in a temporary folder that belongs to the test. xUnit creates a new instance for each
 * test case, so the folder and log are not shared, and Dispose checks the log after each one.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using MimeKit;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Mail;

namespace Vinoro.Platform.Tests.Mail;

/// <summary>The SMTP client against real servers on 127.0.0.1: the catcher, and servers set up to fail it.</summary>
public sealed class SmtpMailerTests : IDisposable
{
    /// <summary>
    /// Kept in one constant because the tests search error texts and the log for it.
    /// </summary>
    private const string Password = "s3cret-Password-for-tests";
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new();
    private readonly MailAccount _login = new("tester", Password);

    /// <summary>
    /// Three recipients, a subject with dots and commas and a body with a letter outside ASCII:
    /// parts that a wrong encoding or a lost recipient would change.
    /// </summary>
    private static readonly MailMessage Message = new(
        "app@vinoro.test", new[] { "first@winery.test", "second@winery.test", "third@winery.test" },
        "3,2,1.. partiti!", "<p>È partito un gruppo</p>");

    [Fact]
    public void A_message_arrives_over_starttls_with_every_part_intact()
    {
        using var catcher = Catcher(withCertificate: true);
        new SmtpMailer(catcher.Server).Send(Message, account: null);

        // One file for three recipients: the message is sent once, not once for each address.
        var mime = MimeMessage.Load(Assert.Single(Directory.GetFiles(catcher.Outbox, "*.eml")));
        Assert.Equal("app@vinoro.test", Assert.Single(mime.From.Mailboxes).Address);
        Assert.Equal(Message.To, mime.To.Mailboxes.Select(m => m.Address));
        Assert.Empty(mime.Cc);
        Assert.Equal("3,2,1.. partiti!", mime.Subject);
        var body = Assert.IsType<TextPart>(mime.Body);
        Assert.True(body.IsHtml);
        Assert.Equal("<p>È partito un gruppo</p>", body.Text);
        // No account is passed, yet one login is counted.
        Assert.Equal(1, catcher.LoginAttempts);
    }

    public enum Fault { WrongPassword, NoStartTls, UntrustedCertificate, ClosedPort }

    [Theory]
    [InlineData(Fault.WrongPassword, "refused the login")]
    [InlineData(Fault.NoStartTls, "does not offer STARTTLS")]
    [InlineData(Fault.UntrustedCertificate, "certificate")]
    [InlineData(Fault.ClosedPort, "could not be reached")]
    public void A_failed_exchange_raises_and_sends_nothing(Fault fault, string reason)
    {
        // Without a certificate the catcher has no STARTTLS to offer, which is the NoStartTls
        // case; that case takes the default branch below.
        using var catcher = Catcher(withCertificate: fault != Fault.NoStartTls);
        // Each fault has to stop the exchange at its own step. The wrong password case pins the
        // catcher's certificate, since otherwise the certificate would be refused before any
        // login.
        var server = fault switch
        {
            Fault.WrongPassword => new MailServer("127.0.0.1", catcher.Port) { PinnedCertificate = catcher.Server.PinnedCertificate },
            // The system's rules: a self-signed certificate nobody installed does not validate.
            Fault.UntrustedCertificate => new MailServer("127.0.0.1", catcher.Port),
            Fault.ClosedPort => new MailServer("127.0.0.1", ClosedPort()),
            _ => new MailServer("127.0.0.1", catcher.Port),
        };
        var account = fault == Fault.WrongPassword ? new MailAccount("tester", "wrong-password") : _login;

        var error = Assert.Throws<MailSendException>(() => new SmtpMailer(server).Send(Message, account));

        Assert.Contains(reason, error.Message);
        // The outbox may not exist when nothing has been delivered, and listing a missing folder
        // would throw.
        Assert.Empty(Directory.Exists(catcher.Outbox) ? Directory.GetFiles(catcher.Outbox) : Array.Empty<string>());
        // ToString also covers the stack trace and the inner exceptions, where a password could
        // slip through unseen.
        Assert.DoesNotContain(Password, error.ToString());
        // A refused password is offered once, not once per login method the server knows; without
        // TLS, or with a certificate refused, it never leaves the client.
        Assert.Equal(fault == Fault.WrongPassword ? 1 : 0, catcher.LoginAttempts);
    }

    /// <summary>
    /// The twelve answers are the greeting, two to EHLO, then STARTTLS, AUTH, MAIL, three RCPT,
    /// DATA, the end of the message and QUIT. A limit for each step would let both rows pass; a
    /// limit for the whole send must stop the 1.5 s row.
    /// </summary>
    [Theory]
    [InlineData(1.5)]
    [InlineData(20)]
    public void One_deadline_covers_the_whole_exchange_however_late_each_line_is_answered(double seconds)
    {
        // Twelve answers, each 0.3 s late on the mailer's clock: 3.6 s for the whole send, each step
        // well within the deadline.
        var certificate = CatcherCertificate.LoadOrCreate(_folder.File("late.pfx"), _log);
        var clock = new FakeTimeProvider();
        var start = clock.GetUtcNow();
        using var late = new LateSmtpServer(certificate, TimeSpan.FromSeconds(0.3), clock);
        var deadline = TimeSpan.FromSeconds(seconds);
        // Mailer and server share one clock, and the pinned certificate lets the self-signed one
        // through.
        var mailer = new SmtpMailer(new MailServer("127.0.0.1", late.Port) { PinnedCertificate = certificate }) { Timeout = deadline, Clock = clock };

        if (seconds > 10)
        {
            mailer.Send(Message, _login);
            Assert.Equal(1, late.Accepted);
            // An exact comparison works because this clock moves only when the server answers: 12
            // × 0.3 s.
            Assert.Equal(TimeSpan.FromSeconds(3.6), clock.GetUtcNow() - start);
            return;
        }
        var error = Assert.Throws<MailSendException>(() => mailer.Send(Message, _login));
        Assert.Contains("did not answer in time", error.Message);
        // Given up as the fifth answer came due, 1.5 s in, and asked for no more.
        Assert.Equal(deadline, clock.GetUtcNow() - start);
        Assert.Equal(0, late.Accepted);
    }

    [Fact]
    public void A_server_that_never_answers_fails_after_the_time_out()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        // The listener never accepts, but the system completes the connection by itself, so the
        // mailer connects and then waits for a greeting.
        silent.Start();
        var mailer = new SmtpMailer(new MailServer("127.0.0.1", ((IPEndPoint)silent.LocalEndpoint).Port)) { Timeout = TimeSpan.FromSeconds(1) };
        var started = DateTime.UtcNow;

        var error = Assert.Throws<MailSendException>(() => mailer.Send(Message, _login));

        Assert.Contains("in time", error.Message);
        // This test runs on real time, so the range is wide: it shows that the mailer waited and
        // then gave up, not how exactly.
        Assert.InRange(DateTime.UtcNow - started, TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(20));
        Assert.Equal(TimeSpan.FromSeconds(100), SmtpMailer.DefaultTimeout);
    }

    public static TheoryData<string, byte[]> BadClients()
    {
        var garbage = new byte[8192];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(25).NextBytes(garbage);
        return new()
        {
            { "binary garbage", [.. garbage, (byte)'\r', (byte)'\n'] },
            { "a line of 1 MB", Encoding.ASCII.GetBytes("EHLO " + new string('x', 1 << 20) + "\r\n") },
            { "a login that is not base64", "EHLO bad\r\nAUTH PLAIN !!!not-base64!!!\r\n"u8.ToArray() },
            { "a message without a login", "EHLO bad\r\nMAIL FROM:<a@b.test>\r\nRCPT TO:<c@d.test>\r\nDATA\r\n"u8.ToArray() },
            { "a TLS handshake of garbage", [.. "EHLO bad\r\nSTARTTLS\r\n"u8, .. garbage] },
        };
    }

    [Theory]
    [MemberData(nameof(BadClients))]
    public void A_client_that_sends_anything_at_all_leaves_the_catcher_serving_the_app(string what, byte[] sent)
    {
        using var catcher = Catcher(withCertificate: true);
        using (var bad = new TcpClient())
        {
            bad.Connect(IPAddress.Loopback, catcher.Port);
            var stream = bad.GetStream();
            stream.ReadTimeout = 5000;
            try
            {
                // At least one byte is awaited, and a closed connection returns 0 instead of
                // throwing, so both an answer and a hang-up let the test go on.
                stream.ReadAtLeast(new byte[512], 1, throwOnEndOfStream: false); // the greeting
                stream.Write(sent);
                stream.ReadAtLeast(new byte[512], 1, throwOnEndOfStream: false); // its answer, or the hang-up
            }
            catch (IOException)
            {
                // The catcher may hang up on it: that is its right.
            }
        }

        new SmtpMailer(catcher.Server).Send(Message, null);
        // Exactly one mail: the app's message arrived and the bad client left none behind.
        Assert.True(Directory.GetFiles(catcher.Outbox, "*.eml").Length == 1, what);
    }

    [Fact]
    public void Every_message_uses_a_connection_of_its_own()
    {
        using var catcher = Catcher(withCertificate: true);
        var mailer = new SmtpMailer(catcher.Server);
        mailer.Send(Message, null);
        mailer.Send(Message, null);
        Assert.Equal(2, Directory.GetFiles(catcher.Outbox, "*.eml").Length);
        // The login count stands for the number of connections, as each one has to log in anew.
        Assert.Equal(2, catcher.LoginAttempts);
    }

    [Fact]
    public void The_app_catcher_keeps_its_keys_and_mails_in_owner_only_folders_and_files()
    {
        // An outbox left open to others by an earlier version is closed.
        Directory.CreateDirectory(_folder.File("outbox"));
        if (!OperatingSystem.IsWindows())
        {
            // The bits give the owner full access and let the group and others read and enter, so
            // the start has rights to take away.
            File.SetUnixFileMode(_folder.File("outbox"), (UnixFileMode)0b111_101_101);
        }
        // Declared outside the using block because its certificate and login are compared after
        // this catcher has gone.
        MailServer first;
        using (var catcher = MailCatcher.Start(_folder.Path, _log))
        {
            first = catcher.Server;
            new SmtpMailer(catcher.Server).Send(Message, null);
            Assert.Single(Directory.GetFiles(Path.Combine(_folder.Path, "outbox")));
        }
        if (!OperatingSystem.IsWindows())
        {
            const UnixFileMode ownerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            // The mail's file name is made when it is saved, so it is looked up; Single also
            // requires that there is just one.
            var mail = new[] { "mail/catcher.pfx", "mail/catcher-login.json" }
                .Append("outbox/" + Path.GetFileName(Directory.GetFiles(_folder.File("outbox")).Single()));
            foreach (var file in mail)
            {
                Assert.Equal(ownerFile, File.GetUnixFileMode(_folder.File(file)));
            }
            foreach (var folder in new[] { "mail", "outbox" })
            {
                // A folder needs the execute right to be entered, so its mode is the file mode
                // plus that bit.
                Assert.Equal(ownerFile | UnixFileMode.UserExecute, File.GetUnixFileMode(_folder.File(folder)));
            }
        }
        using (var again = MailCatcher.Start(_folder.Path, _log))
        {
            // The second start on the same folder must load the stored certificate and login, not
            // make new ones.
            Assert.Equal(first.PinnedCertificate!.RawData, again.Server.PinnedCertificate!.RawData);
            Assert.Equal(first.OwnLogin!.Password, again.Server.OwnLogin!.Password);
        }
        Assert.DoesNotContain(_log.Recent, e => e.Message.Contains(first.OwnLogin.Password));
    }

    [Fact]
    public void A_catcher_that_cannot_start_fails_each_send_clearly()
    {
        // "mail" taken by a file: the catcher has nowhere to keep its certificate.
        File.WriteAllText(_folder.File("mail"), "");
        using var startup = new CatcherStartup(_folder.Path, _log);
        // The server is passed as a function, so the failed start comes to light during Send, as a
        // MailSendException.
        var mailer = new SmtpMailer(() => startup.Server);

        var error = Assert.Throws<MailSendException>(() => mailer.Send(Message, _login));

        Assert.Contains("did not start", error.Message);
        // The log entry may appear a little after the exception, so the test waits for it.
        Wait.Until(() => _log.Recent.Any(e => e.Level == LogLevel.Error));
        Assert.Contains(_log.Recent, e => e.Level == LogLevel.Error && e.Message.StartsWith("The embedded mail catcher could not start"));
    }

    /// <summary>
    /// All catchers made here use the same outbox folder and expect the tester login; a null
    /// certificate leaves STARTTLS out.
    /// </summary>
    private MailCatcher Catcher(bool withCertificate)
    {
        var certificate = withCertificate ? CatcherCertificate.LoadOrCreate(_folder.File("test.pfx"), _log) : null;
        return new MailCatcher(_folder.File("outbox"), certificate, _login, _log);
    }

    private static int ClosedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // The port number is read before the using disposes the listener, so the caller gets a
        // port that was free a moment ago and has no listener of this test.
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        // Runs before the log is disposed, and so extends the password check to each test of the
        // class.
        Assert.DoesNotContain(_log.Recent, e => e.Message.Contains(Password));
        _log.Dispose();
        _folder.Dispose();
    }
}

/*
 * Sends mail through a running app and judges the result by two traces: the .eml files in the
 * outbox under the app's data folder, and the engine's recent log. Start boots an AppRun and
 * registers it in _runs; a test then works SupportController, mono_gmail or MailDispatch, Outbox
 * loads what was delivered, and AssertMessage compares one message field by field. Tests that
 * build their AppRun themselves must add it to _runs by hand. Dispose walks that list, searches
 * the logs for the passwords gathered in _secrets, and ends the runs.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using MimeKit;
using Vinoro.App.Config;
using Vinoro.App.Mail;
using Vinoro.App.Shell;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Mail;

namespace Vinoro.App.Tests;

/// <summary>
/// The app's mail end to end: the five messages through the embedded catcher, the help form's
/// operations, and failed sends against servers on 127.0.0.1 that refuse in different ways.
/// </summary>
public sealed class MailTests : IDisposable
{
    private const string MapBase = "https://maps.castelvino.test/";
    private readonly List<AppRun> _runs = new();
    /// <summary>
    /// Passwords that no log line may contain, checked in Dispose. The one listed from the start is
    /// the account password set in the failed-send test; catcher logins are added as they come up.
    /// </summary>
    private readonly List<string> _secrets = new() { "wrong-Password-77" };

    /// <summary>
    /// Shared by the tests here, so treat it as read-only. The second winery list is out of
    /// alphabetical order, so a send that sorted its recipients would fail the order-sensitive
    /// comparison in AssertMessage.
    /// </summary>
    private static readonly MailSettings Addresses = new()
    {
        AppMailbox = "app@castelvino.test",
        SupportMailbox = "support@castelvino.test",
        Wineries = new Dictionary<string, IReadOnlyList<string>>
        {
            ["tour1Wineries"] = new[] { "cantina1@one.test", "cantina2@one.test", "cantina3@one.test" },
            ["tour2Wineries"] = new[] { "vigna3@two.test", "vigna1@two.test", "vigna2@two.test" },
        },
        TestHelpSender = "help-test@castelvino.test",
        FailureLogSender = "video@castelvino.test",
        TestRecipient = "dev@castelvino.test",
        MapLinkBaseAddress = MapBase,
    };

    private AppRun Start(MailSettings? mail = null, IMailer? mailer = null)
    {
        var app = new AppRun(firstScene: "Tour_TEST", settings: new AppSettings { Mail = mail ?? Addresses },
            services: mailer is null ? null : s => s with { Mail = mailer });
        // Registered before the first frame, so Dispose still ends the run if that frame throws.
        _runs.Add(app);
        // Only an SmtpMailer whose server carries a login of its own adds a password here; another
        // IMailer, or a server without OwnLogin, adds nothing.
        if ((app.Engine.Mail as SmtpMailer)?.Server.OwnLogin is { } login)
        {
            _secrets.Add(login.Password);
        }
        app.Frames(1);
        return app;
    }

    /// <summary>
    /// Files are sorted by name, and tests that index into the result rely on names rising in send
    /// order. A missing folder counts as no mail, so an empty outbox can be asserted before
    /// anything was delivered.
    /// </summary>
    private static MimeMessage[] Outbox(AppRun app)
    {
        var folder = Path.Combine(app.DataFolder, "outbox");
        return Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.eml").Order(StringComparer.Ordinal).Select(f => MimeMessage.Load(f)).ToArray()
            : Array.Empty<MimeMessage>();
    }

    /// <summary>
    /// Recipients must match in order. The body is compared as bytes after the transfer encoding is
    /// undone, so "È" must come back as C3 88 and even a stray line break at the end fails.
    /// </summary>
    private static void AssertMessage(MimeMessage mail, string from, string[] to, string subject, string body)
    {
        Assert.Equal(from, Assert.Single(mail.From.Mailboxes).Address);
        Assert.Equal(to, mail.To.Mailboxes.Select(m => m.Address));
        Assert.All(mail.To.Mailboxes, m => Assert.True(string.IsNullOrEmpty(m.Name)));
        Assert.Empty(mail.Cc);
        Assert.Empty(mail.Bcc);
        Assert.Equal(subject, mail.Subject);
        // IsType accepts exactly a TextPart, so a multipart message, such as one with a plain-text
        // alternative, fails here.
        var part = Assert.IsType<TextPart>(mail.Body);
        Assert.Equal("text/html", part.ContentType.MimeType);
        Assert.Equal("utf-8", part.ContentType.Charset, ignoreCase: true);
        using var decoded = new MemoryStream();
        part.Content!.DecodeTo(decoded);
        Assert.Equal(Encoding.UTF8.GetBytes(body), decoded.ToArray());
    }

    private static SupportController Support(AppRun app) => app.Get<SupportController>();

    [Fact]
    public void Each_of_the_five_messages_arrives_as_the_table_says()
    {
        var app = Start();
        var dispatch = new MailDispatch(app.Engine, Addresses);
        dispatch.SendDepartureNotice("Tour_1");
        dispatch.SendDepartureNotice("Tour_2");
        // Nothing was typed or confirmed before this Send, so name and bike number are empty and
        // the text has two spaces after "numero". Without a location fix the link says 0,0.
        app.Run(nameof(SupportController), nameof(SupportController.Send));
        app.Run(nameof(mono_gmail), nameof(mono_gmail.Send));
        dispatch.SendMontageFailureLog("Command execution failed with rc=1");

        var mails = Outbox(app);
        Assert.Equal(5, mails.Length);
        string departure = "È partito un gruppo Vinoro che potrebbe passare dalla tua cantina. I ragazzi non vedono l'ora di essere accolti. Parlagli del tuo vino, della tua cantina e riserva loro il trattamento migliore!";
        AssertMessage(mails[0], "app@castelvino.test", Addresses.WineriesOf("Tour_1").ToArray(), "3,2,1.. partiti!", departure);
        AssertMessage(mails[1], "app@castelvino.test", Addresses.WineriesOf("Tour_2").ToArray(), "3,2,1.. partiti!", departure);
        AssertMessage(mails[2], "app@castelvino.test", new[] { "support@castelvino.test" }, "Un Biker ha bisogno di te!",
            " con la bici numero  ha appena chiesto aiuto! Si trova <a href=\"" + MapBase + "?q=0,0\" > QUI</a>.");
        AssertMessage(mails[3], "help-test@castelvino.test", new[] { "dev@castelvino.test" }, "Test Mail",
            "HELP! I need support I'm <a href=\"" + MapBase + "?q=0,0\" > HERE</a>");
        AssertMessage(mails[4], "video@castelvino.test", new[] { "dev@castelvino.test" }, "VIDEO FAIL LOG", "<pre>Command execution failed with rc=1</pre>");
        Assert.Equal(5, app.Log.Recent.Count(e => e.Message == "success"));
        Assert.Equal(new[] { mono_gmail.PopupName }, app.Engine.Find(mono_gmail.PopupName)!.GetComponent<AnimationPlayer>()!.Played);
    }

    /// <summary>
    /// Markup characters and quotes must arrive as HTML entities, while "ë" stays as it is. The fix
    /// is a float written with seven significant digits: 44.698123 gives 44.69812 and -8.0351009
    /// gives -8.035101.
    /// </summary>
    [Theory]
    [InlineData("", "", false, " con la bici numero  ha appena chiesto aiuto! Si trova <a href=\"" + MapBase + "?q=0,0\" > QUI</a>.")]
    [InlineData("Anna <b>&", "7", false, "Anna &lt;b&gt;&amp; con la bici numero 7 ha appena chiesto aiuto! Si trova <a href=\"" + MapBase + "?q=0,0\" > QUI</a>.")]
    [InlineData("Zoë \"Z\"", "12", true, "Zoë &quot;Z&quot; con la bici numero 12 ha appena chiesto aiuto! Si trova <a href=\"" + MapBase + "?q=44.69812,-8.035101\" > QUI</a>.")]
    public void The_help_request_carries_what_was_typed_as_text_and_the_last_fix(string name, string bike, bool fix, string body)
    {
        var app = Start();
        if (fix)
        {
            app.AnswerPermissions();
            app.Engine.Location.Source = new SimulatedLocationSource(44.698123f, -8.0351009f);
            app.Engine.Location.Start();
        }
        var support = Support(app);
        // The fields must be filled before AskConfirmation, which takes their text; Send works
        // from what was taken then.
        support._name!.Text = name;
        support._bikeNum!.Text = bike;
        support.AskConfirmation();
        support.Send();

        var mail = Assert.Single(Outbox(app));
        AssertMessage(mail, "app@castelvino.test", new[] { "support@castelvino.test" }, "Un Biker ha bisogno di te!", body);
    }

    [Fact]
    public void A_help_request_from_a_tour_carries_the_position_once_location_is_allowed()
    {
        // Built directly because Start opens Tour_TEST. The two frames before the answers let the
        // permission dialogs come up, and the two after them let the location service deliver a
        // reading.
        var app = new AppRun(firstScene: "Tour_1", settings: new AppSettings { Mail = Addresses });
        _runs.Add(app);
        app.Frames(2);
        app.AnswerPermissions();
        app.Frames(2);
        var support = Support(app);
        support.AskConfirmation();
        support.Send();

        var mail = Assert.Single(Outbox(app));
        // The simulated rider stands where the region's riders meet: the first stop of tour 1.
        Assert.Contains("?q=" + MailMessages.Degrees(44.698f) + "," + MailMessages.Degrees(8.035f) + "\"", mail.HtmlBody);
    }

    [Fact]
    public void Asking_for_help_takes_the_fields_as_they_were_and_each_confirm_sends_again()
    {
        var app = Start();
        var support = Support(app);
        // Typing appends to a field, so "9" after "41" makes it "419". It is typed after
        // AskConfirmation, which is why the mails below still say 41.
        var (code, output) = app.Script("""
            frames 2
            answer-permission deny
            press SetObjectActive.SetActive
            type-into SupportController._name "Marta"
            type-into SupportController._bikeNum "41"
            press SupportController.AskConfirmation
            expect-active ConfirmationPanel true
            type-into SupportController._bikeNum "9"
            wait 0.5
            press SupportController.Send
            wait 0.5
            expect-text "Help requested correctly!"
            """);
        Assert.True(code == 0, output);
        // The mail-sent panel covers the confirm button now; the operation itself runs again.
        app.Run(nameof(SupportController), nameof(SupportController.Send));

        var mails = Outbox(app);
        Assert.Equal(2, mails.Length);
        Assert.All(mails, m => Assert.StartsWith("Marta con la bici numero 41 ha", m.HtmlBody));
        Assert.Equal("419", support._bikeNum!.Text);
        // AskConfirmation ran once and Send twice, so the confirmation panel has played its
        // animation once and the mail-sent panel twice.
        Assert.Equal(new[] { "ConfirmationUp" }, support.confirmationPanel!.GetComponent<AnimationPlayer>()!.Played);
        Assert.Equal(new[] { "ConfirmationUp", "ConfirmationUp" }, support.mailSent!.GetComponent<AnimationPlayer>()!.Played);
        Assert.Equal(2, app.Log.Recent.Count(e => e.Message == "success"));

        app.Run(nameof(SupportController), nameof(SupportController.Dismiss));
        Assert.False(support.confirmationPanel.ActiveSelf);
        Assert.False(support.mailSent.ActiveSelf);
    }

    [Fact]
    public void The_rider_sees_what_became_of_each_help_request_in_the_tour_form()
    {
        // The app's mail goes through a switch: to a catcher on the app's own data folder, or nowhere.
        var folder = Directory.CreateTempSubdirectory("vinoro-app-mail-").FullName;
        // The catcher gets an EngineLog of its own, so the counts taken from app.Log below see
        // only what the app logged.
        using var catcher = MailCatcher.Start(folder, new EngineLog());
        var reachable = new SmtpMailer(catcher.Server);
        var mail = new SwitchedMailer { Target = reachable };
        var app = new AppRun(dataFolder: folder, firstScene: "Tour_TEST", settings: new AppSettings { Mail = Addresses }, services: s => s with { Mail = mail });
        _runs.Add(app);
        // Start is not used here, and it could not see this login through a SwitchedMailer, so the
        // password is added by hand.
        _secrets.Add(catcher.Server.OwnLogin!.Password);
        app.Frames(1);
        // Each call continues the same session, so form state carries over and mail.Target can be
        // swapped between steps. A failing script shows its own output.
        void Say(string script)
        {
            var (code, output) = app.Script(script);
            Assert.True(code == 0, output);
        }
        Say("""
            frames 2
            answer-permission deny
            press SetObjectActive.SetActive
            type-into SupportController._name "Marta"
            type-into SupportController._bikeNum "41"
            press SupportController.AskConfirmation
            wait 0.5
            expect-active NotSent false
            """);

        // No network: the confirmation stays, and says the request did not go out.
        mail.Target = new SmtpMailer(new MailServer("127.0.0.1", ClosedPort()) { OwnLogin = new MailAccount("u", "p") });
        Say("""
            press SupportController.Send
            expect-text "Not sent. Check the connection and try again."
            expect-active ConfirmationPanel true
            """);
        Assert.Empty(Outbox(app));

        // The confirmation is still open after the failure, so Send can be pressed again without a
        // new AskConfirmation. Its success must also take the NotSent panel away, and a full
        // second round must work after Dismiss.
        mail.Target = reachable;
        Say("""
            press SupportController.Send
            wait 0.5
            expect-text "Help requested correctly!"
            expect-active NotSent false
            press SupportController.Dismiss
            expect-active MailSent false
            press SupportController.AskConfirmation
            wait 0.5
            press SupportController.Send
            wait 0.5
            expect-active MailSent true
            expect-text "Help requested correctly!"
            """);

        // Send was pressed three times: one failure and two deliveries, hence two mails, two
        // "success" lines and a single error.
        Assert.Equal(2, Outbox(app).Length);
        Assert.Equal(2, app.Log.Recent.Count(e => e.Message == "success"));
        Assert.Single(app.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("MailSendException: Mail not sent"));
    }

    public enum Fault { WrongPassword, NoStartTls, UntrustedCertificate, ClosedPort }

    [Theory]
    [InlineData(Fault.WrongPassword)]
    [InlineData(Fault.NoStartTls)]
    [InlineData(Fault.UntrustedCertificate)]
    [InlineData(Fault.ClosedPort)]
    public void A_failed_send_sends_nothing_and_shows_no_confirmation(Fault fault)
    {
        var log = new EngineLog();
        var peerFolder = Directory.CreateTempSubdirectory("vinoro-peer-").FullName;
        // WrongPassword and UntrustedCertificate get the same catcher and differ only in the
        // client's settings below. ClosedPort has no peer, and using accepts the null.
        using var peer = fault switch
        {
            Fault.NoStartTls => new MailCatcher(peerFolder, null, new MailAccount("u", "p"), log),
            Fault.ClosedPort => null,
            _ => MailCatcher.Start(peerFolder, log),
        };
        int port = peer?.Port ?? ClosedPort();
        // Only WrongPassword pins the catcher's certificate, so only there does the connection get
        // as far as a login. The other cases must fail before one is sent.
        var server = fault == Fault.WrongPassword
            ? new MailServer("127.0.0.1", port) { PinnedCertificate = peer!.Server.PinnedCertificate }
            : new MailServer("127.0.0.1", port);
        var app = Start(mailer: new SmtpMailer(server));
        var support = Support(app);
        // Replaced before Send runs, so the request uses the refusing server and an account whose
        // password Dispose looks for in the log.
        support.mailSettings = new MailSettings
        {
            Server = server,
            AppAccount = new MailAccount("app@castelvino.test", "wrong-Password-77"),
            AppMailbox = "app@castelvino.test",
            SupportMailbox = "support@castelvino.test",
            MapLinkBaseAddress = MapBase,
        };
        support.AskConfirmation();

        // Run returns normally although the send throws; the failure shows up as an error line
        // that begins with the operation's name.
        app.Run(nameof(SupportController), nameof(SupportController.Send));

        Assert.Contains(app.Log.Recent, e => e.Level == LogLevel.Error && e.Message.StartsWith("SupportController.Send") && e.Message.Contains("MailSendException: Mail not sent"));
        Assert.DoesNotContain(app.Log.Recent, e => e.Message == "success");
        Assert.Empty(support.mailSent!.GetComponent<AnimationPlayer>()!.Played);
        Assert.Equal("", support.textMessage!.Value);
        Assert.True(support.confirmationPanel!.ActiveSelf);
        // Subfolders are searched too, because a catcher stores its mails in an outbox below the
        // folder it is given.
        Assert.Empty(Directory.GetFiles(peerFolder, "*.eml", SearchOption.AllDirectories));
        if (peer is not null)
        {
            // The login goes out only over TLS to the right certificate.
            Assert.Equal(fault == Fault.WrongPassword, peer.LoginAttempts > 0);
        }
        Assert.DoesNotContain(app.Log.Recent, e => e.Message.Contains("castelvino.test"));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. The number is read before using closes the
    /// listener, so the caller gets a port where nothing listens and a connection is refused.
    /// </summary>
    private static int ClosedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// xUnit calls this after each test case, so a password in the log fails the case that leaked
    /// it. The log is read before its app is disposed.
    /// </summary>
    public void Dispose()
    {
        foreach (var app in _runs)
        {
            var logged = app.Log.Recent.Select(e => e.Message).ToArray();
            foreach (var secret in _secrets)
            {
                Assert.DoesNotContain(logged, line => line.Contains(secret));
            }
            app.Dispose();
        }
    }

    /// <summary>
    /// Looks up Target at each send, so a swap takes effect on the next request without restarting
    /// the app. Target starts out null and must be set before the first send.
    /// </summary>
    private sealed class SwitchedMailer : IMailer
    {
        public IMailer Target { get; set; } = null!;

        public void Send(MailMessage message, MailAccount? account, CancellationToken cancel = default) => Target.Send(message, account, cancel);
    }
}

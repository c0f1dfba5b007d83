/*
 * Loads settings from key and value pairs, with environment variables beside them, and checks the
 * mail configuration that results. Tests start either from a complete set, then changed for the
 * case at hand, or from a nearly empty one that brings out the defaults used when no server is
 * named. Bad values must raise a SettingsException, mostly while loading, but for a tour's
 * wineries given in the environment only when that tour is asked for.
 */
using Vinoro.App.Config;
using Vinoro.Platform.Mail;

namespace Vinoro.App.Tests;

/// <summary>The mail configuration read from the settings file and the environment.</summary>
public sealed class MailSettingsTests : IDisposable
{
    /// <summary>
    /// The two passwords are distinctive strings, so a search of a message or printed object shows
    /// whether one has leaked.
    /// </summary>
    private const string AppPassword = "app-pass-Zq81";
    private const string TestPassword = "test-pass-Wr27";
    private readonly SettingsFile _settings = new();

    /// <summary>
    /// Builds a new dictionary on every call, so a test may remove or replace entries without
    /// affecting another. It leaves out the port, and the space in the first winery list checks
    /// that addresses are trimmed.
    /// </summary>
    private static Dictionary<string, string> Complete() => new()
    {
        ["smtpHost"] = "smtp.castelvino.test",
        ["appMailbox"] = "app@castelvino.test",
        ["appPassword"] = AppPassword,
        ["testAccountUser"] = "tester@castelvino.test",
        ["testAccountPassword"] = TestPassword,
        ["supportMailbox"] = "support@castelvino.test",
        ["tour1Wineries"] = "a@one.test, b@one.test,c@one.test",
        ["tour2Wineries"] = "d@two.test,e@two.test,f@two.test",
        ["testHelpSender"] = "help-test@castelvino.test",
        ["failureLogSender"] = "fail@castelvino.test",
        ["testRecipient"] = "dev@castelvino.test",
        ["mapLinkBaseAddress"] = "https://maps.castelvino.test",
    };

    private AppSettings Load(Dictionary<string, string> values, Dictionary<string, string>? environment = null) => _settings.Load(values, environment);

    [Fact]
    public void A_complete_file_names_the_server_accounts_and_addresses_and_the_environment_wins()
    {
        // The port is given only by the environment, while the support mailbox is in both places
        // and must come from the environment.
        var mail = Load(Complete(), new() { ["VINORO_SMTP_PORT"] = "2525", ["VINORO_SUPPORT_MAILBOX"] = "desk@castelvino.test" }).Mail;

        Assert.Equal(("smtp.castelvino.test", 2525), (mail.Server!.Host, mail.Server.Port));
        Assert.Null(mail.Server.PinnedCertificate);
        Assert.Equal(("app@castelvino.test", AppPassword), (mail.AppAccount!.UserName, mail.AppAccount.Password));
        Assert.Equal(("tester@castelvino.test", TestPassword), (mail.TestAccount!.UserName, mail.TestAccount.Password));
        Assert.Equal("desk@castelvino.test", mail.SupportMailbox);
        Assert.Equal(new[] { "a@one.test", "b@one.test", "c@one.test" }, mail.WineriesOf("Tour_1"));
        // The file gives this address without its final slash; loading adds it.
        Assert.Equal("https://maps.castelvino.test/", mail.MapLinkBaseAddress);
        // Joining the objects to a string calls their ToString, which must not print the password.
        Assert.DoesNotContain(AppPassword, mail.ToString() + mail.AppAccount + mail.Server);
    }

    [Fact]
    public void Without_a_server_the_catcher_is_used_and_given_addresses_still_count()
    {
        // No smtpHost means no server and no account, and the addresses not given are made up on
        // the local domain. The one that is given must be kept.
        var mail = Load(new() { ["supportMailbox"] = "desk@castelvino.test" }).Mail;
        Assert.Null(mail.Server);
        Assert.Null(mail.AppAccount);
        Assert.Equal("desk@castelvino.test", mail.SupportMailbox);
        Assert.EndsWith("@" + MailSettings.LocalDomain, mail.AppMailbox);
        Assert.Equal(["tour2-winery1@vinoro.localhost", "tour2-winery2@vinoro.localhost", "tour2-winery3@vinoro.localhost"], mail.WineriesOf("Tour_2"));
        Assert.Equal(MailServer.SubmissionPort, new MailServer("x").Port);
    }

    /// <summary>
    /// A null value removes the key; any other replaces it in an otherwise complete set, so the
    /// error can come only from that key. 70000 is above the highest port, 65535, and a semicolon
    /// does not separate addresses.
    /// </summary>
    [Theory]
    [InlineData("appPassword", null, "'appPassword' (VINORO_APP_PASSWORD) is missing")]
    [InlineData("mapLinkBaseAddress", null, "'mapLinkBaseAddress'")]
    [InlineData("smtpPort", "five-eight-seven", "'smtpPort' (VINORO_SMTP_PORT) must be a port number")]
    [InlineData("smtpPort", "70000", "must be a port number")]
    [InlineData("smtpHost", "smtp server!", "'smtpHost'")]
    [InlineData("supportMailbox", "Support <support@castelvino.test>", "'supportMailbox' (VINORO_SUPPORT_MAILBOX) must be one plain e-mail address")]
    [InlineData("appMailbox", "no-at-sign", "'appMailbox'")]
    [InlineData("tour1Wineries", "a@one.test;b@one.test", "'tour1Wineries'")]
    [InlineData("mapLinkBaseAddress", "http://maps.castelvino.test/", "must be an https address")]
    [InlineData("mapLinkBaseAddress", "https://maps.castelvino.test/?x=1", "without a query")]
    public void A_missing_or_malformed_setting_stops_the_start_naming_it_and_no_secret(string key, string? value, string says)
    {
        var values = Complete();
        if (value is null)
        {
            values.Remove(key);
        }
        else
        {
            values[key] = value;
        }
        var error = Assert.Throws<SettingsException>(() => Load(values));
        Assert.Contains(says, error.Message);
        Assert.DoesNotContain(AppPassword, error.Message);
        Assert.DoesNotContain(TestPassword, error.Message);
        // The mailboxes, server and map address are on this domain, so its absence shows that the
        // message names the setting without quoting those values.
        Assert.DoesNotContain("castelvino.test", error.Message);
    }

    /// <summary>
    /// A tour's name gives its keys: Tour_Langhe reads tourLangheWineries in the file and
    /// VINORO_TOURLANGHE_WINERIES in the environment. With neither set and no server, three local
    /// addresses are made up.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>, Dictionary<string, string>, string[]> Wineries => new()
    {
        // tour, settings file, environment, where its departure notice goes
        { "Tour_1", new() { ["tour1Wineries"] = "a@one.test,b@one.test" }, new(), ["a@one.test", "b@one.test"] },
        { "Tour_Langhe", new() { ["tourLangheWineries"] = "c@langhe.test" }, new(), ["c@langhe.test"] },
        { "Tour_Langhe", new() { ["tourLangheWineries"] = "c@langhe.test" }, new() { ["VINORO_TOURLANGHE_WINERIES"] = "d@langhe.test" }, ["d@langhe.test"] },
        { "Tour_Langhe", new(), new(), ["tourLanghe-winery1@vinoro.localhost", "tourLanghe-winery2@vinoro.localhost", "tourLanghe-winery3@vinoro.localhost"] },
        // With a server named, a tour whose setting is missing has no one to mail.
        { "Tour_2", Complete(), new(), [] },
        { "Tour_2", Complete(), new() { ["VINORO_TOUR2_WINERIES"] = "e@two.test" }, ["e@two.test"] },
    };

    [Theory]
    [MemberData(nameof(Wineries))]
    public void A_tours_wineries_come_from_the_setting_named_for_it_the_environment_first(string tour, Dictionary<string, string> file, Dictionary<string, string> environment, string[] to)
    {
        // Works on a copy, so the dictionary held by the theory's row is not changed.
        var values = new Dictionary<string, string>(file);
        // Only the rows built from the complete set have a server, and that set also lists
        // wineries for Tour_2. They are removed here so that the setting is really missing;
        // otherwise the row expecting no one would get the three from the file.
        if (values.ContainsKey("smtpHost"))
        {
            values.Remove("tour2Wineries");
        }
        Assert.Equal(to, Load(values, environment).Mail.WineriesOf(tour));
    }

    [Fact]
    public void A_tours_wineries_that_are_not_addresses_are_refused_naming_the_setting()
    {
        var error = Assert.Throws<SettingsException>(() => Load(new() { ["tourLangheWineries"] = "nobody" }));
        Assert.Contains("'tourLangheWineries'", error.Message);

        // From the environment the same kind of mistake does not stop loading. The list is checked
        // when WineriesOf is called, and the error then names both the setting and its variable.
        var mail = Load(new(), new() { ["VINORO_TOURLANGHE_WINERIES"] = "a@b.test;c@d.test" }).Mail;
        error = Assert.Throws<SettingsException>(() => mail.WineriesOf("Tour_Langhe"));
        Assert.Contains("'tourLangheWineries' (VINORO_TOURLANGHE_WINERIES)", error.Message);
    }

    /// <summary>
    /// xUnit makes a new instance for each test and each theory row and disposes it afterwards, so
    /// no settings file is shared between them.
    /// </summary>
    public void Dispose() => _settings.Dispose();
}

using Vinoro.Platform.Mail;

namespace Vinoro.App.Config;

/// <summary>
/// The mail configuration: the SMTP server, the two accounts, every address and the map link base.
/// With <c>smtpHost</c> set, every value is required. Without it, mail goes to the embedded catcher,
/// which has its own login, and an address not given is a stand-in under ".localhost", where nothing
/// can be delivered. No value is ever written to the log or shown; errors name the setting only.
/// </summary>
public sealed class MailSettings
{
    public const string LocalDomain = "vinoro.localhost";

    private static readonly (string Key, string Environment)[] Names =
    {
        ("smtpHost", "VINORO_SMTP_HOST"),
        ("smtpPort", "VINORO_SMTP_PORT"),
        ("appMailbox", "VINORO_APP_MAILBOX"),
        ("appPassword", "VINORO_APP_PASSWORD"),
        ("testAccountUser", "VINORO_TEST_ACCOUNT_USER"),
        ("testAccountPassword", "VINORO_TEST_ACCOUNT_PASSWORD"),
        ("supportMailbox", "VINORO_SUPPORT_MAILBOX"),
        ("testHelpSender", "VINORO_TEST_HELP_SENDER"),
        ("failureLogSender", "VINORO_FAILURE_LOG_SENDER"),
        ("testRecipient", "VINORO_TEST_RECIPIENT"),
        ("mapLinkBaseAddress", "VINORO_MAP_LINK_BASE"),
    };

    /// <summary>No server named, every address a stand-in: what a fresh machine runs with.</summary>
    public static readonly MailSettings Catcher = new();

    /// <summary>The server to submit to; null for the embedded catcher.</summary>
    public MailServer? Server { get; init; }

    /// <summary>Sends the departure notices and the help request; its user name is <see cref="AppMailbox"/>.</summary>
    public MailAccount? AppAccount { get; init; }

    /// <summary>Sends the test help request and the montage failure log.</summary>
    public MailAccount? TestAccount { get; init; }

    public string AppMailbox { get; init; } = "app@" + LocalDomain;

    public string SupportMailbox { get; init; } = "support@" + LocalDomain;

    /// <summary>The wineries of the tours that send departure notices, by the setting named for the tour
    /// (<see cref="WineriesSetting"/>: "tour1Wineries" for "Tour_1"), as the settings file gives them.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Wineries { get; init; } = new Dictionary<string, IReadOnlyList<string>>();

    // The environment, which wins over the file; a tour's variable is only known once the tours are.
    private Func<string, string?> _environment = _ => null;

    /// <summary>The setting that names a tour's wineries: "tour1Wineries" for "Tour_1",
    /// "tourRoeroWineries" for "Tour_Roero".</summary>
    public static string WineriesSetting(string tourScene)
    {
        string word = tourScene.Replace("_", "", StringComparison.Ordinal);
        return char.ToLowerInvariant(word[0]) + word[1..] + "Wineries";
    }

    /// <summary>Its environment variable: "VINORO_TOUR1_WINERIES" for "Tour_1".</summary>
    public static string WineriesVariable(string tourScene) => "VINORO_" + tourScene.Replace("_", "", StringComparison.Ordinal).ToUpperInvariant() + "_WINERIES";

    /// <summary>Whether a settings file key is one naming a tour's wineries.</summary>
    public static bool IsWineriesSetting(string key) =>
        key.Length > "Wineries".Length && key.EndsWith("Wineries", StringComparison.Ordinal) && char.IsAsciiLetterLower(key[0])
        && key[..^"Wineries".Length].All(char.IsAsciiLetterOrDigit);

    /// <summary>The wineries a tour's departure notice goes to, in order: its environment variable, else
    /// its setting, else (with the embedded catcher) three stand-ins under ".localhost"; none when a
    /// server is named and the tour's setting is not.</summary>
    /// <exception cref="SettingsException">The environment variable holds something else than addresses.</exception>
    public IReadOnlyList<string> WineriesOf(string tourScene)
    {
        string key = WineriesSetting(tourScene), variable = WineriesVariable(tourScene);
        if (_environment(variable) is { Length: > 0 } fromEnvironment)
        {
            return AddressList(fromEnvironment, $"'{key}' ({variable})");
        }
        if (Wineries.TryGetValue(key, out var fromFile))
        {
            return fromFile;
        }
        return Server is null ? Stand_ins(key[..^"Wineries".Length] + "-winery") : [];
    }

    public string TestHelpSender { get; init; } = "test-help@" + LocalDomain;

    public string FailureLogSender { get; init; } = "failure-log@" + LocalDomain;

    public string TestRecipient { get; init; } = "developers@" + LocalDomain;

    /// <summary>A web map's address ending in "/", whose query key q takes "lat,lon".</summary>
    public string MapLinkBaseAddress { get; init; } = "https://maps." + LocalDomain + "/";

    /// <summary>Every setting key with its environment variable, for the README and error messages.</summary>
    public static IReadOnlyList<(string Key, string Environment)> SettingNames => Names;

    /// <summary>The settings file keys read here.</summary>
    public static IReadOnlyList<string> Keys { get; } = Names.Select(n => n.Key).ToArray();

    /// <summary>Reads the mail settings from the file's values; an environment variable wins over the file.</summary>
    /// <exception cref="SettingsException">A setting missing (with a server named) or malformed.</exception>
    public static MailSettings Read(IReadOnlyDictionary<string, string> file, Func<string, string?> environment)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, variable) in Names)
        {
            if (environment(variable) is { Length: > 0 } fromEnvironment)
            {
                values[key] = fromEnvironment;
            }
            else if (file.TryGetValue(key, out var fromFile) && fromFile.Length > 0)
            {
                values[key] = fromFile;
            }
        }
        var reader = new Reader(values, required: values.ContainsKey("smtpHost"));
        var fallback = Catcher;
        string appMailbox = reader.Address("appMailbox", fallback.AppMailbox);
        return new MailSettings
        {
            Server = reader.Server(),
            AppAccount = reader.Account(appMailbox, "appPassword"),
            TestAccount = reader.Account(reader.Text("testAccountUser"), "testAccountPassword"),
            AppMailbox = appMailbox,
            SupportMailbox = reader.Address("supportMailbox", fallback.SupportMailbox),
            Wineries = file.Where(f => IsWineriesSetting(f.Key) && f.Value.Length > 0)
                .ToDictionary(f => f.Key, f => AddressList(f.Value, $"'{f.Key}'"), StringComparer.Ordinal),
            _environment = environment,
            TestHelpSender = reader.Address("testHelpSender", fallback.TestHelpSender),
            FailureLogSender = reader.Address("failureLogSender", fallback.FailureLogSender),
            TestRecipient = reader.Address("testRecipient", fallback.TestRecipient),
            MapLinkBaseAddress = reader.MapLink("mapLinkBaseAddress", fallback.MapLinkBaseAddress),
        };
    }

    public override string ToString() => Server is null ? "mail settings (embedded catcher)" : "mail settings (hidden)";

    /// <summary>Addresses separated by commas, in the order they are written to.</summary>
    private static IReadOnlyList<string> AddressList(string text, string setting)
    {
        var list = text.Split(',', StringSplitOptions.TrimEntries);
        return list.All(MailAddresses.IsPlain) ? list
            : throw new SettingsException($"Setting {setting} must be e-mail addresses separated by commas, in the order they are written to.");
    }

    private static string[] Stand_ins(string name) => new[] { 1, 2, 3 }.Select(i => $"{name}{i}@{LocalDomain}").ToArray();

    private static string Named(string key) => $"'{key}' ({Names.First(n => n.Key == key).Environment})";

    /// <summary>Takes values out of the merged table; with a server named, a missing value is an error.</summary>
    private sealed class Reader(Dictionary<string, string> values, bool required)
    {
        public MailServer? Server()
        {
            if (!values.TryGetValue("smtpHost", out var host))
            {
                return null;
            }
            if (Uri.CheckHostName(host) == UriHostNameType.Unknown)
            {
                throw new SettingsException($"Setting {Named("smtpHost")} must be a host name or an IP address.");
            }
            int port = MailServer.SubmissionPort;
            if (values.TryGetValue("smtpPort", out var portText)
                && (!int.TryParse(portText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535))
            {
                throw new SettingsException($"Setting {Named("smtpPort")} must be a port number from 1 to 65535.");
            }
            return new MailServer(host, port);
        }

        public string? Text(string key)
        {
            if (values.TryGetValue(key, out var value))
            {
                return value;
            }
            return required ? throw Missing(key) : null;
        }

        public MailAccount? Account(string? user, string passwordKey)
        {
            string? password = Text(passwordKey);
            return user is null || password is null || !required ? null : new MailAccount(user, password);
        }

        public string Address(string key, string fallback)
        {
            var value = Text(key) ?? fallback;
            return MailAddresses.IsPlain(value) ? value : throw new SettingsException($"Setting {Named(key)} must be one plain e-mail address (name@domain).");
        }

        public string MapLink(string key, string fallback)
        {
            var value = Text(key) ?? fallback;
            if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            {
                throw new SettingsException($"Setting {Named(key)} must be an https address of a web map, without a query.");
            }
            return value.EndsWith('/') ? value : value + "/";
        }

        private static SettingsException Missing(string key) =>
            new($"Setting {Named(key)} is missing: every mail setting is needed once 'smtpHost' names a server.");
    }
}

using System.Text.Json;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Net;

namespace Vinoro.App.Config;

/// <summary>
/// The app's own settings, read once at start from a JSON settings file and the environment
/// (environment wins). A malformed file or value is an error naming the setting, and so is a key
/// that no settings class reads: a misspelt one would otherwise be ignored without a word.
/// </summary>
public sealed class AppSettings
{
    public const string DefaultWebSite = "https://www.vinoro.example";
    public const string WebSiteSetting = "webSiteBaseAddress";
    public const string WebSiteVariable = "VINORO_WEBSITE";

    /// <summary>Every key a settings file may hold: each settings class contributes its own.</summary>
    public static IReadOnlyList<string> KnownKeys { get; } =
        [WebSiteSetting, .. ContentSettings.Keys, .. MailSettings.Keys, .. MapSettings.Keys, .. CameraSettings.Keys, .. GuidanceSettings.Keys];

    /// <summary>The tour operator's web site; tour page paths are appended to it.</summary>
    public string WebSiteBaseAddress { get; init; } = DefaultWebSite;

    /// <summary>The mail server, accounts and addresses; the embedded catcher when no server is named.</summary>
    public MailSettings Mail { get; init; } = MailSettings.Catcher;

    /// <summary>The content server, or the embedded one and its pack.</summary>
    public ContentSettings Content { get; init; } = new();

    /// <summary>The region, raster tiles, directions server and ride pace.</summary>
    public MapSettings Map { get; init; } = new();

    /// <summary>Where the in-app camera's picture comes from.</summary>
    public CameraSettings Camera { get; init; } = new();

    /// <summary>Whether a tour's turn-by-turn prompts are spoken.</summary>
    public GuidanceSettings Guidance { get; init; } = new();

    /// <summary>The largest settings file read.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>How many unknown keys an error names; the rest are counted.</summary>
    private const int NamedUnknownKeys = 5;

    /// <summary>Reads the file if there is one (a missing default file is fine) and the environment.</summary>
    /// <exception cref="SettingsException">A malformed file or setting.</exception>
    public static AppSettings Load(string? path, Func<string, string?> environment)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (path is not null && File.Exists(path))
        {
            ReadFile(path, values);
        }
        environment = OneLineOnly(environment);
        var site = SettingValue.Find(values, environment, WebSiteSetting, WebSiteVariable);
        return new AppSettings
        {
            Mail = MailSettings.Read(values, environment),
            Content = ContentSettings.Read(values, environment),
            Map = MapSettings.Read(values, environment),
            Camera = CameraSettings.Read(values, environment),
            Guidance = GuidanceSettings.Read(values, environment),
            WebSiteBaseAddress = site is { } web ? RequireHttpAddress(web) : DefaultWebSite,
        };
    }

    private static void ReadFile(string path, Dictionary<string, string> values)
    {
        ReadOnlyMemory<byte> json;
        try
        {
            json = LimitedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileTooLargeException)
        {
            throw new SettingsException($"The settings file {path} is larger than {LimitedFile.Describe(MaxFileBytes)}, the most a settings file may be.");
        }
        catch (IOException e)
        {
            throw new SettingsException($"The settings file {path} could not be read: {e.Message}");
        }
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (json.Span.StartsWith(bom))
        {
            json = json[bom.Length..];
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SettingsException($"The settings file {path} is not valid JSON: {e.Message}");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new SettingsException($"The settings file {path} must hold one JSON object.");
            }
            var keys = document.RootElement.EnumerateObject().Select(p => p.Name).ToList();
            RequireEachKeyOnce(path, keys);
            RequireKnownKeys(path, keys);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    throw new SettingsException($"Setting '{property.Name}' in {path} must be a text.");
                }
                string value = property.Value.GetString()!;
                if (value.Any(char.IsControl))
                {
                    // The value is not shown: it may be a password.
                    throw new SettingsException($"Setting '{property.Name}' in {path} holds a control character (a line break, a tab, NUL…); a setting is one line of text.");
                }
                values[property.Name] = value;
            }
        }
    }

    /// <summary>The environment, refusing a value of ours that holds a control character: written to
    /// the log, a line break in an address would start a line of its own.</summary>
    private static Func<string, string?> OneLineOnly(Func<string, string?> environment) => variable =>
    {
        string? value = environment(variable);
        return value is not null && value.Any(char.IsControl)
            ? throw new SettingsException($"The environment variable {variable} holds a control character (a line break, a tab, NUL…); a setting is one line of text.")
            : value;
    };

    private static void RequireEachKeyOnce(string path, IEnumerable<string> keys)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string key in keys)
        {
            if (!seen.Add(key))
            {
                throw new SettingsException($"The settings file {path} has the setting '{Shown(key)}' more than once; keep one of them.");
            }
        }
    }

    private static void RequireKnownKeys(string path, IEnumerable<string> keys)
    {
        var allowed = new HashSet<string>(KnownKeys, StringComparer.Ordinal);
        // A tour's wineries have a setting named for the tour, whichever tours the region has.
        var unknown = keys.Where(k => !allowed.Contains(k) && !MailSettings.IsWineriesSetting(k)).ToArray();
        if (unknown.Length == 0)
        {
            return;
        }
        var suggestions = unknown.Take(NamedUnknownKeys).Select(k => (Key: k, Meant: NearestKey.For(k, KnownKeys))).ToArray();
        var named = suggestions.Select(s => s.Meant is { } meant ? $"{Shown(s.Key)}: did you mean {meant}?" : $"{Shown(s.Key)}: no such setting.");
        string more = unknown.Length > suggestions.Length ? $" And {unknown.Length - suggestions.Length} more." : "";
        string known = suggestions.Any(s => s.Meant is null) || more.Length > 0 ? $" The known settings are: {string.Join(", ", KnownKeys)}." : "";
        string count = unknown.Length == 1 ? "an unknown setting" : $"{unknown.Length} unknown settings";
        throw new SettingsException($"The settings file {path} has {count}. {string.Join(" ", named)}{more}{known}");
    }

    /// <summary>A key as a message names it: its control characters escaped, a long one cut short.</summary>
    private static string Shown(string key)
    {
        const int Longest = 60;
        var text = new System.Text.StringBuilder();
        foreach (char c in key.Length > Longest ? key[..Longest] : key)
        {
            text.Append(char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString());
        }
        return key.Length > Longest ? text.Append('…').ToString() : text.ToString();
    }

    internal static string RequireHttpAddress(SettingValue setting)
    {
        if (!Uri.TryCreate(setting.Text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new SettingsException($"Setting {setting.Name} must be an http or https address, got '{UrlPassword.Hide(setting.Text)}'.");
        }
        return setting.Text.TrimEnd('/');
    }
}

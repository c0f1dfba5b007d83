using System.Text.Json;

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

    /// <summary>Reads the file if there is one (a missing default file is fine) and the environment.</summary>
    /// <exception cref="SettingsException">A malformed file or setting.</exception>
    public static AppSettings Load(string? path, Func<string, string?> environment)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (path is not null && File.Exists(path))
        {
            ReadFile(path, values);
        }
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
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SettingsException($"The settings file {path} is not valid JSON: {e.Message}");
        }
        catch (IOException e)
        {
            throw new SettingsException($"The settings file {path} could not be read: {e.Message}");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new SettingsException($"The settings file {path} must hold one JSON object.");
            }
            RequireKnownKeys(path, document.RootElement.EnumerateObject().Select(p => p.Name));
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    throw new SettingsException($"Setting '{property.Name}' in {path} must be a text.");
                }
                values[property.Name] = property.Value.GetString()!;
            }
        }
    }

    private static void RequireKnownKeys(string path, IEnumerable<string> keys)
    {
        var allowed = new HashSet<string>(KnownKeys, StringComparer.Ordinal);
        var unknown = keys.Where(k => !allowed.Contains(k)).Distinct().ToArray();
        if (unknown.Length == 0)
        {
            return;
        }
        var suggestions = unknown.Select(k => (Key: k, Meant: NearestKey.For(k, KnownKeys))).ToArray();
        var named = suggestions.Select(s => s.Meant is { } meant ? $"{s.Key}: did you mean {meant}?" : $"{s.Key}: no such setting.");
        string known = suggestions.Any(s => s.Meant is null) ? $" The known settings are: {string.Join(", ", KnownKeys)}." : "";
        string count = unknown.Length == 1 ? "an unknown setting" : $"{unknown.Length} unknown settings";
        throw new SettingsException($"The settings file {path} has {count}. {string.Join(" ", named)}{known}");
    }

    internal static string RequireHttpAddress(SettingValue setting)
    {
        if (!Uri.TryCreate(setting.Text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new SettingsException($"Setting {setting.Name} must be an http or https address, got '{setting.Text}'.");
        }
        return setting.Text.TrimEnd('/');
    }
}

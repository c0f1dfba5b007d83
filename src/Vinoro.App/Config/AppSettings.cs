using System.Text.Json;

namespace Vinoro.App.Config;

/// <summary>
/// The app's own settings, read once at start from a JSON settings file and the environment
/// (environment wins). A malformed file or value is an error naming the setting.
/// </summary>
public sealed class AppSettings
{
    public const string DefaultWebSite = "https://www.vinoro.example";

    /// <summary>The tour operator's web site; tour page paths are appended to it.</summary>
    public string WebSiteBaseAddress { get; init; } = DefaultWebSite;

    /// <summary>The mail server, accounts and addresses; the embedded catcher when no server is named.</summary>
    public MailSettings Mail { get; init; } = MailSettings.Catcher;

    /// <summary>The content server, or the embedded one and its pack.</summary>
    public ContentSettings Content { get; init; } = new();

    /// <summary>The region, raster tiles, directions server and ride pace.</summary>
    public MapSettings Map { get; init; } = new();

    /// <summary>Reads the file if there is one (a missing default file is fine) and the environment.</summary>
    /// <exception cref="SettingsException">A malformed file or setting.</exception>
    public static AppSettings Load(string? path, Func<string, string?> environment)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (path is not null && File.Exists(path))
        {
            ReadFile(path, values);
        }
        if (environment("VINORO_WEBSITE") is { Length: > 0 } site)
        {
            values["webSiteBaseAddress"] = site;
        }
        var settings = new AppSettings
        {
            Mail = MailSettings.Read(values, environment),
            Content = ContentSettings.Read(values, environment),
            Map = MapSettings.Read(values, environment),
        };
        if (values.TryGetValue("webSiteBaseAddress", out var web))
        {
            settings = new AppSettings { WebSiteBaseAddress = RequireHttpAddress("webSiteBaseAddress", web), Mail = settings.Mail, Content = settings.Content, Map = settings.Map };
        }
        return settings;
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

    internal static string RequireHttpAddress(string name, string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new SettingsException($"Setting '{name}' must be an http or https address, got '{value}'.");
        }
        return value.TrimEnd('/');
    }
}

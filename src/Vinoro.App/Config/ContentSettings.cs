namespace Vinoro.App.Config;

/// <summary>
/// Where the app's downloadable content comes from: a content server's base address, or, when none
/// is set, the embedded server on this machine serving the sample content pack folder.
/// </summary>
public sealed class ContentSettings
{
    public const string ServerSetting = "contentServerBaseAddress";
    public const string ServerVariable = "VINORO_CONTENT_SERVER";
    public const string PackSetting = "contentPackFolder";
    public const string PackVariable = "VINORO_CONTENT_PACK";

    /// <summary>The settings file keys read here.</summary>
    public static IReadOnlyList<string> Keys { get; } = [ServerSetting, PackSetting];

    /// <summary>The content server's base address (http or https, no trailing slash); null for the embedded one.</summary>
    public string? ServerBaseAddress { get; init; }

    /// <summary>The folder the embedded server serves (the generated sample pack); unused with a content server.</summary>
    public string? PackFolder { get; init; }

    /// <exception cref="SettingsException">A malformed address or folder name.</exception>
    internal static ContentSettings Read(IReadOnlyDictionary<string, string> file, Func<string, string?> environment)
    {
        string? server = environment(ServerVariable) is { Length: > 0 } s ? s : file.GetValueOrDefault(ServerSetting);
        string? pack = environment(PackVariable) is { Length: > 0 } p ? p : file.GetValueOrDefault(PackSetting);
        return new ContentSettings
        {
            ServerBaseAddress = string.IsNullOrWhiteSpace(server) ? null : AppSettings.RequireHttpAddress(ServerSetting, server),
            PackFolder = string.IsNullOrWhiteSpace(pack) ? null : RequireFolderName(pack),
        };
    }

    private static string RequireFolderName(string value)
    {
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new SettingsException($"Setting '{PackSetting}' must be a folder, got '{value}': {e.Message}");
        }
    }
}

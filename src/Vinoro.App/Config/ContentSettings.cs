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
        var server = SettingValue.Find(file, environment, ServerSetting, ServerVariable);
        var pack = SettingValue.Find(file, environment, PackSetting, PackVariable);
        return new ContentSettings
        {
            ServerBaseAddress = server is { } s ? AppSettings.RequireHttpAddress(s) : null,
            PackFolder = pack is { } p ? RequireFolderName(p) : null,
        };
    }

    private static string RequireFolderName(SettingValue setting)
    {
        try
        {
            return Path.GetFullPath(setting.Text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new SettingsException($"Setting {setting.Name} must be a folder, got '{setting.Text}': {e.Message}");
        }
    }
}

namespace Vinoro.App.Config;

/// <summary>Turn-by-turn guidance on a tour: whether its prompts are spoken (<c>on</c> by default) as
/// well as shown.</summary>
public sealed class GuidanceSettings
{
    public const string VoiceSetting = "voiceGuidance", VoiceVariable = "VINORO_VOICE_GUIDANCE";

    /// <summary>The settings file keys read here.</summary>
    public static IReadOnlyList<string> Keys { get; } = [VoiceSetting];

    public bool Voice { get; init; } = true;

    /// <exception cref="SettingsException">A value other than on or off.</exception>
    internal static GuidanceSettings Read(IReadOnlyDictionary<string, string> file, Func<string, string?> environment) =>
        SettingValue.Find(file, environment, VoiceSetting, VoiceVariable) switch
        {
            null => new GuidanceSettings(),
            { Text: var t } when t.Trim() == "on" => new GuidanceSettings { Voice = true },
            { Text: var t } when t.Trim() == "off" => new GuidanceSettings { Voice = false },
            var setting => throw new SettingsException($"Setting {setting.Value.Name} must be on or off, got '{setting.Value.Text}'."),
        };
}

namespace Vinoro.App.Config;

/// <summary>
/// One setting's text and the environment variable it came from, if it did: an error about a bad value
/// then points at the variable, which a reader of the settings file would look for in vain.
/// </summary>
internal readonly record struct SettingValue(string Key, string Text, string? Variable)
{
    /// <summary>The setting as an error message names it.</summary>
    public string Name => Variable is null ? $"'{Key}'" : $"'{Key}' (from the environment variable {Variable})";

    /// <summary>The environment's value when it has one (it wins), else the file's; blank counts as unset.</summary>
    public static SettingValue? Find(IReadOnlyDictionary<string, string> file, Func<string, string?> environment, string key, string variable) =>
        environment(variable) is { } fromEnvironment && !string.IsNullOrWhiteSpace(fromEnvironment) ? new SettingValue(key, fromEnvironment, variable)
        : file.GetValueOrDefault(key) is { } fromFile && !string.IsNullOrWhiteSpace(fromFile) ? new SettingValue(key, fromFile, null)
        : null;
}

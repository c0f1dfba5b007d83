namespace Vinoro.App.Config;

/// <summary>A malformed setting; its message names the setting and what is wrong.</summary>
public sealed class SettingsException(string message) : Exception(message);

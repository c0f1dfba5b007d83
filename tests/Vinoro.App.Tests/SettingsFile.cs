using System.Text.Json;
using Vinoro.App.Config;

namespace Vinoro.App.Tests;

/// <summary>A settings file of the test's own, read as the app reads its settings: the file, and the
/// environment the test gives (which wins).</summary>
public sealed class SettingsFile : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"vinoro-settings-{Guid.NewGuid():N}.json");

    public AppSettings Load(string json, IReadOnlyDictionary<string, string>? environment = null)
    {
        File.WriteAllText(Path, json);
        return AppSettings.Load(Path, name => environment?.GetValueOrDefault(name));
    }

    public AppSettings Load(IReadOnlyDictionary<string, string> values, IReadOnlyDictionary<string, string>? environment = null) =>
        Load(JsonSerializer.Serialize(values), environment);

    public void Dispose() => File.Delete(Path);
}

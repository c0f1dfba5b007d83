using Vinoro.App.Config;

namespace Vinoro.App.Tests;

public sealed class DirectionsSettingsTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"vinoro-settings-{Guid.NewGuid():N}.json");

    public void Dispose() => File.Delete(_file);

    private AppSettings Load(string json, Dictionary<string, string>? environment = null)
    {
        File.WriteAllText(_file, json);
        return AppSettings.Load(_file, name => environment?.GetValueOrDefault(name));
    }

    [Fact]
    public void No_server_means_the_embedded_router_and_the_environment_wins_over_the_file()
    {
        Assert.Null(Load("{}").Directions.ServerBaseAddress);
        Assert.Equal("https://osrm.castelvino.test", Load("""{ "directionsServerBaseAddress": "https://osrm.castelvino.test/" }""").Directions.ServerBaseAddress);
        Assert.Equal("http://127.0.0.1:5000", Load("""{ "directionsServerBaseAddress": "https://osrm.castelvino.test" }""",
            new() { ["VINORO_DIRECTIONS_SERVER"] = "http://127.0.0.1:5000" }).Directions.ServerBaseAddress);
    }

    [Fact]
    public void A_malformed_directions_server_names_the_setting()
    {
        var error = Assert.Throws<SettingsException>(() => Load("""{ "directionsServerBaseAddress": "osrm.castelvino.test:5000" }"""));
        Assert.Contains("Setting 'directionsServerBaseAddress' must be an http or https address", error.Message);
    }
}

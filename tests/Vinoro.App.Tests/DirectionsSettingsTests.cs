/*
 * Checks where the directions server address comes from when AppSettings loads: nothing, the
 * settings file or an environment variable, and what happens when it is malformed.
 */
using Vinoro.App.Config;

namespace Vinoro.App.Tests;

public sealed class DirectionsSettingsTests
{
    /// <summary>
    /// Answers for one variable name and gives null for the rest, so the machine's real environment
    /// plays no part.
    /// </summary>
    private static Func<string, string?> Environment(string? server) => name => name == "VINORO_DIRECTIONS_SERVER" ? server : null;

    [Fact]
    public void No_server_means_the_embedded_router_and_the_environment_wins_over_the_file()
    {
        string file = Path.Combine(Path.GetTempPath(), $"vinoro-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """{ "directionsServerBaseAddress": "https://osrm.castelvino.test/" }""");
        try
        {
            Assert.Null(AppSettings.Load(null, Environment(null)).Directions.ServerBaseAddress);
            // The file's address ends in a slash and the loaded one does not.
            Assert.Equal("https://osrm.castelvino.test", AppSettings.Load(file, Environment(null)).Directions.ServerBaseAddress);
            Assert.Equal("http://127.0.0.1:5000", AppSettings.Load(file, Environment("http://127.0.0.1:5000")).Directions.ServerBaseAddress);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_malformed_directions_server_names_the_setting()
    {
        // A host and port without a scheme must already fail in Load.
        var error = Assert.Throws<SettingsException>(() => AppSettings.Load(null, Environment("osrm.castelvino.test:5000")));
        Assert.Contains("Setting 'directionsServerBaseAddress' must be an http or https address", error.Message);
    }
}

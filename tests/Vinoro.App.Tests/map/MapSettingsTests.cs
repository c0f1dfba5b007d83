/*
 * Checks how the map settings are read from JSON and environment variables: the defaults, the
 * precedence of the environment, the tidying of values and the messages for malformed ones. The
 * tests go through Load, which passes the text and any variables to a SettingsFile helper that is
 * disposed after the test. Good input is judged by the Map part of the result, while a malformed
 * value must make the loading itself throw.
 */
using Vinoro.App.Config;

namespace Vinoro.App.Tests.Map;

public sealed class MapSettingsTests : IDisposable
{
    private readonly SettingsFile _settings = new();

    public void Dispose() => _settings.Dispose();

    private AppSettings Load(string json, Dictionary<string, string>? environment = null) => _settings.Load(json, environment);

    [Fact]
    public void Unset_means_the_bundled_region_the_embedded_router_no_tiles_and_20_kmh()
    {
        var map = Load("{}").Map;
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "region"), map.RegionFolder);
        Assert.True(File.Exists(Path.Combine(map.RegionFolder, "region.geojson")), "the build copies the bundled region beside the assemblies");
        Assert.Null(map.TileUrlTemplate);
        Assert.Null(map.TileAttribution);
        Assert.Null(map.DirectionsServerBaseAddress);
        Assert.Equal(20, map.RideSpeedKmh);
    }

    [Fact]
    public void The_file_sets_them_and_the_environment_wins()
    {
        // Several values are written so that reading has to change them: the relative folder
        // becomes a full path, the attribution loses its outer spaces, the server loses its
        // trailing slash, and the speed is a string that is parsed to 24.5.
        const string json = """
            {
              "mapRegionFolder": "regions/langhe",
              "mapTileUrlTemplate": "https://tiles.example.org/{z}/{x}/{y}.png",
              "mapTileAttribution": " © the tile makers ",
              "directionsServerBaseAddress": "https://route.example.org/",
              "rideSpeedKmh": "24.5"
            }
            """;
        var file = Load(json).Map;
        Assert.Equal(Path.GetFullPath("regions/langhe"), file.RegionFolder);
        Assert.Equal("https://tiles.example.org/{z}/{x}/{y}.png", file.TileUrlTemplate);
        Assert.Equal("© the tile makers", file.TileAttribution);
        Assert.Equal("https://route.example.org", file.DirectionsServerBaseAddress);
        Assert.Equal(24.5, file.RideSpeedKmh);

        // The same JSON is loaded with all five variables set to other values, so a result left
        // over from the file would fail. The speed of 60 is also the upper limit, which is still
        // accepted.
        var environment = Load(json, new()
        {
            ["VINORO_MAP_REGION"] = "/srv/region",
            ["VINORO_MAP_TILES"] = "http://127.0.0.1:8080/{z}/{x}/{y}.png",
            ["VINORO_MAP_TILE_ATTRIBUTION"] = "local tiles",
            ["VINORO_DIRECTIONS_SERVER"] = "http://127.0.0.1:5000",
            ["VINORO_RIDE_SPEED"] = "60",
        }).Map;
        Assert.Equal("/srv/region", environment.RegionFolder);
        Assert.Equal("http://127.0.0.1:8080/{z}/{x}/{y}.png", environment.TileUrlTemplate);
        Assert.Equal("local tiles", environment.TileAttribution);
        Assert.Equal("http://127.0.0.1:5000", environment.DirectionsServerBaseAddress);
        Assert.Equal(60, environment.RideSpeedKmh);
    }

    /// <summary>
    /// The speed cases mark the edges of the range: 0 is refused and so is 60.5, while 60 passes in
    /// the test above. "20,5" is refused rather than read with a decimal comma or as 205. A tile
    /// address needs all three placeholders, admits no further one such as {s}, and must be http or
    /// https.
    /// </summary>
    [Theory]
    [InlineData("""{ "mapRegionFolder": "bad\u0000name" }""", "Setting 'mapRegionFolder'")]
    [InlineData("""{ "mapTileUrlTemplate": "https://tiles.example.org/{z}/{x}.png" }""", "Setting 'mapTileUrlTemplate' must be an http or https address with {z}, {x} and {y}")]
    [InlineData("""{ "mapTileUrlTemplate": "file:///tiles/{z}/{x}/{y}.png" }""", "Setting 'mapTileUrlTemplate'")]
    [InlineData("""{ "mapTileUrlTemplate": "https://tiles.example.org/{z}/{x}/{y}/{s}.png" }""", "Setting 'mapTileUrlTemplate'")]
    [InlineData("""{ "directionsServerBaseAddress": "route.example.org" }""", "Setting 'directionsServerBaseAddress' must be an http or https address")]
    [InlineData("""{ "rideSpeedKmh": "0" }""", "Setting 'rideSpeedKmh' must be a number of km/h above 0 and at most 60")]
    [InlineData("""{ "rideSpeedKmh": "60.5" }""", "Setting 'rideSpeedKmh'")]
    [InlineData("""{ "rideSpeedKmh": "-5" }""", "Setting 'rideSpeedKmh'")]
    [InlineData("""{ "rideSpeedKmh": "20,5" }""", "Setting 'rideSpeedKmh'")]
    [InlineData("""{ "rideSpeedKmh": "fast" }""", "Setting 'rideSpeedKmh'")]
    public void A_malformed_map_setting_names_itself(string json, string message)
    {
        // The exception must come out of Load, not out of a later read of the property. Contains
        // is used because some rows give only the start of the message.
        var error = Assert.Throws<SettingsException>(() => Load(json));
        Assert.Contains(message, error.Message);
    }
}

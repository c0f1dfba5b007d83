/*
 * Checks how the content server address and the pack folder are read from JSON text and
 * environment variables. Load passes both to a SettingsFile, which is disposed after each test.
 */
using Vinoro.App.Config;

namespace Vinoro.App.Tests.Content;

public sealed class ContentSettingsTests : IDisposable
{
    private readonly SettingsFile _settings = new();

    public void Dispose() => _settings.Dispose();

    private AppSettings Load(string json, Dictionary<string, string>? environment = null) => _settings.Load(json, environment);

    [Fact]
    public void No_server_means_the_embedded_one_and_the_environment_wins_over_the_file()
    {
        var none = Load("{}").Content;
        // A missing address stays null instead of becoming a default URL, and null is what selects
        // the embedded server.
        Assert.Null(none.ServerBaseAddress);
        Assert.Null(none.PackFolder);

        var file = Load("""{ "contentServerBaseAddress": "https://content.castelvino.test/", "contentPackFolder": "pack" }""").Content;
        // Loading drops the trailing slash of the address and makes a relative folder absolute
        // against the current directory.
        Assert.Equal("https://content.castelvino.test", file.ServerBaseAddress);
        Assert.Equal(Path.GetFullPath("pack"), file.PackFolder);

        var environment = Load("""{ "contentServerBaseAddress": "https://content.castelvino.test" }""",
            new() { ["VINORO_CONTENT_SERVER"] = "http://127.0.0.1:8080", ["VINORO_CONTENT_PACK"] = "/srv/pack" }).Content;
        Assert.Equal("http://127.0.0.1:8080", environment.ServerBaseAddress);
        Assert.Equal("/srv/pack", environment.PackFolder);
    }

    [Theory]
    [InlineData("""{ "contentServerBaseAddress": "ftp://content" }""", "Setting 'contentServerBaseAddress' must be an http or https address")]
    [InlineData("""{ "contentServerBaseAddress": "content.castelvino.test" }""", "Setting 'contentServerBaseAddress'")]
    [InlineData("""{ "contentPackFolder": "bad\u0000name" }""", "Setting 'contentPackFolder'")]
    public void A_malformed_content_setting_names_itself(string json, string message)
    {
        // The exception comes from loading itself, before Content is read. The JSON sits in raw
        // strings, so the escape in the folder case becomes a NUL character only when the JSON is
        // parsed.
        var error = Assert.Throws<SettingsException>(() => Load(json));
        Assert.Contains(message, error.Message);
    }
}

using Vinoro.App.Config;

namespace Vinoro.App.Tests;

/// <summary>Keys of the settings file: every settings class's own are taken, any other stops the start.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the file of
    /// another.
    /// </summary>
    private readonly SettingsFile _settings = new();

    public void Dispose() => _settings.Dispose();

    private AppSettings Load(Dictionary<string, string> values) => _settings.Load(values);

    /// <summary>
    /// A swapped letter, a missing letter or different casing brings a suggestion. "contentServer"
    /// is too far from "contentServerBaseAddress" for that, so the known settings are listed
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("smtpHots", "an unknown setting. smtpHots: did you mean smtpHost?")]
    [InlineData("SMTPHOST", "SMTPHOST: did you mean smtpHost?")]
    [InlineData("webSiteBaseAdress", "webSiteBaseAdress: did you mean webSiteBaseAddress?")]
    [InlineData("appPasword", "appPasword: did you mean appPassword?")]
    [InlineData("contentServer", "contentServer: no such setting. The known settings are: webSiteBaseAddress, contentServerBaseAddress,")]
    public void An_unknown_key_stops_the_start_naming_it_and_the_key_it_likely_meant(string key, string says)
    {
        var error = Assert.Throws<SettingsException>(() => Load(new() { [key] = "Secret-Value-31" }));
        Assert.Contains(_settings.Path, error.Message);
        Assert.Contains(says, error.Message);
        // The message names the file and the key but must not repeat the value, which could be a
        // password.
        Assert.DoesNotContain("Secret-Value-31", error.Message);
    }

    [Fact]
    public void Several_unknown_keys_are_named_together()
    {
        // The valid third key isn't counted, hence "2 unknown settings".
        var error = Assert.Throws<SettingsException>(() => Load(new() { ["smtpHots"] = "x", ["colour"] = "red", ["webSiteBaseAddress"] = "https://tours.example" }));
        Assert.Contains("2 unknown settings. smtpHots: did you mean smtpHost? colour: no such setting. The known settings are:", error.Message);
    }

    [Fact]
    public void Every_key_of_every_settings_class_is_taken_the_map_ones_included()
    {
        var values = new Dictionary<string, string>
        {
            ["webSiteBaseAddress"] = "https://tours.example",
            ["contentServerBaseAddress"] = "https://content.example",
            ["contentPackFolder"] = "pack",
            ["mapRegionFolder"] = "region",
            ["mapTileUrlTemplate"] = "https://tiles.example/{z}/{x}/{y}.png",
            ["mapTileAttribution"] = "© the map makers",
            ["directionsServerBaseAddress"] = "http://127.0.0.1:5000",
            ["rideSpeedKmh"] = "18",
        };
        // The mail keys come from the settings class itself, so a key added there is tried here
        // without editing the test.
        foreach (var key in MailSettings.Keys.Where(k => k != "smtpHost"))
        {
            // Values are given the shape their key calls for: three addresses for a key ending in
            // "Wineries", a number for the port, a URL for the map link. A new key needing another
            // shape needs its own branch, or it gets a mail address.
            values[key] = key.EndsWith("Wineries") ? "a@one.example,b@one.example,c@one.example"
                : key == "smtpPort" ? "587"
                : key == "mapLinkBaseAddress" ? "https://maps.example/"
                : key.Contains("Password") ? "pw" : key + "@castelvino.example";
        }

        var settings = Load(values);
        Assert.Equal("https://tours.example", settings.WebSiteBaseAddress);
        Assert.Equal("https://content.example", settings.Content.ServerBaseAddress);
    }

    [Theory]
    [InlineData("webSiteBaseAddress", "VINORO_WEBSITE", "tours.example")]
    [InlineData("contentServerBaseAddress", "VINORO_CONTENT_SERVER", "ftp://content")]
    [InlineData("mapTileUrlTemplate", "VINORO_MAP_TILES", "https://tiles.example.org/{z}.png")]
    [InlineData("directionsServerBaseAddress", "VINORO_DIRECTIONS_SERVER", "route.example.org")]
    [InlineData("rideSpeedKmh", "VINORO_RIDE_SPEED", "fast")]
    [InlineData("cameraDevice", "VINORO_CAMERA", "v4l2:/tmp/../dev/video0")]
    public void A_bad_value_from_the_environment_names_the_variable_and_one_from_the_file_does_not(string key, string variable, string bad)
    {
        // The file is an empty object, so the bad value can only come from the variable.
        var fromEnvironment = Assert.Throws<SettingsException>(() => _settings.Load("{}", new Dictionary<string, string> { [variable] = bad }));
        Assert.StartsWith($"Setting '{key}' (from the environment variable {variable}) ", fromEnvironment.Message);

        var fromFile = Assert.Throws<SettingsException>(() => Load(new() { [key] = bad }));
        Assert.StartsWith($"Setting '{key}' ", fromFile.Message);
        // The prefix checked above also fits the environment form of the message, so only this
        // line tells the two apart.
        Assert.DoesNotContain("environment", fromFile.Message);
    }

    public static TheoryData<string, string> MalformedFiles => new()
    {
        { """{"rideSpeedKmh": "fast", "rideSpeedKmh": "18"}""", "has the setting 'rideSpeedKmh' more than once; keep one of them." },
        { """{"webSiteBaseAddress": "https://a.example", "webSiteBaseAddress": "https://a.example"}""", "has the setting 'webSiteBaseAddress' more than once" },
        { """{"webSiteBaseAddress": "https://tours.example\nerror: forged"}""", "Setting 'webSiteBaseAddress' in " },
        { """{"appPassword": "Secret-Value-31\u0000"}""", "Setting 'appPassword' in " },
        { """{"mapTileAttribution": "© the\tmap makers"}""", "holds a control character" },
        { """{"smtp\nHots": "x"}""", "smtp\\u000AHots: did you mean smtpHost?" },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void A_duplicate_key_or_a_value_over_more_than_one_line_stops_the_start(string json, string says)
    {
        var error = Assert.Throws<SettingsException>(() => _settings.Load(json));
        Assert.Contains(says, error.Message);
        Assert.DoesNotContain("Secret-Value-31", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    [InlineData("VINORO_WEBSITE", "https://tours.example\nerror: forged")]
    [InlineData("VINORO_APP_PASSWORD", "Secret-Value-31\r")]
    public void A_value_from_the_environment_over_more_than_one_line_stops_the_start(string variable, string value)
    {
        var error = Assert.Throws<SettingsException>(() => _settings.Load("{}", new Dictionary<string, string> { [variable] = value }));
        Assert.Equal($"The environment variable {variable} holds a control character (a line break, a tab, NUL…); a setting is one line of text.", error.Message);
    }

    [Fact]
    public void Many_unknown_keys_are_counted_and_the_first_few_named()
    {
        var values = Enumerable.Range(0, 200_000).ToDictionary(i => $"key{i}", i => "x");

        var error = Assert.Throws<SettingsException>(() => Load(values));

        Assert.StartsWith($"The settings file {_settings.Path} has 200000 unknown settings. key0: no such setting.", error.Message);
        Assert.Contains("key4: no such setting. And 199995 more. The known settings are:", error.Message);
        Assert.DoesNotContain("key5:", error.Message);
        Assert.True(error.Message.Length < 2000, $"{error.Message.Length} characters");
    }

    [Fact]
    public void A_file_past_the_limit_stops_the_start_without_being_read_whole()
    {
        var link = _settings.Path + ".zero";
        File.CreateSymbolicLink(link, "/dev/zero");
        try
        {
            var error = Assert.Throws<SettingsException>(() => AppSettings.Load(link, _ => null));
            Assert.Equal($"The settings file {link} is larger than 4 MiB, the most a settings file may be.", error.Message);
        }
        finally
        {
            File.Delete(link);
        }
    }

    [Theory]
    [InlineData("contentServerBaseAddress", "ftp://rider:Secret-Value-31@content.example/")]
    [InlineData("mapTileUrlTemplate", "https://rider:Secret-Value-31@tiles.example/{z}/{x}.png")]
    public void A_refused_address_is_named_without_its_password(string key, string address)
    {
        var error = Assert.Throws<SettingsException>(() => Load(new() { [key] = address }));
        Assert.Contains("rider:***@", error.Message);
        Assert.DoesNotContain("Secret-Value-31", error.Message);
    }
}

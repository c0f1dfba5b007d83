namespace Vinoro.Desktop.Tests;

/// <summary>The app's command line, settings and exit codes, on the built program without a window.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The limit for one process; AppProcess.Run kills it and fails the test beyond that.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vinoro-cli-");

    /// <summary>
    /// Only a path: the temporary folder starts without it. The test that writes prefs.json relies
    /// on its first launch having created the folder.
    /// </summary>
    private string Data => Path.Combine(_folder.FullName, "data");

    [Fact]
    public void A_new_process_reads_the_flags_the_last_one_wrote()
    {
        // Without the VRDownloaded flag the VR button leads to DownloadVR; the second script makes
        // the same moves with the flag set and must reach VR_choose.
        var first = Script("wait-scene Menu 20\nswipe left\nwait 0.5\nswipe left\nwait 0.5\npress loadMap.LoadVR\nwait-scene DownloadVR 5\n");
        var (exit, output) = Headless("--scene", "Menu", "--script", first);
        Assert.True(exit == 0, output);

        // Written after the first process has exited, replacing any flags it left, so the second
        // launch can know these values only from the file.
        File.WriteAllText(Path.Combine(Data, "prefs.json"), "{\"VRDownloaded\":1,\"Tour_3_waypoints\":2}");
        var second = Script("wait-scene Menu 20\nexpect-pref Tour_3_waypoints 2\nswipe left\nwait 0.5\nswipe left\nwait 0.5\npress loadMap.LoadVR\nwait-scene VR_choose 5\n");
        (exit, output) = Headless("--scene", "Menu", "--script", second);
        Assert.True(exit == 0, output);
    }

    [Fact]
    public void A_failed_expectation_names_the_line_and_exits_with_3()
    {
        var (exit, output) = Headless("--script", Script("wait-scene Splash 5\n\nexpect-scene Menu\n"));
        Assert.Equal(3, exit);
        Assert.Contains("script line 3: expect-scene Menu", output);
        Assert.Contains("expected: scene \"Menu\"", output);
        Assert.Contains("found:    scene \"Splash\"", output);
    }

    public static TheoryData<string[], string> BadLaunches => new()
    {
        { new[] { "--window", "540by960" }, "--window takes WIDTHxHEIGHT" },
        { new[] { "--fixed-step", "0" }, "--fixed-step takes a number of seconds" },
        { new[] { "--fixed-step", "soon" }, "soon" },
        { new[] { "--frames" }, "--frames" },
        { new[] { "--settings", "missing.json" }, "does not exist" },
        { new[] { "--settings", "@{\"webSiteBaseAddress\": \"ftp://tours\"}" }, "Setting 'webSiteBaseAddress' must be an http or https address" },
        { new[] { "--settings", "@{\"webSiteBaseAddress\": 7}" }, "Setting 'webSiteBaseAddress'" },
        { new[] { "--settings", "@{not json" }, "is not valid JSON" },
        { new[] { "--settings", "@{\"contentServerBaseAddress\": \"content.example\"}" }, "Setting 'contentServerBaseAddress' must be an http or https address" },
        { new[] { "--settings", "@{\"smtpHots\": \"smtp.castelvino.test\"}" }, "smtpHots: did you mean smtpHost?" },
        { new[] { "--script", "@tap 10\n" }, "line 1: 'tap' takes 2 argument(s)" },
        { new[] { "--script", "@frames 1\nhover 1 2\n" }, "line 2: unknown command 'hover'" },
        { new[] { "--settings", "@{\"smtpHost\": \"smtp.castelvino.test\", \"appPassword\": \"Hidden-77\"}" }, "Setting 'appMailbox' (VINORO_APP_MAILBOX) is missing" },
        { new[] { "--location", "satellite" }, "--location takes simulated, gpsd, gpsd:HOST:PORT or a .gpx file" },
        { new[] { "--location", "gpsd:localhost:0" }, "gpsd:HOST:PORT takes a host and a port" },
        { new[] { "--scene", "Nowhere" }, "--scene: there is no scene named 'Nowhere' (scenes: Splash, Tutorial, Menu," },
        { new[] { "--scene", "menu" }, "--scene: there is no scene named 'menu'; did you mean Menu?" },
        { new[] { "--scene", "" }, "--scene needs a scene name" },
        { new[] { "--fixed-step", "NaN" }, "--fixed-step takes a number of seconds above 0 and at most 1, got 'NaN'" },
        { new[] { "--fixed-step", "Infinity" }, "--fixed-step takes a number of seconds above 0 and at most 1" },
        { new[] { "--window", "5000x9000" }, "each side a whole number from 100 to 4096 pixels" },
        { new[] { "--window", "50x90" }, "each side a whole number from 100 to 4096 pixels" },
        { new[] { "--settings", "/" }, "The settings file / is a folder" },
        { new[] { "--script", "/" }, "Input script / is a folder" },
        { new[] { "--script", "no-such-script.txt" }, "Input script no-such-script.txt does not exist" },
        { new[] { "--script", "/dev/zero" }, "Input script /dev/zero is larger than 16 MiB, the most a script may be." },
        { new[] { "--settings", "/dev/zero" }, "The settings file /dev/zero is larger than 4 MiB, the most a settings file may be." },
        { new[] { "--settings", "@{\"rideSpeedKmh\": \"fast\", \"rideSpeedKmh\": \"20\"}" }, "has the setting 'rideSpeedKmh' more than once" },
        { new[] { "--settings", "@{\"webSiteBaseAddress\": \"https://tours.example\\nerror: forged\"}" }, "holds a control character" },
    };

    /// <summary>Each bad value ends the start with one clear line that leaks nothing of the code.</summary>
    [Theory]
    [InlineData("--fixed-step", "abc", "--fixed-step takes a number of seconds above 0 and at most 1, got 'abc'")]
    [InlineData("--data", "", "--data needs a folder name")]
    public void A_bad_value_names_the_option_and_not_the_code(string option, string value, string message)
    {
        // Calls AppProcess directly because Headless would add a --data of its own beside the one
        // being tested.
        var (exit, output) = AppProcess.Run(new[] { "--headless", option, value }, Patience);

        Assert.Equal(2, exit);
        Assert.Contains(message, output);
        // These three fragments are typical of .NET exception text: an ArgumentException's
        // parameter name, a type's namespace and a stack trace line.
        Assert.DoesNotContain("Parameter '", output);
        Assert.DoesNotContain("System.", output);
        Assert.DoesNotContain("   at ", output);
        // Exactly one line may start with "vinoro: ", not counting one that points to --help.
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("vinoro: ", StringComparison.Ordinal) && !l.Contains("see --help"));
    }

    [Fact]
    public void A_gpx_file_with_times_that_cannot_be_replayed_is_a_clear_error()
    {
        // The times run from year 1 to the end of 9999, and the -05:00 offset puts the second at
        // 04:59:59 on the first day of year 10000 in UTC, beyond what DateTime can hold. The third
        // point has no time at all.
        var gpx = Write("far.gpx", """
            <gpx xmlns="http://www.topografix.com/GPX/1/1"><trk><trkseg>
            <trkpt lat="44.7" lon="8.03"><time>0001-01-01T00:00:00Z</time></trkpt>
            <trkpt lat="44.71" lon="8.04"><time>9999-12-31T23:59:59-05:00</time></trkpt>
            <trkpt lat="44.72" lon="8.05"></trkpt>
            </trkseg></trk></gpx>
            """);
        var (exit, output) = Headless("--location", gpx);

        Assert.Equal(2, exit);
        Assert.Contains("far.gpx", output);
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_a_clear_error()
    {
        // A folder takes the place of the log file, so opening the log for writing fails even for
        // a user whom file permissions would not stop.
        Directory.CreateDirectory(Path.Combine(Data, "vinoro.log"));

        var (exit, output) = Headless("--script", Script("frames 1\n"));

        Assert.Equal(2, exit);
        Assert.Contains($"The data folder {Data} cannot be written", output);
        Assert.DoesNotContain("   at ", output);
    }

    [SkippableFact]
    public void A_full_data_disk_never_ends_the_app_at_start_or_on_the_way()
    {
        using var disk = FullDisk.Make();
        Skip.IfNot(disk.IsReal, "no tmpfs can be mounted here; the engine log's own test stands a failing writer in for it");
        var walk = Script("wait-scene Menu 20\npress button_tours_controller_animation.Activate\nwait 0.5\npress loadMap.Load_tour1\n"
            + "wait-scene Tour_1 10\nframes 2\nanswer-permission allow\nframes 20\nkey back\nwait-scene Menu 10\n");

        var (exit, output) = AppProcess.Run(["--headless", "--data", disk.Folder, "--scene", "Menu", "--fixed-step", "0.02", "--script", walk], Patience);

        Assert.True(exit == 0, output);
        Assert.Single(output.Split('\n'), l => l.Contains("vinoro.log cannot be written (No space left on device", StringComparison.Ordinal));
        Assert.Contains("Scene 'Tour_1' loaded.", output);
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public void A_configuration_error_also_goes_to_the_log_file()
    {
        var (exit, _) = Headless("--scene", "Nowhere");

        Assert.Equal(2, exit);
        // Headless returns after the process has exited, so the log is read when nothing more is
        // written to it.
        Assert.Contains("there is no scene named 'Nowhere'", File.ReadAllText(Path.Combine(Data, "vinoro.log")));
    }

    [Theory]
    [MemberData(nameof(BadLaunches))]
    public void A_bad_launch_is_a_clear_message_and_exit_code_2(string[] args, string message)
    {
        // "@text" stands for a file holding that text.
        var real = args.Select((a, i) => a.StartsWith('@') ? Write($"arg{i}.txt", a[1..]) : a).ToArray();
        var (exit, output) = Headless(real);
        Assert.Equal(2, exit);
        Assert.Contains(message, output);
        Assert.Single(output.Split('\n'), line => line.Contains(message));
        Assert.DoesNotContain("   at ", output);
        Assert.DoesNotContain("Hidden-77", output);
        Assert.DoesNotContain(output.Split('\n'), line => line.StartsWith("error: forged"));
    }

    [Theory]
    [InlineData("folder", "is a folder, so no progress could be saved")]
    [InlineData("/dev/zero", "is larger than 4 MiB, the most it may be")]
    public void A_preferences_file_that_can_never_be_used_is_a_clear_error_at_start(string what, string message)
    {
        string prefs = Path.Combine(Data, "prefs.json");
        Directory.CreateDirectory(Data);
        if (what == "folder")
        {
            Directory.CreateDirectory(prefs);
        }
        else
        {
            File.CreateSymbolicLink(prefs, what);
        }

        var (exit, output) = Headless("--script", Script("frames 1\n"));

        Assert.Equal(2, exit);
        Assert.Single(output.Split('\n'), line => line.Contains($"The preferences file {prefs} {message}"));
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public void An_address_with_a_password_in_it_is_logged_without_the_password()
    {
        var settings = Write("secret.json", """
            {
              "contentServerBaseAddress": "http://rider:Hidden-77@127.0.0.1:9/pack",
              "directionsServerBaseAddress": "http://rider:Hidden-77@127.0.0.1:9",
              "webSiteBaseAddress": "https://rider:Hidden-77@tours.example"
            }
            """);

        var (exit, output) = Headless("--settings", settings, "--script", Script("frames 1\n"));

        Assert.True(exit == 0, output);
        Assert.Contains("Content server: http://rider:***@127.0.0.1:9/pack", output);
        Assert.Contains("Directions: OSRM server at http://rider:***@127.0.0.1:9", output);
        Assert.DoesNotContain("Hidden-77", output + File.ReadAllText(Path.Combine(Data, "vinoro.log")));
    }

    [Fact]
    public void A_region_without_one_of_the_bundled_tours_offers_it_nowhere_and_one_with_a_tour_of_its_own_offers_that()
    {
        string settings = Region(list =>
        {
            list.Remove(list.First(t => (string)t!["scene"]! == "Tour_2"));
            list.Add(System.Text.Json.Nodes.JsonNode.Parse("""{"scene": "Tour_Langhe", "title": "Langhe", "stops": [{"name": "Somewhere", "at": "44.7,8.04"}]}"""));
        });

        var (exit, output) = Headless("--settings", settings, "--scene", "Tour_2", "--script", Script("frames 1\n"));
        Assert.Equal(2, exit);
        Assert.Contains("--scene: there is no scene named 'Tour_2'", output);
        Assert.DoesNotContain("   at ", output);

        (exit, output) = Headless("--settings", settings, "--scene", "Tour_Langhe", "--script", Script("wait-scene Tour_Langhe 10\nframes 10\n"));
        Assert.True(exit == 0, output);
    }

    [Fact]
    public void A_tour_named_after_one_of_the_app_s_own_scenes_is_one_line_naming_it_and_exit_2()
    {
        string settings = Region(list => list.Add(System.Text.Json.Nodes.JsonNode.Parse("""{"scene": "Menu", "stops": [{"name": "Somewhere", "at": "44.7,8.04"}]}""")));

        var (exit, output) = Headless("--settings", settings, "--script", Script("frames 1\n"));

        Assert.Equal(2, exit);
        const string message = "the tour \"Menu\": \"Menu\" is one of the app's own scenes, not a tour's.";
        Assert.Contains(message, output);
        Assert.DoesNotContain("   at ", output);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>A settings file pointing at a copy of the bundled region whose tours list <paramref name="change"/> altered.</summary>
    private string Region(Action<System.Text.Json.Nodes.JsonArray> change)
    {
        string region = Path.Combine(_folder.FullName, "region");
        Directory.CreateDirectory(region);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "region")))
        {
            File.Copy(file, Path.Combine(region, Path.GetFileName(file)));
        }
        string tours = Path.Combine(region, "tours.json");
        var list = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(tours))!["tours"]!.AsArray();
        change(list);
        File.WriteAllText(tours, list.Root.ToJsonString());
        return Write("settings.json", System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["mapRegionFolder"] = region }));
    }

    /// <summary>
    /// Xunit calls this after each test case; the delete is recursive because the folder holds
    /// scripts and the data folder.
    /// </summary>
    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Adds a fixed step of 0.02 unless the test passes --fixed-step itself, so the option is not
    /// given twice and the tested value is the one that counts.
    /// </summary>
    private (int Exit, string Output) Headless(params string[] args) =>
        AppProcess.Run(new[] { "--headless", "--data", Data }
            .Concat(args.Contains("--fixed-step") ? Array.Empty<string>() : new[] { "--fixed-step", "0.02" })
            .Concat(args), Patience);

    /// <summary>
    /// A new name for each script, so that two in one test do not overwrite each other.
    /// </summary>
    private string Script(string text) => Write($"script-{Guid.NewGuid():N}.txt", text);

    private string Write(string name, string text)
    {
        var path = Path.Combine(_folder.FullName, name);
        File.WriteAllText(path, text);
        return path;
    }
}

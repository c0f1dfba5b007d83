using System.CommandLine;
using System.Globalization;
using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.Desktop;

public static class Program
{
    public const int UsageExitCode = 2;

    public static int Main(string[] args)
    {
        var data = new Option<string?>("--data") { Description = "Persistent data folder (default: $XDG_DATA_HOME/vinoro, else ~/.local/share/vinoro)" };
        var settings = new Option<string?>("--settings") { Description = "Settings file (default: <data>/settings.json)" };
        var headless = new Option<bool>("--headless") { Description = "Run the frame loop without a window" };
        var fixedStep = new Option<double?>("--fixed-step") { Description = "Advance game time by this many seconds each frame" };
        var script = new Option<string?>("--script") { Description = "Drive the app with an input script" };
        var window = new Option<string>("--window") { Description = "Window size in portrait, WIDTHxHEIGHT", DefaultValueFactory = _ => "540x960" };
        var screenshots = new Option<string?>("--screenshots") { Description = "Folder for the script's screenshots (default: <data>/screenshots)" };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of \"Splash\" (for development)" };
        var location = new Option<string?>("--location") { Description = LocationOption.Help };

        var root = new RootCommand("Vinoro: guided e-bike tours of the wine country around Castelvino.")
        {
            data, settings, headless, fixedStep, script, window, screenshots, scene, location,
        };
        root.SetAction(result => Run(new LaunchOptions(
            result.GetValue(data),
            result.GetValue(settings),
            result.GetValue(headless),
            result.GetValue(fixedStep),
            result.GetValue(script),
            result.GetValue(window)!,
            result.GetValue(screenshots),
            result.GetValue(scene),
            result.GetValue(location))));
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine("vinoro: " + error.Message);
            }
            Console.Error.WriteLine("vinoro: see --help");
            return UsageExitCode;
        }
        return parsed.Invoke();
    }

    private static int Run(LaunchOptions options)
    {
        if (options.FixedStep is <= 0 or > 1)
        {
            return Usage("--fixed-step takes a number of seconds above 0 and at most 1.");
        }
        if (!TryParseSize(options.Window, out int width, out int height))
        {
            return Usage($"--window takes WIDTHxHEIGHT with positive whole numbers, got '{options.Window}'.");
        }
        DataFolder folder;
        try
        {
            folder = DataFolder.Resolve(options.Data, Environment.GetEnvironmentVariable);
            folder.Ensure();
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            return Usage(e.Message);
        }
        using var log = new EngineLog(Console.Error);
        log.AttachFile(folder.File("vinoro.log"));

        if (options.Settings is not null && !File.Exists(options.Settings))
        {
            return Usage($"The settings file {options.Settings} does not exist.");
        }
        AppSettings appSettings;
        try
        {
            appSettings = AppSettings.Load(options.Settings ?? folder.File("settings.json"), Environment.GetEnvironmentVariable);
        }
        catch (SettingsException e)
        {
            return Usage(e.Message);
        }

        InputScript? inputScript = null;
        if (options.Script is not null)
        {
            try
            {
                inputScript = InputScript.Load(options.Script);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                return Usage($"Input script {options.Script}: {e.Message}");
            }
        }

        ILocationSource? locationSource;
        try
        {
            locationSource = LocationOption.Parse(options.Location, log);
        }
        catch (FormatException e)
        {
            return Usage(e.Message);
        }

        var services = EngineServices.ForFolder(folder.Path, log) with { LocationSource = locationSource };
        string firstScene = options.Scene ?? VinoroApp.FirstScene;
        if (options.Headless)
        {
            using var engine = VinoroApp.Create(services with { Screen = new DeviceScreen(width, height) }, appSettings);
            var host = new HeadlessHost(engine, options.FixedStep);
            if (inputScript is not null)
            {
                host.AddSource(new ScriptRunner(inputScript, engine, screenshots: null));
            }
            return host.Run(firstScene: firstScene);
        }

        var screenshotDir = options.Screenshots ?? Path.Combine(folder.Path, "screenshots");
        WindowHost window;
        try
        {
            window = new WindowHost(new WindowOptions(width, height, screenshotDir, options.FixedStep), log);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"vinoro: {e.Message} (use --headless, or ./run, which starts Xvfb when there is no display)");
            return 1;
        }
        using (window)
        {
            using var engine = VinoroApp.Create(window.Provide(services), appSettings);
            if (inputScript is not null)
            {
                window.AddSource(new ScriptRunner(inputScript, engine, window.Screenshots));
            }
            return window.Run(engine, firstScene);
        }
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine("vinoro: " + message);
        return UsageExitCode;
    }
}

using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Vinoro.Desktop;

/// <summary>The app's command line: its options, their checks, and their help.</summary>
internal static class CommandLine
{
    /// <summary>The largest window side: more than any screen this runs on, and what a window can be.</summary>
    public const int MaxWindowSide = 4096;

    public const int MinWindowSide = 100;

    public static readonly (int Width, int Height) DefaultWindow = (540, 960);

    /// <summary>
    /// The window size the command line looks as if it asks for, read without the parser, whose first
    /// use is a noticeable part of a start: the window can then open while the parse goes on. Null when
    /// it looks like a run without a window (headless, help, version) or is more than a glance can
    /// read (a response file, a size that is no size). Only a head start: the parse decides, and a
    /// wrong guess costs a window opened hidden and closed unseen.
    /// </summary>
    public static (int Width, int Height)? WindowGuess(IReadOnlyList<string> args)
    {
        var size = DefaultWindow;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg.StartsWith("--headless", StringComparison.Ordinal) || arg.StartsWith('@')
                || arg is "-h" or "-?" or "--help" or "/h" or "/?" or "--version")
            {
                return null;
            }
            string? value = arg == "--window" ? (i + 1 < args.Count ? args[++i] : null)
                : arg.StartsWith("--window=", StringComparison.Ordinal) || arg.StartsWith("--window:", StringComparison.Ordinal) ? arg["--window=".Length..]
                : "";
            if (value is null || (value.Length > 0 && !TryWindowSize(value, out size)))
            {
                return null;
            }
        }
        return size;
    }

    /// <summary>False with a message written and the exit code to end with (0 after --help, 2 for a bad
    /// command line).</summary>
    public static bool TryParse(string[] args, out LaunchOptions? options, out int exitCode)
    {
        options = null;
        exitCode = 0;
        var data = new Option<string?>("--data") { Description = "Persistent data folder (default: $XDG_DATA_HOME/vinoro, else ~/.local/share/vinoro)" };
        var settings = new Option<string?>("--settings") { Description = "Settings file (default: <data>/settings.json)" };
        var headless = new Option<bool>("--headless") { Description = "Run the frame loop without a window" };
        var fixedStep = new Option<double?>("--fixed-step")
        {
            Description = "Advance game time by this many seconds each frame (above 0, at most 1)",
            CustomParser = ParseFixedStep,
        };
        var script = new Option<string?>("--script") { Description = "Drive the app with an input script" };
        var window = new Option<(int Width, int Height)>("--window")
        {
            Description = $"Window size in portrait, WIDTHxHEIGHT, each side {MinWindowSide} to {MaxWindowSide} pixels (default 540x960)",
            CustomParser = ParseWindow,
            DefaultValueFactory = _ => DefaultWindow,
        };
        var screenshots = new Option<string?>("--screenshots") { Description = "Folder for the script's screenshots (default: <data>/screenshots)" };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of \"Splash\" (for development)" };
        var location = new Option<string?>("--location") { Description = LocationOption.Help };

        var root = new RootCommand("Vinoro: guided e-bike tours of the wine country around Castelvino.")
        {
            data, settings, headless, fixedStep, script, window, screenshots, scene, location,
        };
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine("vinoro: " + error.Message);
            }
            Console.Error.WriteLine("vinoro: see --help");
            exitCode = Startup.UsageExitCode;
            return false;
        }
        if (parsed.Action is not null)
        {
            // --help or --version: the library prints it.
            exitCode = parsed.Invoke();
            return false;
        }
        // Read straight from the parse: invoking an action of our own would set up the library's
        // console and signal handling, which the app does itself, and cost the start-up its time.
        options = new LaunchOptions(
            parsed.GetValue(data),
            parsed.GetValue(settings),
            parsed.GetValue(headless),
            parsed.GetValue(fixedStep),
            parsed.GetValue(script),
            parsed.GetValue(window),
            parsed.GetValue(screenshots),
            parsed.GetValue(scene),
            parsed.GetValue(location));
        return true;
    }

    private static double? ParseFixedStep(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // NaN compares false with both bounds, so only the finite check stops it. The invariant
        // culture makes "0.02" read alike on every system; "1e-2" passes as 0.01, while "0", "1.5"
        // and "0,02" are refused.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double step) || !double.IsFinite(step) || step <= 0 || step > 1)
        {
            result.AddError($"--fixed-step takes a number of seconds above 0 and at most 1, got '{text}'.");
            return null;
        }
        return step;
    }

    private static (int, int) ParseWindow(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (!TryWindowSize(text, out var size))
        {
            result.AddError($"--window takes WIDTHxHEIGHT with each side a whole number from {MinWindowSide} to {MaxWindowSide} pixels, got '{text}'.");
            return default;
        }
        return size;
    }

    private static bool TryWindowSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            || width is < MinWindowSide or > MaxWindowSide || height is < MinWindowSide or > MaxWindowSide)
        {
            return false;
        }
        size = (width, height);
        return true;
    }
}

using System.Runtime.InteropServices;
using Vinoro.App.Config;
using Vinoro.App.Scenes;
using Vinoro.App.Shell;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;
using Vinoro.Platform.Map;

namespace Vinoro.Desktop;

/// <summary>
/// From the command line to running frames: checks what the rider gave (a bad value, or a first
/// scene that cannot be built, ends the start with exit code 2 and one clear line, also in
/// <c>vinoro.log</c> once there is one), starts the
/// app's outside services while the window opens, makes the engine, shows the first scene and runs.
/// SIGTERM and Ctrl+C end the run at the end of the current frame, with 128 + the signal's number.
/// </summary>
internal static class Startup
{
    public const int UsageExitCode = 2;

    public static int Run(LaunchOptions options)
    {
        EngineLog? log = null;
        try
        {
            var folder = OpenDataFolder(options.Data);
            log = OpenLog(folder);
            if (options.Headless)
            {
                var start = Check(options, folder, log);
                return RunHeadless(options, start);
            }
            return RunInWindow(options, folder, log);
        }
        catch (StartupError e)
        {
            // Said once: by the log (standard error and vinoro.log) once there is one.
            if (log is null)
            {
                Console.Error.WriteLine("vinoro: " + e.Message);
            }
            else
            {
                log.Error(e.Message);
            }
            return UsageExitCode;
        }
        catch (SceneBuildException e)
        {
            // The engine has logged the fault with its stack; there is no screen to show instead.
            Console.Error.WriteLine("vinoro: " + e.Message);
            return UsageExitCode;
        }
        finally
        {
            log?.Dispose();
        }
    }

    /// <summary>What the rider gave, checked: the first scene asked for (checked against the scenes
    /// once the region's tours are known), the settings, the script and the services the engine is
    /// made with.</summary>
    private sealed record Checked(string? Scene, AppSettings Settings, InputScript? Script, EngineServices Services);

    /// <exception cref="StartupError">A bad value, said in one line.</exception>
    private static Checked Check(LaunchOptions options, DataFolder folder, EngineLog log)
    {
        if (options.Scene is { } scene && scene.Trim().Length == 0)
        {
            throw new StartupError("--scene needs a scene name, but an empty one was given.");
        }
        var settings = LoadSettings(options.Settings, folder);
        var script = LoadScript(options.Script);
        var location = ChooseLocation(options.Location, log);
        return new Checked(options.Scene, settings, script, OpenServices(folder, log) with { LocationSource = location });
    }

    private static EngineServices OpenServices(DataFolder folder, EngineLog log)
    {
        try
        {
            return EngineServices.ForFolder(folder.Path, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A preferences file that can never be saved or is not one of ours: better said now than
            // found out after a ride whose progress was lost.
            throw new StartupError(e.Message);
        }
    }

    private static int RunHeadless(LaunchOptions options, Checked start)
    {
        var services = start.Services with { Screen = new DeviceScreen(options.Window.Width, options.Window.Height) };
        var (outside, firstScene) = PrepareOrFail(start with { Services = services });
        using var engine = VinoroApp.Create(services, start.Settings, outside);
        using var signals = QuitOnSignals(engine);
        var host = new HeadlessHost(engine, options.FixedStep);
        if (start.Script is not null)
        {
            host.AddSource(new ScriptRunner(start.Script, engine, screenshots: null));
        }
        return host.Run(firstScene: firstScene);
    }

    private static int RunInWindow(LaunchOptions options, DataFolder folder, EngineLog log)
    {
        // Opening the window takes most of the time before the first frame, and it must happen on this
        // thread: meanwhile the settings and the script are checked and the region, the embedded
        // servers and the mail client get ready. The window opens hidden and shows once they are, so a
        // bad setting still ends the start without a window having shown.
        var preparing = Task.Run(() =>
        {
            var start = Check(options, folder, log);
            var (outside, firstScene) = PrepareOrFail(start);
            return (Start: start, Outside: outside, FirstScene: firstScene);
        });
        WindowHost window;
        try
        {
            var shots = options.Screenshots ?? Path.Combine(folder.Path, "screenshots");
            window = new WindowHost(new WindowOptions(options.Window.Width, options.Window.Height, shots, options.FixedStep, Hidden: true), log);
        }
        catch (InvalidOperationException e)
        {
            // A bad value is the rider's to mend first; it is said as it would be with a display.
            preparing.GetAwaiter().GetResult().Outside.Dispose();
            Console.Error.WriteLine($"vinoro: {e.Message} (use --headless, or ./run, which starts Xvfb when there is no display)");
            return 1;
        }
        using (window)
        {
            var (start, outside, firstScene) = preparing.GetAwaiter().GetResult();
            window.Show();
            using var engine = VinoroApp.Create(window.Provide(start.Services), start.Settings, outside);
            using var signals = QuitOnSignals(engine);
            if (start.Script is not null)
            {
                window.AddSource(new ScriptRunner(start.Script, engine, window.Screenshots));
            }
            return window.Run(engine, firstScene);
        }
    }

    /// <summary>SIGTERM (a logout, <c>timeout</c>) and SIGINT (Ctrl+C) end the app as its close button
    /// does: at the end of the frame, with everything shut down in order.</summary>
    private static IDisposable QuitOnSignals(GameEngine engine)
    {
        PosixSignalRegistration On(PosixSignal signal, int number, string name) => PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            engine.Log.Info($"{name} received: ending the run.");
            engine.Quit(128 + number);
        });
        return new Registrations(On(PosixSignal.SIGTERM, 15, "SIGTERM"), On(PosixSignal.SIGINT, 2, "SIGINT"));
    }

    /// <summary>The outside services started and the first scene checked against the app's scenes,
    /// which include the region's tours; on a fault nothing stays started.</summary>
    private static (AppOutside Outside, string FirstScene) PrepareOrFail(Checked start)
    {
        AppOutside outside;
        try
        {
            outside = AppOutside.Prepare(start.Settings, start.Services);
        }
        catch (RegionFormatException e)
        {
            throw new StartupError($"The map region cannot be used: {e.Message}");
        }
        catch (SettingsException e)
        {
            throw new StartupError(e.Message);
        }
        try
        {
            return (outside, CheckScene(start.Scene, SceneCatalogue.Names(outside.Region)));
        }
        catch
        {
            outside.Dispose();
            throw;
        }
    }

    private static string CheckScene(string? scene, IReadOnlyList<string> scenes)
    {
        if (scene is null)
        {
            return VinoroApp.FirstScene;
        }
        if (scenes.Contains(scene))
        {
            return scene;
        }
        var nearest = NearestName.Find(scene, scenes);
        throw new StartupError(nearest is null
            ? $"--scene: there is no scene named '{scene}' (scenes: {string.Join(", ", scenes)})."
            : $"--scene: there is no scene named '{scene}'; did you mean {nearest}?");
    }

    private static DataFolder OpenDataFolder(string? data)
    {
        try
        {
            var folder = DataFolder.Resolve(data, Environment.GetEnvironmentVariable);
            folder.Ensure();
            return folder;
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            throw new StartupError(e.Message);
        }
    }

    private static EngineLog OpenLog(DataFolder folder)
    {
        var log = new EngineLog(Console.Error);
        var path = folder.File("vinoro.log");
        try
        {
            log.AttachFile(path);
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Dispose();
            throw new StartupError($"The data folder {folder.Path} cannot be written ({path}: {e.Message}); give another one with --data.");
        }
    }

    private static AppSettings LoadSettings(string? file, DataFolder folder)
    {
        if (file is not null && !File.Exists(file))
        {
            throw new StartupError(Directory.Exists(file)
                ? $"The settings file {file} is a folder; --settings takes a JSON file."
                : $"The settings file {file} does not exist.");
        }
        try
        {
            return AppSettings.Load(file ?? folder.File("settings.json"), Environment.GetEnvironmentVariable);
        }
        catch (SettingsException e)
        {
            throw new StartupError(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupError($"The settings file {file ?? folder.File("settings.json")} could not be read: {e.Message}");
        }
    }

    private static InputScript? LoadScript(string? path)
    {
        if (path is null)
        {
            return null;
        }
        if (Directory.Exists(path))
        {
            throw new StartupError($"Input script {path} is a folder; --script takes a text file.");
        }
        try
        {
            return InputScript.Load(path);
        }
        catch (FileNotFoundException)
        {
            throw new StartupError($"Input script {path} does not exist.");
        }
        catch (FileTooLargeException)
        {
            throw new StartupError($"Input script {path} is larger than {LimitedFile.Describe(InputScript.MaxBytes)}, the most a script may be.");
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            throw new StartupError($"Input script {path}: {e.Message}");
        }
    }

    private static ILocationSource? ChooseLocation(string? text, EngineLog log)
    {
        try
        {
            return LocationOption.Parse(text, log);
        }
        catch (FormatException e)
        {
            throw new StartupError(e.Message);
        }
    }

    private sealed class Registrations(params IDisposable[] all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all)
            {
                r.Dispose();
            }
        }
    }
}

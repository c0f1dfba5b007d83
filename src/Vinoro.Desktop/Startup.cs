using System.Runtime.ExceptionServices;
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
/// From the command line to running frames. Opening the window takes most of the time before the
/// first frame, and Raylib wants it on the thread that draws, so the main thread opens it first thing
/// (hidden, at the size the command line looks as if it asks for) while a worker reads the command
/// line, checks what the rider gave, starts the app's outside services, makes the engine, builds the
/// first scene and rasterises its glyphs; the window shows once both are done, and the first frame
/// follows at once. A bad value (or a first scene that cannot be built) ends the start with exit code
/// 2 and one clear line, also in <c>vinoro.log</c> once there is one, before the window was ever shown.
/// SIGTERM and Ctrl+C end the run at the end of the current frame, with 128 + the signal's number.
/// </summary>
internal static class Startup
{
    public const int UsageExitCode = 2;

    public static int Run(string[] args)
    {
        using var collectionFree = CollectionFreeStart.Begin();
        // The file joins it once the data folder is known; lines said before that are kept for it.
        var log = new EngineLog(new StandardError());
        try
        {
            var guess = CommandLine.WindowGuess(args);
            var early = guess is { } size ? new RaylibWindow(size.Width, size.Height, hidden: true, log) : null;
            var launching = Beside(() => Launch(args, log, early));
            InvalidOperationException? noWindow = null;
            try
            {
                early?.Open();
            }
            catch (InvalidOperationException e)
            {
                noWindow = e;
            }
            Launched launched;
            try
            {
                launched = launching.GetAwaiter().GetResult();
            }
            catch
            {
                // The window was never shown; it closes on the thread that opened it.
                early?.Dispose();
                throw;
            }
            if (launched.Failure is { } failure)
            {
                // The engine is gone already; the host's window closes here, where it was opened.
                launched.Host?.Dispose();
                failure.Throw();
            }
            return launched switch
            {
                { Options: null } => Ended(launched.ExitCode, early),
                { Options.Headless: true } => Ended(RunHeadless(launched.Options, launched.Start!, collectionFree), early),
                { Host: not null } => RunEarlyWindow(launched, noWindow, collectionFree),
                _ => RunInWindow(launched, early, noWindow, collectionFree),
            };
        }
        catch (StartupError e)
        {
            log.Error(e.Message);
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
            log.Dispose();
        }
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own: the thread pool's first use would
    /// hold the main thread a few milliseconds before it opens the window.</summary>
    private static Task<T> Beside<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        { IsBackground = true, Name = "Start" }.Start();
        return done.Task;
    }

    /// <summary>What the worker of a start got ready: the options (none when the command line ended
    /// the start, with <see cref="ExitCode"/>), what was checked, and for a window run the outside
    /// services and the first scene; with a window opened early at the asked size, also the host made
    /// around it and the engine, its first scene built.</summary>
    private sealed record Launched(LaunchOptions? Options, int ExitCode, Checked? Start = null, AppOutside? Outside = null,
        string? FirstScene = null, WindowOptions? Window = null, WindowHost? Host = null, GameEngine? Engine = null,
        ExceptionDispatchInfo? Failure = null);

    /// <summary>What the rider gave, checked: the first scene asked for (checked against the scenes
    /// once the region's tours are known), the settings, the script and the services the engine is
    /// made with.</summary>
    private sealed record Checked(string? Scene, AppSettings Settings, InputScript? Script, EngineServices Services);

    /// <summary>The worker's part of a start (see the class), up to an engine showing its first scene
    /// when <paramref name="opening"/> is a window of the size asked for, which the main thread is
    /// opening meanwhile: the host around it is made beside the checks, and the window is never opened
    /// or closed here.</summary>
    /// <exception cref="StartupError">A bad value, said in one line.</exception>
    /// <exception cref="SceneBuildException">The first scene could not be built.</exception>
    private static Launched Launch(string[] args, EngineLog log, RaylibWindow? opening)
    {
        if (!CommandLine.TryParse(args, out var options, out int exitCode))
        {
            return new Launched(null, exitCode);
        }
        DataFolder folder;
        try
        {
            folder = OpenDataFolder(options!.Data);
            AttachLogFile(log, folder);
        }
        catch (StartupError e)
        {
            // Said once, here: there is no log file to say it in.
            Console.Error.WriteLine("vinoro: " + e.Message);
            return new Launched(null, UsageExitCode);
        }
        var window = WindowOptionsOf(options, folder);
        bool early = opening is { Refused: false } && (opening.Width, opening.Height) == options.Window && !options.Headless;
        // The host, made beside the checks: what draws into the window, with its sound device.
        var hosting = early ? Task.Run(() => new WindowHost(window, log, opening!)) : null;
        Checked start;
        AppOutside outside;
        string firstScene;
        try
        {
            start = Check(options, folder, log);
            if (options.Headless)
            {
                return new Launched(options, 0, start);
            }
            (outside, firstScene) = PrepareOrFail(start);
        }
        catch (Exception e) when (hosting is not null)
        {
            return Failed(hosting, e);
        }
        if (hosting is null)
        {
            return new Launched(options, 0, start, outside, firstScene, window);
        }
        WindowHost host;
        try
        {
            host = hosting.GetAwaiter().GetResult();
        }
        catch
        {
            outside.Dispose();
            throw;
        }
        var engine = VinoroApp.Create(host.Provide(start.Services), start.Settings, outside);
        try
        {
            engine.Boot(firstScene);
            host.PrepareFirstFrame(engine);
        }
        catch (Exception e)
        {
            engine.Dispose();
            return new Launched(options, 0, Host: host, Failure: ExceptionDispatchInfo.Capture(e));
        }
        return new Launched(options, 0, start, outside, firstScene, window, host, engine);
    }

    // A start that failed while the host was being made: the host goes back with the fault, for the
    // main thread to close its window.
    private static Launched Failed(Task<WindowHost> hosting, Exception e)
    {
        WindowHost? host = null;
        try
        {
            host = hosting.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // The fault that ended the start is the one to say.
        }
        return new Launched(null, UsageExitCode, Host: host, Failure: ExceptionDispatchInfo.Capture(e));
    }

    /// <exception cref="StartupError">A bad value, said in one line.</exception>
    private static Checked Check(LaunchOptions options, DataFolder folder, EngineLog log)
    {
        if (options.Scene is { } scene && scene.Trim().Length == 0)
        {
            throw new StartupError("--scene needs a scene name, but an empty one was given.");
        }
        var settings = LoadSettings(options.Settings, folder);
        VinoroApp.ReadRegionAhead(settings);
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

    private static WindowOptions WindowOptionsOf(LaunchOptions options, DataFolder folder) =>
        new(options.Window.Width, options.Window.Height, options.Screenshots ?? Path.Combine(folder.Path, "screenshots"), options.FixedStep, Hidden: true);

    // A window opened early and closed unseen: the run went another way.
    private static int Ended(int exitCode, RaylibWindow? early)
    {
        early?.Dispose();
        return exitCode;
    }

    private static int RunHeadless(LaunchOptions options, Checked start, CollectionFreeStart collectionFree)
    {
        collectionFree.End();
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

    /// <summary>The window opened early at the size asked for, with the engine made and its first scene
    /// built beside it: shown, and run.</summary>
    private static int RunEarlyWindow(Launched launched, InvalidOperationException? noWindow, CollectionFreeStart collectionFree)
    {
        var host = launched.Host!;
        var engine = launched.Engine!;
        if (noWindow is not null)
        {
            engine.Dispose();
            host.Dispose();
            return NoWindow(noWindow);
        }
        using (host)
        using (engine)
        {
            host.Show();
            return Run(host, engine, launched.Start!, launched.FirstScene!, collectionFree);
        }
    }

    /// <summary>No window was opened early, or not at the size the command line asked for: one is
    /// opened now, and the engine made once it is.</summary>
    private static int RunInWindow(Launched launched, RaylibWindow? early, InvalidOperationException? noWindow, CollectionFreeStart collectionFree)
    {
        early?.Dispose();
        var (start, outside) = (launched.Start!, launched.Outside!);
        WindowHost window;
        try
        {
            // A display that refused one window refuses the next: it is not asked again.
            window = noWindow is null ? new WindowHost(launched.Window!, start.Services.Log) : throw noWindow;
        }
        catch (InvalidOperationException e)
        {
            outside.Dispose();
            return NoWindow(e);
        }
        using (window)
        {
            window.Show();
            using var engine = VinoroApp.Create(window.Provide(start.Services), start.Settings, outside);
            return Run(window, engine, start, launched.FirstScene!, collectionFree);
        }
    }

    private static int Run(WindowHost window, GameEngine engine, Checked start, string firstScene, CollectionFreeStart collectionFree)
    {
        window.FirstFrameDrawn += collectionFree.End;
        using var signals = QuitOnSignals(engine);
        if (start.Script is not null)
        {
            window.AddSource(new ScriptRunner(start.Script, engine, window.Screenshots));
        }
        return window.Run(engine, firstScene);
    }

    // Said after the checks: a bad value is the rider's to mend first, said as it would be with a display.
    private static int NoWindow(InvalidOperationException e)
    {
        Console.Error.WriteLine($"vinoro: {e.Message} (use --headless, or ./run, which starts Xvfb when there is no display)");
        return 1;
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

    private static void AttachLogFile(EngineLog log, DataFolder folder)
    {
        var path = folder.File("vinoro.log");
        try
        {
            log.AttachFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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

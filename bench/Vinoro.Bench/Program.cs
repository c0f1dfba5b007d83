using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;

namespace Vinoro.Bench;

/// <summary>
/// Figures for the frame loop, printed beside a reference run; nothing here asserts a time.
/// Modes: headless (the "Menu" scene against an empty scene on the same engine), glide ("Menu" and
/// "Tutorial" while their pager glides, against the same scenes at rest), window and
/// window-reference (the "Menu" scene in the window, and raw drawing of as many shapes and texts),
/// startup-reference (a bare window's first frame), mail (one send to the embedded catcher against
/// swaks and curl sending the same message), serve FOLDER and download BASE (the first-run download
/// against a content server in another process; bench/run sets curl beside it), montage PACK (the
/// montage's two ffmpeg passes through the runner against ffmpeg run directly), recorder and
/// recorder-window (a 5-second recording headless and in the window).
/// </summary>
public static class Program
{
    private const int Frames = 3000;
    private const int WindowFrames = 600;

    // Long enough for the JIT to settle, so the two runs compare the work and not the warm-up.
    private const int GlideFrames = 20000;

    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "headless";
        return mode switch
        {
            "headless" => Headless(),
            "glide" => GlideBench.Run(GlideFrames),
            "window" => WindowBench.App(WindowFrames),
            "window-reference" => WindowBench.Reference(WindowFrames),
            "startup-reference" => WindowBench.StartupReference(),
            "mail" => MailBench.Run(),
            "serve" when args.Length == 2 => DownloadBench.Serve(args[1]),
            "download" when args.Length == 2 => DownloadBench.Download(args[1]),
            "montage" when args.Length == 2 => MontageBench.Run(args[1]),
            "recorder" => RecorderBench.Headless(),
            "recorder-window" => RecorderBench.Window(),
            _ => Usage(mode),
        };
    }

    private static int Headless()
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            using var menu = VinoroApp.Create(folder, new AppSettings(), log, firstScene: SceneNames.Menu);
            // The mail catcher starts on a worker thread; let it finish so its start-up is not counted as frame CPU.
            _ = menu.Mail?.Server;
            var app = Run(menu);
            var empty = new GameEngine(new SceneCatalog().Add("Empty", _ => { }), log, new PreferenceStore(folder, log), folder);
            empty.Boot("Empty");
            var reference = Run(empty);
            Console.WriteLine($"headless  \"Menu\"        {app}   | reference, empty scene {reference}");
            Console.WriteLine($"headless  peak memory {Measure.PeakMiB():F0} MiB (both engines in one process)");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Measure Run(GameEngine engine)
    {
        var host = new HeadlessHost(engine, 1.0 / 60);
        // Two seconds of warm-up, so the tiered JIT has settled and the figure is the steady frame.
        var warmUp = System.Diagnostics.Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < 2)
        {
            host.Step();
        }
        return Measure.Of(Frames, _ => host.Step());
    }

    private static int Usage(string mode)
    {
        Console.Error.WriteLine($"unknown mode '{mode}': headless, glide, window, window-reference, startup-reference, mail, serve FOLDER, download BASE, montage PACK, recorder, recorder-window");
        return 2;
    }
}

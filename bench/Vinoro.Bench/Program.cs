using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Mail;

namespace Vinoro.Bench;

/// <summary>
/// Figures for the frame loop, printed beside a reference run; nothing here asserts a time.
/// Modes: headless (the "Menu" scene against an empty scene on the same engine), glide ("Menu" and
/// "Tutorial" while their pager glides, against the same scenes at rest), window and
/// window-reference (the "Menu" scene in the window, and raw drawing of its shapes and texts where it
/// has them),
/// startup-reference (a bare window's first frame), world HEIGHT [PNG] and world-reference HEIGHT
/// (a synthetic tour scene through the 3D pass with the camera at that height, and a raw Raylib loop
/// drawing as many triangles and one ribbon), mail (one send to the embedded catcher against
/// swaks and curl sending the same message), serve FOLDER and download BASE (the first-run download
/// against a content server in another process; bench/run sets curl beside it), route [REGION],
/// route-grid and route-grid-reference (directions, see <see cref="RouteBench"/>), reroute (a rider
/// leaving the route of "Tour_1" and the new route coming, see <see cref="RerouteBench"/>), map region|grid
/// (tile geometry of the bundled region, or a made-up one until it exists, and of a 1-million-node
/// road grid), map-preview FOLDER (top-down pictures of the tiles), player CLIP [SECONDS] (a looping
/// video in the window beside ffmpeg decoding it alone) player-still CLIP [SECONDS] (its first
/// frame, not playing), region and region-reference (loading the bundled region, against parsing its
/// GeoJSON with System.Text.Json), montage PACK (the montage's two ffmpeg passes through the
/// runner against ffmpeg run directly), recorder and recorder-window (a 5-second recording headless,
/// and in the window of the rider's view in a tour's camera view), memory-walk SCRIPT PACK and
/// memory-walk-reference SCRIPT PACK (peak memory through the video memory's input script, and
/// through the same tour without it), tour-headless, tour-notice, tour close|overview DUMP and
/// tour-reference close|overview DUMP ("Tour_1" while riding, see <see cref="TourBench"/>), vr SCENE
/// PACK [SECONDS] ("VR_Tour" or "HANDHELD_tour" in the window with the pack's 360° video playing),
/// script-write FILE, script FILE and script-reference FILE (the longest input script there may be,
/// read and gone through, against reading its bytes).
/// </summary>
public static class Program
{
    private const int Frames = 3000;
    private const int WindowFrames = 600;
    private const int WorldFrames = 1000;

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
            "world" when args.Length >= 2 => WorldBench.App(WorldFrames, float.Parse(args[1]), args.Length > 2 ? args[2] : null),
            "world-reference" when args.Length == 2 => WorldBench.Reference(WorldFrames, float.Parse(args[1])),
            "mail" => MailBench.Run(),
            "mail-first" => MailBench.First(),
            "map-preview" when args.Length == 2 => Map.MapPreviewRun.Run(args[1]),
            "map" when args.Length == 2 && args[1] is "region" or "grid" => Map.MapBench.Run(args[1]),
            "serve" when args.Length == 2 => DownloadBench.Serve(args[1]),
            "download" when args.Length == 2 => DownloadBench.Download(args[1]),
            "route" when args.Length <= 2 => RouteBench.Region(args.Length == 2 ? args[1] : null),
            "route-grid" => RouteBench.Grid(),
            "reroute" => RerouteBench.Run(),
            "voice" => VoiceBench.Run(),
            "route-grid-reference" => RouteBench.GridReference(),
            "player" or "player-still" when args.Length is 2 or 3 =>
                PlayerBench.Run(args[1], args.Length == 3 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 20, mode == "player-still"),
            "region" => RegionBench.Load(),
            "region-reference" => RegionBench.Reference(),
            "montage" when args.Length == 2 => MontageBench.Run(args[1]),
            "recorder" => RecorderBench.Headless(),
            "recorder-window" => RecorderBench.Window(),
            "tour-headless" => TourBench.Headless(Frames),
            "tour-notice" => TourBench.Notice(),
            "tour" when args.Length == 3 && args[1] is "close" or "overview" => TourBench.Window(WorldFrames, args[1] == "overview", args[2]),
            "tour-switch" => TourBench.Switch(),
            "tour-reference" when args.Length == 3 && args[1] is "close" or "overview" => TourBench.Reference(WorldFrames, args[2], args[1] == "overview" ? "overview" : "close view"),
            "vr" when args.Length is 3 or 4 && args[1] is "VR_Tour" or "HANDHELD_tour" =>
                VrBench.Run(args[1], args[2], args.Length == 4 ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 10),
            "memory-walk" or "memory-walk-reference" when args.Length == 3 => MemoryBench.Run(args[1], args[2], mode == "memory-walk-reference"),
            "script-write" when args.Length == 2 => ScriptBench.Write(args[1]),
            "script" when args.Length == 2 => ScriptBench.Run(args[1]),
            "script-reference" when args.Length == 2 => ScriptBench.Reference(args[1]),
            _ => Usage(mode),
        };
    }

    private static int Headless()
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            using var menu = AppEngine.Start(folder, new AppSettings(), log, SceneNames.Menu);
            // The mail catcher starts on a worker thread; let it finish so its start-up is not counted as frame CPU.
            _ = (menu.Mail as SmtpMailer)?.Server;
            var app = Run(menu);
            var empty = new GameEngine(new SceneList().Add("Empty", _ => { }), EngineServices.ForFolder(folder, log));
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
        Console.Error.WriteLine($"unknown mode '{mode}': headless, glide, window, window-reference, startup-reference, world HEIGHT [PNG], world-reference HEIGHT, mail, mail-first, serve FOLDER, download BASE, route [REGION], route-grid, route-grid-reference, map region|grid, map-preview FOLDER, player CLIP [SECONDS], player-still CLIP [SECONDS], region, region-reference, montage PACK, recorder, recorder-window, tour-headless, tour-notice, tour close|overview DUMP, tour-reference close|overview DUMP, tour-switch, vr SCENE PACK [SECONDS], memory-walk SCRIPT PACK, memory-walk-reference SCRIPT PACK, script-write FILE, script FILE, script-reference FILE");
        return 2;
    }
}

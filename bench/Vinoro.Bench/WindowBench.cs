/*
 * Times drawing in a 540×960 window in three separate runs, each printing one line and returning
 * 0. App runs the whole engine, with a FrameMeter added to the host as an input source. Reference
 * first has MenuPicture boot the same scene headless and capture it, then redraws that capture in
 * a bare loop. StartupReference draws a single black frame and reports the time since the process
 * started. App and Reference share the warm-up count and screen size, so change those for both or
 * their figures stop being comparable.
 */
using System.Numerics;
using Raylib_cs;
using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.Desktop;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.Bench;

/// <summary>The "Menu" scene in the real window, and a raw Raylib loop drawing the menu's own shapes
/// and texts where the menu has them, for reference. One window per process.</summary>
internal static class WindowBench
{
    /// <summary>
    /// Frames drawn ahead of the measured ones, so start-up costs stay out of the figures.
    /// </summary>
    private const int WarmUp = 60;

    public static int App(int frames)
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            // Declared outside the host's block so that it outlives the engine and window, which
            // are disposed before the line is printed.
            Measure? result;
            using (var host = new WindowHost(new WindowOptions(540, 960, Path.Combine(folder, "shots"), 1.0 / 60), log))
            {
                using var engine = VinoroApp.Create(host.Provide(EngineServices.ForFolder(folder, log)), new AppSettings());
                var meter = new FrameMeter(engine, WarmUp, frames);
                host.AddSource(meter);
                host.Run(engine, SceneNames.Menu);
                result = meter.Result;
            }
            Console.WriteLine($"window    \"Menu\"        {result}   peak memory {Measure.PeakMiB():F0} MiB");
            return 0;
        }
        finally
        {
            // The log, engine and host are disposed on leaving the try block, so they are done
            // with the folder before it goes.
            Directory.Delete(folder, recursive: true);
        }
    }

    public static int Reference(int frames)
    {
        var picture = MenuPicture();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "reference");
        // Zero turns off Raylib's frame limit, so waiting does not count as drawing time.
        Raylib.SetTargetFPS(0);
        var fonts = new ScreenPicture.Fonts();
        void Draw(int _)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(251, 247, 240, 255));
            picture.Draw(fonts);
            Raylib.EndDrawing();
        }
        // Same drawing as the measured run, with the result dropped.
        Measure.Of(WarmUp, Draw);
        var measure = Measure.Of(frames, Draw);
        // Must precede CloseWindow, which ends the graphics context that Raylib's resources live
        // in.
        fonts.Dispose();
        Raylib.CloseWindow();
        Console.WriteLine($"window    raw Raylib, the menu's {picture.Shapes.Count} shapes + {picture.Texts.Count} texts where it has them {measure}   peak memory {Measure.PeakMiB():F0} MiB");
        return 0;
    }

    /// <summary>What the "Menu" scene shows on a 540×960 screen, headless.</summary>
    private static ScreenPicture MenuPicture()
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            // Same size as both windows, so captured positions fit the reference window unscaled.
            var services = EngineServices.ForFolder(folder, log) with { Screen = new Vinoro.Platform.Device.DeviceScreen(540, 960) };
            using var engine = VinoroApp.Create(services, new AppSettings());
            engine.Boot(SceneNames.Menu);
            var host = new HeadlessHost(engine, 1.0 / 60);
            host.Step();
            return ScreenPicture.Of(engine);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static int StartupReference()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "reference");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        // Taken after EndDrawing has presented the frame and before CloseWindow, so closing is not
        // counted; StartTime is local time, hence Now.
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Raylib.CloseWindow();
        Console.WriteLine($"First frame drawn {since.TotalMilliseconds:F0} ms after the process started.");
        return 0;
    }
}

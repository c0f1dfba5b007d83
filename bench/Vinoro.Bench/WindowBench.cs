using System.Numerics;
using Raylib_cs;
using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.Desktop;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.Bench;

/// <summary>The "Menu" scene in the real window, and a raw Raylib loop drawing as many rounded shapes
/// and lines of text as the menu has, for reference. One window per process.</summary>
internal static class WindowBench
{
    private const int WarmUp = 60;

    public static int App(int frames)
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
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
            Directory.Delete(folder, recursive: true);
        }
    }

    public static int Reference(int frames)
    {
        var (images, texts) = CountMenuGraphics();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "reference");
        Raylib.SetTargetFPS(0);
        var font = Raylib.LoadFontEx(FontPath(), 48, null, 250);
        void Draw(int _)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(251, 247, 240, 255));
            for (int k = 0; k < images; k++)
            {
                var r = new Rectangle(20 + k % 5 * 90, 20 + k / 5 * 50, 80, 40);
                Raylib.DrawRectangleRounded(r, 0.4f, 8, new Color(122, 31, 43, 255));
            }
            for (int k = 0; k < texts; k++)
            {
                Raylib.DrawTextEx(font, "Tour 1 · Barrels", new Vector2(30, 30 + k * 25), 22, 0, new Color(43, 27, 23, 255));
            }
            Raylib.EndDrawing();
        }
        Measure.Of(WarmUp, Draw);
        var measure = Measure.Of(frames, Draw);
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        Console.WriteLine($"window    raw Raylib, {images} rounded shapes + {texts} texts {measure}   peak memory {Measure.PeakMiB():F0} MiB");
        return 0;
    }

    public static int StartupReference()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "reference");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Raylib.CloseWindow();
        Console.WriteLine($"First frame drawn {since.TotalMilliseconds:F0} ms after the process started.");
        return 0;
    }

    private static (int Images, int Texts) CountMenuGraphics()
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            using var engine = AppEngine.Start(folder, new AppSettings(), log, SceneNames.Menu);
            var list = engine.EventSystem.Refresh();
            return (list.Count(g => g is Vinoro.Platform.UI.Image), list.Count(g => g is Text t && t.Value.Length > 0));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string FontPath() =>
        Directory.EnumerateFiles("/usr/share/fonts", "DejaVuSans.ttf", SearchOption.AllDirectories).First();
}

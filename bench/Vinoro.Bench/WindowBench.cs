/*
 * Times the menu scene in the app's window and, as a yardstick, a bare Raylib loop drawing the
 * same rectangles and texts. App hands a FrameMeter to the window host and reads its result when
 * the run ends. Reference first has MenuGraphics boot the menu without a window and copy its
 * visible graphics into plain lists, then opens a window and draws those lists. StartupReference
 * stands apart and times a first black frame from the start of the process.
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
        var (shapes, texts) = MenuGraphics();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "reference");
        Raylib.SetTargetFPS(0);
        // The glyphs live in a texture, so loading has to follow InitWindow and unloading to
        // precede CloseWindow.
        var font = Raylib.LoadFontEx(FontPath(), 48, null, 250);
        void Draw(int _)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(251, 247, 240, 255));
            foreach (var (rect, roundness, colour) in shapes)
            {
                Raylib.DrawRectangleRounded(rect, roundness, 8, colour);
            }
            foreach (var (value, at, size, colour) in texts)
            {
                Raylib.DrawTextEx(font, value, at, size, 0, colour);
            }
            Raylib.EndDrawing();
        }
        // The warm-up runs the same drawing and its measure is thrown away.
        Measure.Of(WarmUp, Draw);
        var measure = Measure.Of(frames, Draw);
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        Console.WriteLine($"window    raw Raylib, the menu's {shapes.Count} shapes + {texts.Count} texts where it has them {measure}   peak memory {Measure.PeakMiB():F0} MiB");
        return 0;
    }

    /// <summary>Every shape and text the "Menu" scene shows on a 540×960 screen, where it shows them and
    /// in its colour, so the reference fills as many pixels as the app (a software renderer's cost).</summary>
    private static (List<(Rectangle Rect, float Roundness, Color Colour)> Shapes, List<(string Value, Vector2 At, float Size, Color Colour)> Texts) MenuGraphics()
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            // The screen size fixes the layout and must match the reference window's 540 by 960
            // and the 960 passed to FromWorldCorners, or the shapes land elsewhere.
            var services = EngineServices.ForFolder(folder, log) with { Screen = new Vinoro.Platform.Device.DeviceScreen(540, 960) };
            using var engine = VinoroApp.Create(services, new AppSettings());
            engine.Boot(SceneNames.Menu);
            var host = new HeadlessHost(engine, 1.0 / 60);
            host.Step();
            var shapes = new List<(Rectangle, float, Color)>();
            var texts = new List<(string, Vector2, float, Color)>();
            // One buffer, refilled for each graphic: stack memory is freed only when the method
            // returns, so allocating inside the loop would pile up.
            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            foreach (var graphic in engine.EventSystem.Refresh())
            {
                var c = graphic.DrawColor;
                if (c.A <= 0)
                {
                    continue;
                }
                graphic.RectTransform.GetWorldCorners(corners);
                var rect = WindowRect.FromWorldCorners(corners, 960);
                // The cast cuts off the fraction: 0.5 * 255 = 127.5 becomes 127.
                var colour = new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
                float scale = RaylibRenderer.EffectiveScale(graphic.RectTransform, rect, Canvas.ScaleFactor(engine.Screen));
                switch (graphic)
                {
                    case Vinoro.Platform.UI.Image image:
                        // Raylib takes roundness as the corner radius over half the shorter side.
                        // A 200 by 48 box with radius 12 at scale 1 gives 2 * 12 / 48 = 0.5. The
                        // lower bound of 1 avoids dividing by zero for a collapsed box, and the
                        // clamp caps radii beyond half the side.
                        float shorter = Math.Max(1, Math.Min(rect.Width, rect.Height));
                        shapes.Add((new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Math.Clamp(2 * image.CornerRadius * scale / shorter, 0, 1), colour));
                        break;
                    case Text { Value.Length: > 0 } text:
                        texts.Add((text.Value, new Vector2(rect.X, rect.Y), text.FontSize * scale, colour));
                        break;
                }
            }
            return (shapes, texts);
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
        // Taken right after the first EndDrawing and before the window closes, so it spans runtime
        // start, window creation and one frame. Both times are local.
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Raylib.CloseWindow();
        Console.WriteLine($"First frame drawn {since.TotalMilliseconds:F0} ms after the process started.");
        return 0;
    }

    /// <summary>
    /// Searches the Linux font folder; First throws when the font is not installed.
    /// </summary>
    private static string FontPath() =>
        Directory.EnumerateFiles("/usr/share/fonts", "DejaVuSans.ttf", SearchOption.AllDirectories).First();
}

using System.Numerics;
using Raylib_cs;
using Vinoro.Platform.Engine;
using static Vinoro.Desktop.Tests.WorldScenes;
using Camera = Vinoro.Platform.Graphics.Camera;
using PlatformColor = Vinoro.Platform.Graphics.Color;

namespace Vinoro.Desktop.Tests;

/// <summary>The 3D pass drawn into a render texture, as a recorder draws a camera at its own size,
/// while the window shows something else.</summary>
[Collection(DisplayCollection.Name)]
public sealed class OffscreenWorldTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vinoro-offscreen-");

    public OffscreenWorldTests() => Display.Require();

    [Fact]
    public void A_camera_drawn_into_a_render_texture_fills_it_at_its_own_aspect_and_leaves_the_window_as_it_was()
    {
        using var log = new EngineLog();
        var engine = new GameEngine(new SceneList().Add("Fixture", scene =>
        {
            LookingDown(scene);
            // A 2 × 2 square, red to the west of north and green to the east of it.
            Show(scene, "West", Flat(-1, -1, 0, 1, new PlatformColor(1, 0, 0)));
            Show(scene, "East", Flat(0, -1, 1, 1, new PlatformColor(0, 1, 0)));
        }), EngineServices.ForFolder(_folder.FullName, log));
        engine.Boot("Fixture");
        var camera = engine.FindObjectOfType<Camera>()!;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(200, 200, "offscreen");
        var target = Raylib.LoadRenderTexture(480, 240);
        Image picture;
        Color windowPixel;
        using (var textures = new TextureCache())
        using (var fonts = FontSet.ForThisDesktop(log))
        using (var pass = new WorldPass(textures, fonts, log))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(250, 250, 250, 255));
            Raylib.BeginTextureMode(target);
            pass.Draw(engine, WorldView.Of(camera, 480, 240));
            Raylib.EndTextureMode();
            // What the window draws afterwards keeps its own matrices.
            Raylib.DrawRectangle(10, 10, 20, 20, new Color(0, 0, 255, 255));
            Rlgl.DrawRenderBatchActive();
            var screen = Raylib.LoadImageFromScreen();
            windowPixel = Raylib.GetImageColor(screen, 20, 20);
            Raylib.UnloadImage(screen);
            Raylib.EndDrawing();
            picture = Raylib.LoadImageFromTexture(target.Texture);
        }
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();

        // The texture's rows run bottom first; 240 pixels tall over 2 × tan 30° × 10 of ground.
        float perUnit = 120f / 5.7735027f;
        Color At(float x, float z) => Raylib.GetImageColor(picture, (int)(240 + x * perUnit), 239 - (int)(120 - z * perUnit));
        Assert.Equal((255, 0, 0), Rgb(At(-0.5f, 0)));
        Assert.Equal((0, 255, 0), Rgb(At(0.5f, 0.9f)));
        // A square stays square: its east edge is as far from the middle as its north edge.
        Assert.Equal((32, 48, 64), Rgb(At(1.1f, 0)));
        Assert.Equal((32, 48, 64), Rgb(At(0.5f, 1.1f)));
        Assert.Equal((0, 255, 0), Rgb(At(0.9f, 0)));
        Assert.Equal((0, 0, 255), Rgb(windowPixel));
        Raylib.UnloadImage(picture);
    }

    public void Dispose() => _folder.Delete(recursive: true);

    private static (int, int, int) Rgb(Color c) => (c.R, c.G, c.B);
}

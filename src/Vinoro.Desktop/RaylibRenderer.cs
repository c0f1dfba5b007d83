using System.Numerics;
using Raylib_cs;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;
using Camera = Vinoro.Platform.Graphics.Camera;
using Image = Vinoro.Platform.UI.Image;

namespace Vinoro.Desktop;

/// <summary>
/// Draws the frame from the scene: the 3D world through the main camera, when there is one, then the
/// canvases' graphics on top in drawing order, each clipped by the masks above it; in headset mode,
/// both once per eye through the headset's lenses (<see cref="HeadsetView"/>). It only reads the
/// scene. Called by the engine in the drawing step of each frame, on the main thread, with the window
/// open; it begins and ends Raylib's drawing itself.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Behind everything: shows where a scene leaves the screen uncovered.</summary>
    public static readonly Color Background = new(30, 20, 18, 255);

    private const int MaxFramesAwaitingResize = 30;

    private readonly WindowScreenshots _screenshots;
    private readonly TextureCache _textures = new();
    private readonly RenderTargetCache _targets = new();
    private readonly FontSet _fonts;
    private readonly List<(bool Bold, float PixelSize)> _fontSizes = new();
    private Vinoro.Platform.Engine.Scene? _fontsPreparedFor;
    private readonly ImagePainter _images;
    private readonly TextPainter _texts;
    private readonly WorldPass _world;
    private readonly ScissorState _scissor = new();
    private readonly SaidOnce _failures;
    private readonly RaylibCameraCapture _capture;
    private readonly HeadsetView _headset;
    private readonly Action _drawCanvases;
    private int _framesAwaitingResize = -1;

    // What the frame being drawn shows, for drawing its canvases into the window or a headset's eyes.
    private IReadOnlyList<Graphic> _graphics = [];
    private float _canvasScale;
    private Text? _caretText;
    private double _now;
    private int _width, _height;

    public RaylibRenderer(EngineLog log, WindowScreenshots screenshots, FontSet fonts)
    {
        _failures = new SaidOnce(log);
        _screenshots = screenshots;
        _fonts = fonts;
        _images = new ImagePainter(_textures, _targets);
        _texts = new TextPainter(_fonts);
        _world = new WorldPass(_textures, _fonts, log);
        _capture = new RaylibCameraCapture(DrawWorldSeenBy);
        _headset = new HeadsetView(_world, log);
        _drawCanvases = DrawCanvases;
    }

    /// <summary>The 3D pass, for drawing a camera's view elsewhere too (an off-screen target, an eye).</summary>
    public WorldPass World => _world;

    public ICameraCapture? CameraCapture => _capture;

    /// <summary>The GPU copies of the scene's textures, shared by every view a frame draws.</summary>
    public TextureCache Textures => _textures;

    /// <summary>The window was asked for a new size (the screen turned). Until the window system has
    /// resized it, frames would be drawn into the old shape, so they show only the background and
    /// screenshots wait. Main thread.</summary>
    public void AwaitResize() => _framesAwaitingResize = 0;

    public void Draw(GameEngine engine)
    {
        if (_framesAwaitingResize >= 0)
        {
            // Raylib reports the resize in the frame after the window system did it; give up after a
            // while in case it never comes (a window manager that keeps the size).
            if (Raylib.IsWindowResized() || ++_framesAwaitingResize > MaxFramesAwaitingResize)
            {
                _framesAwaitingResize = -1;
            }
            else
            {
                using (DrawingScope.Begin())
                {
                    Raylib.ClearBackground(Background);
                }
                return;
            }
        }
        _graphics = engine.EventSystem.Refresh();
        var screen = engine.Screen;
        _canvasScale = Canvas.ScaleFactor(screen);
        // A scene's first frame needs its fonts all at once; later ones appear a few at a time.
        if (!ReferenceEquals(engine.CurrentScene, _fontsPreparedFor))
        {
            _fontsPreparedFor = engine.CurrentScene;
            _fonts.Prepare(FontSizes(_graphics, screen.Height, _canvasScale, _fontSizes));
        }
        _caretText = engine.EventSystem.Focused?.TextComponent;
        _now = engine.Clock.RealTime;
        _width = screen.Width;
        _height = screen.Height;

        DrawCameraTargets(engine);
        using (DrawingScope.Begin())
        {
            var camera = Vinoro.Platform.Graphics.Camera.Main(engine);
            if (engine.Headset is { IsStereo: true, Device: { } device } && camera is not null)
            {
                _headset.Draw(engine, camera, device, _width, _height, _graphics.Count > 0 ? _drawCanvases : null);
            }
            else
            {
                if (camera is not null)
                {
                    _world.Draw(engine, WorldView.Of(camera, _width, _height));
                }
                else
                {
                    Raylib.ClearBackground(Background);
                }
                DrawCanvases();
            }
            _screenshots.SaveRequested();
        }
        _graphics = [];
        _world.EndFrame();
        _textures.EndFrame();
        _targets.EndFrame();
    }

    public void Dispose()
    {
        _headset.Dispose();
        _world.Dispose();
        _capture.Dispose();
        _targets.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }

    /// <summary>Starts rasterising the glyphs of the texts of the scene shown, those still fading in
    /// too, on workers, so that frames only put them in place. Any thread, before the first frame is
    /// drawn: the window need not be open yet, and the engine is not running frames.</summary>
    public void RasteriseFontsAhead(GameEngine engine)
    {
        var graphics = engine.EventSystem.Refresh();
        var screen = engine.Screen;
        _fonts.RasteriseAhead(FontSizes(graphics, screen.Height, Canvas.ScaleFactor(screen), new List<(bool Bold, float PixelSize)>(), unseenToo: true));
    }

    /// <summary>The faces and pixel sizes <paramref name="graphics"/>' texts are drawn at, into
    /// <paramref name="into"/>; with <paramref name="unseenToo"/>, also those of texts drawn see-through.</summary>
    private static List<(bool Bold, float PixelSize)> FontSizes(IReadOnlyList<Graphic> graphics, int screenHeight, float canvasScale,
        List<(bool Bold, float PixelSize)> into, bool unseenToo = false)
    {
        into.Clear();
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < graphics.Count; i++)
        {
            if (graphics[i] is Text { Value.Length: > 0 } text && (unseenToo || text.DrawColor.A8 > 0))
            {
                text.RectTransform.GetWorldCorners(corners);
                float scale = EffectiveScale(text.RectTransform, WindowRect.FromWorldCorners(corners, screenHeight), canvasScale);
                into.Add((text.Bold, text.FontSize * scale));
            }
        }
        return into;
    }

    /// <summary>The canvases' graphics of this frame into the current target, the screen's size.</summary>
    private void DrawCanvases()
    {
        for (int i = 0; i < _graphics.Count; i++)
        {
            var graphic = _graphics[i];
            try
            {
                DrawOne(graphic, _width, _height, _canvasScale, graphic == _caretText ? _now : null);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Said once per graphic: the rest of the frame still draws.
                _failures.Report(graphic, $"Drawing '{graphic.GameObject.Name}' ({graphic.GetType().Name}) failed", e);
            }
        }
        _scissor.Clear();
    }

    /// <summary>Every active camera with a target texture draws its view into it, before the screen,
    /// so the raw images that show it have this frame's picture.</summary>
    private void DrawCameraTargets(GameEngine engine)
    {
        var components = engine.LiveComponents;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Camera { IsActiveAndEnabled: true, TargetTexture: { } target } camera)
            {
                continue;
            }
            var gpu = _targets.Target(target);
            Raylib.BeginTextureMode(gpu);
            try
            {
                _world.Draw(engine, WorldView.Of(camera, target.Width, target.Height));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Said once per camera: the frame still draws.
                _failures.Report(camera, $"Drawing the view of '{camera.Name}' failed", e);
            }
            finally
            {
                Raylib.EndTextureMode();
            }
            target.DrawnFrames++;
        }
    }

    /// <summary>Draws the world as <paramref name="camera"/> sees it into the current target of that
    /// size, for the video recorder's off-screen pictures.</summary>
    private void DrawWorldSeenBy(Camera camera, int width, int height, bool clear)
    {
        if (camera.GameObject.Engine is { } engine)
        {
            _world.Draw(engine, WorldView.Of(camera, width, height), clear);
        }
    }

    /// <summary>Window pixels per reference pixel of a graphic: the canvas scale times any scale of the
    /// objects above it, read from how tall its rectangle came out on screen.</summary>
    public static float EffectiveScale(RectTransform rect, WindowRect onScreen, float canvasScale)
    {
        var size = rect.Size;
        if (Math.Abs(size.Y) > 0.001f)
        {
            return onScreen.Height / Math.Abs(size.Y);
        }
        return Math.Abs(size.X) > 0.001f ? onScreen.Width / Math.Abs(size.X) : canvasScale;
    }

    private void DrawOne(Graphic graphic, int screenWidth, int screenHeight, float canvasScale, double? caretClock)
    {
        WindowRect? clip = UiDrawList.ClipOf(graphic.GameObject) is { } mask ? WindowRect.FromScreen(mask, screenHeight) : null;
        if (clip is { IsEmpty: true })
        {
            return;
        }
        var transform = graphic.RectTransform;
        Span<Vector3> corners = stackalloc Vector3[4];
        transform.GetWorldCorners(corners);
        var rect = WindowRect.FromWorldCorners(corners, screenHeight);
        // What can show: the screen, within the masks above. Texts may overflow their rectangle, so
        // they are culled line by line as they are laid out.
        var visible = new WindowRect(0, 0, screenWidth, screenHeight);
        if (clip is { } c)
        {
            visible = visible.Intersect(c);
        }
        if (graphic is not Text && !rect.Overlaps(visible))
        {
            return;
        }
        float scale = EffectiveScale(transform, rect, canvasScale);
        switch (graphic)
        {
            case Image image:
                // Images draw within their rectangle; a text's reach is known once it is laid out.
                _scissor.Set(clip, rect);
                _images.Draw(image, rect, scale);
                break;
            case RawImage raw:
                _scissor.Set(clip, rect);
                _images.Draw(raw, rect);
                break;
            case Text text:
                _texts.Draw(text, rect, clip, _scissor, visible, scale, caretClock);
                break;
        }
    }
}

using System.Numerics;
using Raylib_cs;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Camera = Vinoro.Platform.Graphics.Camera;

namespace Vinoro.Desktop;

/// <summary>
/// The picture for a headset: the 3D world once per eye into a square render texture (from the head's
/// pose, each eye half the eye distance to its side, through the device's projection), the canvases
/// laid over each eye's view as a panel that moves with the head, and then both eyes through the
/// lens-distortion shader side by side onto the landscape screen, the left eye on the left. The
/// canvases go into each eye rather than once across the screen because a viewer shows each eye only
/// its own half: a text across the middle would be cut in two. Main thread, inside a frame's drawing.
/// </summary>
internal sealed class HeadsetView : IDisposable
{
    // Of the canvas, the middle (an eye's width of it, the screen's full height) shows in each eye over
    // this share of the eye's view: text keeps its size roughly, and the panel's corners stay inside the
    // lens's round field.
    private const float PanelShare = 0.75f;

    // Blend factors of OpenGL, for the canvas panel's premultiplied colours.
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly WorldPass _world;
    private readonly EngineLog _log;
    private LensShader? _lens;
    private RenderTexture2D _left, _right, _panel;

    public HeadsetView(WorldPass world, EngineLog log)
    {
        _world = world;
        _log = log;
    }

    /// <summary>
    /// Draws the frame for <paramref name="device"/> onto the window, <paramref name="width"/> ×
    /// <paramref name="height"/> pixels; <paramref name="drawCanvases"/> draws the canvases into the
    /// current target of that size, or is null when they show nothing.
    /// </summary>
    public void Draw(GameEngine engine, Camera camera, HeadsetDevice device, int width, int height, Action? drawCanvases)
    {
        int side = Math.Max(64, height);
        Fit(ref _left, side, side);
        Fit(ref _right, side, side);
        if (drawCanvases is not null)
        {
            Fit(ref _panel, width, height);
            DrawPanel(drawCanvases);
        }
        var pose = engine.Headset.HeadPose(camera.Transform);
        var projection = device.EyeProjection(camera.NearClip, camera.FarClip);
        DrawEye(engine, camera, device, Eye.Left, _left, pose, projection, drawCanvases is not null, width, height);
        DrawEye(engine, camera, device, Eye.Right, _right, pose, projection, drawCanvases is not null, width, height);
        Compose(device, width, height);
    }

    public void Dispose()
    {
        Unload(ref _left);
        Unload(ref _right);
        Unload(ref _panel);
        _lens?.Dispose();
    }

    private void DrawEye(GameEngine engine, Camera camera, HeadsetDevice device, Eye eye, RenderTexture2D target, in Matrix4x4 pose,
        in Matrix4x4 projection, bool panel, int width, int height)
    {
        int side = target.Texture.Width;
        Raylib.BeginTextureMode(target);
        _world.Draw(engine, WorldView.Of(camera, side, side, device.EyeOffset(eye), projection, pose));
        if (panel)
        {
            LayPanel(side, width, height);
        }
        Raylib.EndTextureMode();
    }

    private void DrawPanel(Action drawCanvases)
    {
        Raylib.BeginTextureMode(_panel);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colours go in multiplied by their alpha and the alpha adds up as coverage, so the panel can be
        // laid over the eye's view afterwards exactly as the canvases would have been drawn over it.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        try
        {
            drawCanvases();
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Raylib.EndTextureMode();
        }
    }

    private void LayPanel(int side, int width, int height)
    {
        float panelHeight = side * PanelShare;
        float panelWidth = panelHeight * (width / 2f) / height;
        // Render textures keep their bottom row first: a negative height turns the panel upright.
        var source = new Rectangle(width / 4f, 0, width / 2f, -height);
        var place = new Rectangle((side - panelWidth) / 2f, (side - panelHeight) / 2f, panelWidth, panelHeight);
        Rlgl.SetBlendFactors(GlOne, GlOneMinusSrcAlpha, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.Custom);
        Raylib.DrawTexturePro(_panel.Texture, source, place, Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>Both halves through the lens, written over whatever the screen held: together they
    /// cover every pixel and the lens gives each one its colour, black beyond its field, at full
    /// opacity. The window is multisampled, so a clear or a blend there would cost about as much as
    /// the lens pass itself. Unbent eyes (no lens shader) keep their own alpha, so they are blended
    /// over black.</summary>
    private void Compose(HeadsetDevice device, int width, int height)
    {
        float aspect = width / (float)height;
        var lens = _lens ??= new LensShader(_log);
        lens.SetDevice(device, aspect);
        if (lens.Works)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        else
        {
            Raylib.ClearBackground(Color.Black);
        }
        Raylib.BeginShaderMode(lens.Shader);
        try
        {
            ShowEye(lens, device, Eye.Left, _left, 0, width, height, aspect);
            ShowEye(lens, device, Eye.Right, _right, width / 2f, width, height, aspect);
        }
        finally
        {
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
        }
    }

    private static void ShowEye(LensShader lens, HeadsetDevice device, Eye eye, RenderTexture2D target, float x, int width, int height, float aspect)
    {
        lens.SetLensCentre(device.LensCentre(eye, aspect));
        var texture = target.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
            new Rectangle(x, 0, width / 2f, height), Vector2.Zero, 0, Color.White);
        // A uniform set after this would change the quad still waiting in the batch.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Keeps <paramref name="target"/> a render texture of this size, remade when the screen turns.</summary>
    private static void Fit(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
        {
            return;
        }
        Unload(ref target);
        target = Raylib.LoadRenderTexture(width, height);
        // Both the shader and the panel sample between pixels.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private static void Unload(ref RenderTexture2D target)
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }
}

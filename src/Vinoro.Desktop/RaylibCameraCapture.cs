using Raylib_cs;
using Vinoro.Platform.Media;
using Camera = Vinoro.Platform.Graphics.Camera;

namespace Vinoro.Desktop;

/// <summary>
/// Renders cameras into an off-screen target for the video recorder and reads the picture back. The
/// target is made at the first size asked for and made again when the size changes. Main thread,
/// with the window open, outside the window's own drawing.
/// </summary>
internal sealed unsafe class RaylibCameraCapture : ICameraCapture, IDisposable
{
    private readonly Action<Camera, int, int, bool> _drawWorld;
    private RenderTexture2D _target;
    private bool _hasTarget;

    /// <param name="drawWorld">Draws the world as one camera sees it into the current target of the
    /// given size; the flag says whether to clear it first.</param>
    public RaylibCameraCapture(Action<Camera, int, int, bool> drawWorld)
    {
        _drawWorld = drawWorld;
    }

    public void Capture(IReadOnlyList<Camera> cameras, int width, int height, Span<byte> rgba)
    {
        int rowBytes = width * 4;
        if (rgba.Length != rowBytes * height)
        {
            throw new ArgumentException($"{width}×{height} RGBA pixels take {rowBytes * height} bytes, not {rgba.Length}.", nameof(rgba));
        }
        EnsureTarget(width, height);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(cameras.Count > 0 ? cameras[0].BackgroundColor.ToRaylib() : Color.Black);
        bool first = true;
        foreach (var camera in cameras)
        {
            if (!camera.IsDestroyed)
            {
                _drawWorld(camera, width, height, first);
                first = false;
            }
        }
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }
            // OpenGL keeps the bottom row first; the recorder takes the top row first.
            var source = new ReadOnlySpan<byte>(image.Data, rowBytes * height);
            for (int y = 0; y < height; y++)
            {
                source.Slice((height - 1 - y) * rowBytes, rowBytes).CopyTo(rgba.Slice(y * rowBytes, rowBytes));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }
        Dispose();
        _target = Raylib.LoadRenderTexture(width, height);
        _hasTarget = true;
    }
}

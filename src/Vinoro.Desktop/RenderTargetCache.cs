using Raylib_cs;
using PlatformTarget = Vinoro.Platform.Graphics.RenderTexture;

namespace Vinoro.Desktop;

/// <summary>
/// The GPU render targets behind the scene's render textures: made when a camera first draws into
/// one, made again when its size changes, and unloaded when no camera has drawn into it for a while
/// (its scene has ended, or its camera was put away), by the <see cref="GpuCache{TKey, TEntry}"/> they
/// are kept in. Main thread, with the window open.
/// </summary>
internal sealed class RenderTargetCache : IDisposable
{
    private const long UnusedFramesBeforeUnload = 120;

    private readonly GpuCache<PlatformTarget, Entry> _entries = new(UnusedFramesBeforeUnload, static e => Raylib.UnloadRenderTexture(e.Gpu));

    public int Count => _entries.Count;

    /// <summary>The GPU target for <paramref name="target"/>, of its size, for a camera to draw into.</summary>
    public RenderTexture2D Target(PlatformTarget target)
    {
        var entry = _entries.Use(target);
        if (entry is null || entry.Gpu.Texture.Width != target.Width || entry.Gpu.Texture.Height != target.Height)
        {
            var gpu = Raylib.LoadRenderTexture(target.Width, target.Height);
            Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
            entry = _entries.Keep(target, new Entry(gpu));
        }
        return entry.Gpu;
    }

    /// <summary>The picture a camera drew into <paramref name="target"/>, or null when none has yet.</summary>
    public Texture2D? Picture(PlatformTarget target) => _entries.Peek(target)?.Gpu.Texture;

    /// <summary>Called once per drawn frame.</summary>
    public void EndFrame() => _entries.EndFrame();

    public void Dispose() => _entries.Dispose();

    private sealed record Entry(RenderTexture2D Gpu);
}

using Raylib_cs;
using Vinoro.Platform.Graphics;
using PlatformTexture = Vinoro.Platform.Graphics.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Vinoro.Desktop;

/// <summary>
/// The GPU copies of the scene's textures. A texture is uploaded when first drawn, its pixels sent
/// again when its version changes, and it is uploaded afresh when its size changes. Copies not drawn
/// for a while (their scene has ended) are unloaded by the <see cref="GpuCache{TKey, TEntry}"/> they are
/// kept in. Main thread, with the window open.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const long UnusedFramesBeforeUnload = 300;

    private readonly GpuCache<PlatformTexture, Entry> _entries = new(UnusedFramesBeforeUnload, static e => Raylib.UnloadTexture(e.Gpu));

    public int Count => _entries.Count;

    /// <summary>Pictures sent to the GPU so far, whole or as changed pixels: a video's frame is sent
    /// once, however many views (a headset's two eyes) draw it.</summary>
    public long Uploads { get; private set; }

    /// <summary>The GPU copy of <paramref name="texture"/>, up to date with its pixels.</summary>
    public GpuTexture Get(PlatformTexture texture)
    {
        var entry = _entries.Use(texture);
        if (entry is null || entry.Gpu.Width != texture.Width || entry.Gpu.Height != texture.Height)
        {
            entry = _entries.Keep(texture, new Entry { Gpu = Upload(texture), Version = texture.Version });
            Uploads++;
        }
        else if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                Raylib.UpdateTexture(entry.Gpu, pixels);
            }
            if (texture.MipChain)
            {
                var gpu = entry.Gpu;
                Raylib.GenTextureMipmaps(ref gpu);
                entry.Gpu = gpu;
            }
            entry.Version = texture.Version;
            Uploads++;
        }
        if (entry.Filter != texture.FilterMode)
        {
            Raylib.SetTextureFilter(entry.Gpu, ToRaylib(texture.FilterMode, entry.Gpu.Mipmaps > 1));
            entry.Filter = texture.FilterMode;
        }
        return entry.Gpu;
    }

    /// <summary>Called once per drawn frame: unloads copies that have not been drawn for a while.</summary>
    public void EndFrame() => _entries.EndFrame();

    public void Dispose() => _entries.Dispose();

    private static GpuTexture Upload(PlatformTexture texture)
    {
        GpuTexture gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            // Rows go up top first, as the CPU copy keeps them, so no flip is needed.
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.MipChain)
        {
            Raylib.GenTextureMipmaps(ref gpu);
        }
        Raylib.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private static TextureFilter ToRaylib(FilterMode mode, bool hasMipmaps) => mode switch
    {
        FilterMode.Point => TextureFilter.Point,
        FilterMode.Trilinear when hasMipmaps => TextureFilter.Trilinear,
        _ => TextureFilter.Bilinear,
    };

    private sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public FilterMode? Filter;
    }
}

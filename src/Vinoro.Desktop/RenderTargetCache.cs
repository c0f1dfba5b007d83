using Raylib_cs;
using PlatformTarget = Vinoro.Platform.Graphics.RenderTexture;

namespace Vinoro.Desktop;

/// <summary>
/// The GPU render targets behind the scene's render textures: made when a camera first draws into
/// one, made again when its size changes, and unloaded when no camera has drawn into it for a while
/// (its scene has ended, or its camera was put away). Main thread, with the window open.
/// </summary>
internal sealed class RenderTargetCache : IDisposable
{
    private const long UnusedFramesBeforeUnload = 120;

    private readonly Dictionary<PlatformTarget, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlatformTarget> _stale = new();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU target for <paramref name="target"/>, of its size, for a camera to draw into.</summary>
    public RenderTexture2D Target(PlatformTarget target)
    {
        if (_entries.TryGetValue(target, out var entry) && (entry.Gpu.Texture.Width != target.Width || entry.Gpu.Texture.Height != target.Height))
        {
            Raylib.UnloadRenderTexture(entry.Gpu);
            _entries.Remove(target);
            entry = null;
        }
        if (entry is null)
        {
            var gpu = Raylib.LoadRenderTexture(target.Width, target.Height);
            Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
            entry = new Entry { Gpu = gpu };
            _entries[target] = entry;
        }
        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    /// <summary>The picture a camera drew into <paramref name="target"/>, or null when none has yet.</summary>
    public Texture2D? Picture(PlatformTarget target) => _entries.TryGetValue(target, out var entry) ? entry.Gpu.Texture : null;

    /// <summary>Called once per drawn frame.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        foreach (var (target, entry) in _entries)
        {
            if (_frame - entry.LastUsed > UnusedFramesBeforeUnload)
            {
                _stale.Add(target);
            }
        }
        foreach (var target in _stale)
        {
            Raylib.UnloadRenderTexture(_entries[target].Gpu);
            _entries.Remove(target);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadRenderTexture(entry.Gpu);
        }
        _entries.Clear();
    }

    private sealed class Entry
    {
        public RenderTexture2D Gpu;
        public long LastUsed;
    }
}

using System.Runtime.InteropServices;

namespace Vinoro.Desktop;

/// <summary>
/// The GPU copies of CPU-side resources (meshes, textures, render targets), one entry per resource:
/// an entry is marked used whenever it is drawn, and those not drawn for a while (their scene has
/// ended, their camera was put away) are unloaded, checked once a second of frames. What an entry
/// holds and how it is made are the caller's; only its unloading is given here. Main thread, with
/// the window open.
/// </summary>
internal sealed class GpuCache<TKey, TEntry> : IDisposable
    where TKey : class
    where TEntry : class
{
    private const int SweepEvery = 60;

    private readonly Dictionary<TKey, (TEntry Entry, long LastUsed)> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _stale = new();
    private readonly long _unusedFrames;
    private readonly Action<TEntry> _unload;
    private long _frame;

    /// <param name="unusedFrames">Drawn frames an entry may go unused before it is unloaded.</param>
    /// <param name="unload">Frees what an entry holds on the GPU.</param>
    public GpuCache(long unusedFrames, Action<TEntry> unload)
    {
        _unusedFrames = unusedFrames;
        _unload = unload;
    }

    public int Count => _entries.Count;

    /// <summary>The entry of <paramref name="key"/>, marked used in this frame; null when it has none.</summary>
    public TEntry? Use(TKey key)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref slot))
        {
            return null;
        }
        slot.LastUsed = _frame;
        return slot.Entry;
    }

    /// <summary>The entry of <paramref name="key"/> without marking it used; null when it has none.</summary>
    public TEntry? Peek(TKey key) => _entries.TryGetValue(key, out var slot) ? slot.Entry : null;

    /// <summary>Makes <paramref name="entry"/> the entry of <paramref name="key"/>, used in this frame;
    /// the one it replaces is unloaded.</summary>
    public TEntry Keep(TKey key, TEntry entry)
    {
        if (_entries.TryGetValue(key, out var old) && !ReferenceEquals(old.Entry, entry))
        {
            _unload(old.Entry);
        }
        _entries[key] = (entry, _frame);
        return entry;
    }

    /// <summary>Called once per drawn frame: unloads the entries not used for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0)
        {
            return;
        }
        foreach (var (key, slot) in _entries)
        {
            if (_frame - slot.LastUsed > _unusedFrames)
            {
                _stale.Add(key);
            }
        }
        foreach (var key in _stale)
        {
            _unload(_entries[key].Entry);
            _entries.Remove(key);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var (_, slot) in _entries)
        {
            _unload(slot.Entry);
        }
        _entries.Clear();
    }
}

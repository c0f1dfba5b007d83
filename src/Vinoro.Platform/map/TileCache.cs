using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Map;

/// <summary>
/// Built tiles, kept for the run: tiles asked for are built off the main thread (a few at a time,
/// nearest first) and handed over on the main thread through <see cref="TileReady"/>; the least
/// recently wanted tiles are dropped once the kept geometry passes <see cref="MemoryLimit"/>, never a
/// tile that is wanted now. Every member is for the main thread.
/// </summary>
public sealed class TileCache : IDisposable
{
    private readonly TileGeometryBuilder _builder;
    private readonly MainThreadQueue _reports;
    private readonly EngineLog _log;
    private readonly Dictionary<TileId, Entry> _built = new();
    private readonly LinkedList<TileId> _recent = new();
    private readonly List<TileId> _queue = new();
    private readonly HashSet<TileId> _building = new();
    private readonly HashSet<TileId> _wanted = new();
    private readonly HashSet<TileId> _failed = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _closing = new();
    private long _bytes;

    public TileCache(TileGeometryBuilder builder, MainThreadQueue reports, EngineLog log)
    {
        _builder = builder;
        _reports = reports;
        _log = log;
        foreach (var warning in builder.Index.Warnings)
        {
            _log.Warning(warning);
        }
    }

    /// <summary>How much tile geometry is kept at most, in bytes (tiles wanted now always stay).</summary>
    public long MemoryLimit { get; set; } = 192L << 20;

    /// <summary>How many tiles are built at once.</summary>
    public int Workers { get; set; } = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>Raised on the main thread when a tile asked for has been built.</summary>
    public event Action<TileGeometry>? TileReady;

    public long Bytes => _bytes;

    public int Count => _built.Count;

    /// <summary>Tiles asked for and not built yet.</summary>
    public int Pending => _queue.Count + _building.Count;

    /// <summary>Whether the tile is queued or being built.</summary>
    public bool IsPending(TileId tile) => _building.Contains(tile) || _queue.Contains(tile);

    /// <summary>The tile when it is built, marking it as recently used; otherwise null.</summary>
    public TileGeometry? Get(TileId tile)
    {
        if (!_built.TryGetValue(tile, out var entry))
        {
            return null;
        }
        _recent.Remove(entry.Node);
        _recent.AddFirst(entry.Node);
        return entry.Geometry;
    }

    /// <summary>Makes <paramref name="tiles"/> the wanted set, nearest first: those not built are queued
    /// (replacing the queue of earlier calls), and those built are marked as recently used.</summary>
    public void Want(IReadOnlyList<TileId> tiles)
    {
        _wanted.Clear();
        _queue.Clear();
        foreach (var tile in tiles)
        {
            _wanted.Add(tile);
            if (Get(tile) is null && !_building.Contains(tile) && !_failed.Contains(tile))
            {
                _queue.Add(tile);
            }
        }
        Pump();
    }

    public void Dispose()
    {
        _closing.Cancel();
        _queue.Clear();
    }

    private void Pump()
    {
        while (_building.Count < Workers && _queue.Count > 0 && !_closing.IsCancellationRequested)
        {
            var tile = _queue[0];
            _queue.RemoveAt(0);
            _building.Add(tile);
            var cancel = _closing.Token;
            BackgroundWork.Run(_log, $"Map tile {tile}", () =>
            {
                var geometry = _builder.Build(tile, cancel);
                _reports.Post(() => Arrived(geometry));
            }).ContinueWith(_ => _reports.Post(() => Ended(tile)), TaskScheduler.Default);
        }
    }

    private void Arrived(TileGeometry geometry)
    {
        if (_closing.IsCancellationRequested)
        {
            return;
        }
        // No longer pending from here, so whoever hears of the tile sees it built and not still building.
        _building.Remove(geometry.Tile);
        foreach (var warning in geometry.Warnings)
        {
            if (_warned.Add(warning))
            {
                _log.Warning(warning);
            }
        }
        if (_built.Remove(geometry.Tile, out var old))
        {
            _recent.Remove(old.Node);
            _bytes -= old.Geometry.Bytes;
        }
        _built[geometry.Tile] = new Entry(geometry, _recent.AddFirst(geometry.Tile));
        _bytes += geometry.Bytes;
        Evict();
        TileReady?.Invoke(geometry);
    }

    // Runs after every build, whether it gave a tile or failed, so the next ones start.
    private void Ended(TileId tile)
    {
        _building.Remove(tile);
        if (!_built.ContainsKey(tile) && !_closing.IsCancellationRequested)
        {
            // Logged by the worker; asking again would only fail again.
            _failed.Add(tile);
        }
        Pump();
    }

    private void Evict()
    {
        var node = _recent.Last;
        while (_bytes > MemoryLimit && node is not null)
        {
            var before = node.Previous;
            if (!_wanted.Contains(node.Value) && _built.Remove(node.Value, out var entry))
            {
                _bytes -= entry.Geometry.Bytes;
                _recent.Remove(node);
            }
            node = before;
        }
    }

    private sealed record Entry(TileGeometry Geometry, LinkedListNode<TileId> Node);
}

/*
 * Runs the tile cache inside an engine fixture: Want asks for tiles, Until lets the fixture run
 * until they have arrived, and the outcome is read back through Get, Count, Bytes and Pending. The
 * tests declare the fixture before the cache, so the cache is disposed first.
 */
using Vinoro.Platform.Engine;
using Vinoro.Platform.Map;

namespace Vinoro.Platform.Tests.Map;

public class TileCacheTests
{
    [Fact]
    public void Tiles_are_built_off_the_main_thread_and_handed_over_on_it()
    {
        using var fixture = EngineRun.Single(_ => { });
        using var cache = NewCache(fixture);
        var tiles = new[] { MapFixture.Tile, MapFixture.Tile with { X = MapFixture.Tile.X + 1 } };
        var arrived = new List<(TileId Tile, int Thread)>();
        cache.TileReady += g => arrived.Add((g.Tile, Environment.CurrentManagedThreadId));

        cache.Want(tiles);
        // Want must return before any tile is announced. TileReady then fires on this same thread
        // while Until runs, so the list needs no lock.
        Assert.Empty(arrived);
        fixture.Until(() => arrived.Count == 2);

        Assert.Equal(tiles.ToHashSet(), arrived.Select(a => a.Tile).ToHashSet());
        Assert.All(arrived, a => Assert.Equal(Environment.CurrentManagedThreadId, a.Thread));
        Assert.All(tiles, t => Assert.NotNull(cache.Get(t)));
        Assert.Equal(0, cache.Pending);
        Assert.True(cache.Bytes > 0);
    }

    [Fact]
    public void Over_its_memory_limit_the_cache_drops_the_least_recently_wanted_tiles_but_never_wanted_ones()
    {
        using var fixture = EngineRun.Single(_ => { });
        using var cache = NewCache(fixture);
        var a = MapFixture.Tile;
        var b = a with { Y = a.Y + 1 };
        var c = a with { Y = a.Y + 2 };
        cache.Want([a, b]);
        fixture.Until(() => cache.Get(a) is not null && cache.Get(b) is not null);
        // The limit is exactly what a and b occupy, so c can't fit without dropping a tile.
        // Wanting b again with c leaves a as the one to go.
        cache.MemoryLimit = cache.Bytes;

        cache.Want([c, b]);
        fixture.Until(() => cache.Pending == 0);

        Assert.Null(cache.Get(a));
        Assert.NotNull(cache.Get(b));
        Assert.NotNull(cache.Get(c));
        // One byte can't hold a tile, yet a must stay because it is wanted, while b and c no
        // longer are.
        cache.MemoryLimit = 1;
        cache.Want([a]);
        fixture.Until(() => cache.Pending == 0);
        Assert.NotNull(cache.Get(a));
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void Repairs_made_to_the_region_are_logged_once_as_warnings()
    {
        using var fixture = EngineRun.Single(_ => { });
        // The second and fourth corners are swapped round so that the ring crosses itself at (50,
        // 50), which is what calls for a repair.
        var bowtie = MapFixture.Area([(0, 0), (100, 100), (100, 0), (0, 100)], ("landuse", "forest"), ("name", "Bosco Storto"));
        var index = new RegionIndex([bowtie]);

        using var cache = new TileCache(new TileGeometryBuilder(index), fixture.Engine.Reports, fixture.Log);
        cache.Want([MapFixture.Tile]);
        fixture.Until(() => cache.Pending == 0);

        Assert.Single(fixture.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("Bosco Storto"));
        Assert.Empty(fixture.Errors);
    }

    private static TileCache NewCache(EngineRun fixture) =>
        new(new TileGeometryBuilder(new RegionIndex(MapScene.Country())), fixture.Engine.Reports, fixture.Log);
}

namespace Vinoro.Desktop.Tests;

/// <summary>The one cache behind the meshes, textures and render targets on the GPU, with a stand-in
/// for unloading (no window needed).</summary>
public sealed class GpuCacheTests
{
    private sealed record Copy(string Name);

    [Fact]
    public void A_copy_not_drawn_for_a_while_is_unloaded_once_and_one_drawn_every_frame_stays()
    {
        var unloaded = new List<string>();
        using var cache = new GpuCache<object, Copy>(unusedFrames: 100, c => unloaded.Add(c.Name));
        object drawn = new(), ended = new(), peeked = new();
        cache.Keep(drawn, new Copy("drawn"));
        cache.Keep(ended, new Copy("ended"));
        cache.Keep(peeked, new Copy("peeked"));

        for (int frame = 0; frame < 300; frame++)
        {
            Assert.Equal("drawn", cache.Use(drawn)?.Name);
            Assert.Equal(frame < 120 ? "peeked" : null, cache.Peek(peeked)?.Name);
            cache.EndFrame();
        }

        // Unused past 100 frames, found at the sweep of frame 120, once a second of frames.
        Assert.Equal(["ended", "peeked"], unloaded);
        Assert.Null(cache.Use(ended));
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void A_copy_made_again_unloads_the_one_it_replaces_and_disposing_unloads_the_rest()
    {
        var unloaded = new List<string>();
        var mesh = new object();
        var cache = new GpuCache<object, Copy>(unusedFrames: 300, c => unloaded.Add(c.Name));
        var first = cache.Keep(mesh, new Copy("version 1"));
        cache.Keep(mesh, first);
        Assert.Empty(unloaded);

        cache.Keep(mesh, new Copy("version 2"));
        Assert.Equal(["version 1"], unloaded);

        cache.Dispose();
        Assert.Equal(["version 1", "version 2"], unloaded);
        Assert.Equal(0, cache.Count);
    }
}

using System.Runtime;

namespace Vinoro.Desktop;

/// <summary>
/// No garbage collection from the process's start to its first drawn frame. A start allocates some
/// tens of megabytes that all stay alive (the region's features, the servers, the first scene), so a
/// collection meanwhile finds nothing to free but still stops every thread to copy what lives, the
/// main thread in its first frame included: more than 30 ms on this machine's first frame. With room
/// set aside beforehand there is none; a start that needs more than that room collects as usual from
/// the moment it runs out. Begun and ended on any thread, once.
/// </summary>
internal sealed class CollectionFreeStart : IDisposable
{
    /// <summary>What a start may allocate without a collection: about twice what the bundled region's
    /// start allocates by its first frame.</summary>
    public const long Room = 64L * 1024 * 1024;

    private bool _open;

    private CollectionFreeStart(bool open)
    {
        _open = open;
    }

    public static CollectionFreeStart Begin()
    {
        try
        {
            return new CollectionFreeStart(GC.TryStartNoGCRegion(Room));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // More than this runtime can set aside, or a region already open: the start collects as usual.
            return new CollectionFreeStart(false);
        }
    }

    /// <summary>Collections go on as usual from now on.</summary>
    public void End()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        // Ended already when the start allocated more than the room.
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            GC.EndNoGCRegion();
        }
    }

    public void Dispose() => End();
}

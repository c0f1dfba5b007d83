namespace Vinoro.Platform.Media;

/// <summary>
/// The decoded pictures between the decoder thread and the main thread: a fixed set of RGBA buffers,
/// each free (the decoder may fill it), ready (decoded, waiting for its time) or shown (lent to the
/// output texture). A buffer is never written while shown, and none is allocated per frame.
/// </summary>
internal sealed class FramePool
{
    private readonly byte[]?[] _buffers;
    private readonly long[] _frameNumbers;
    private readonly long[] _loopStarts;
    private readonly Queue<int> _free;
    private readonly Queue<int> _ready;
    private readonly int _frameBytes;
    private readonly object _gate = new();
    private bool _closed;

    public FramePool(int count, int frameBytes)
    {
        _frameBytes = frameBytes;
        _buffers = new byte[count][];
        _frameNumbers = new long[count];
        _loopStarts = new long[count];
        _free = new Queue<int>(count);
        _ready = new Queue<int>(count);
        for (int i = 0; i < count; i++)
        {
            _free.Enqueue(i);
        }
    }

    public byte[] Buffer(int slot) => _buffers[slot]!;

    /// <summary>The frame's number on the player's timeline, counted over every pass of a loop.</summary>
    public long FrameNumber(int slot) => _frameNumbers[slot];

    /// <summary>The timeline number of the first frame of the frame's pass.</summary>
    public long LoopStart(int slot) => _loopStarts[slot];

    /// <summary>Decoder thread: a free buffer to fill, waiting for one; -1 once closed or cancelled.</summary>
    public int AcquireFree(CancellationToken cancel)
    {
        lock (_gate)
        {
            while (_free.Count == 0 && !_closed && !cancel.IsCancellationRequested)
            {
                Monitor.Wait(_gate, 50);
            }
            if (_closed || cancel.IsCancellationRequested)
            {
                return -1;
            }
            int slot = _free.Dequeue();
            // Buffers are made as they are first needed, so a short clip never takes the whole pool.
            _buffers[slot] ??= new byte[_frameBytes];
            return slot;
        }
    }

    /// <summary>Decoder thread: gives back a buffer it took but did not fill.</summary>
    public void ReturnUnused(int slot) => Release(slot);

    /// <summary>Decoder thread: the filled buffer waits for its time.</summary>
    public void Publish(int slot, long frameNumber, long loopStart)
    {
        lock (_gate)
        {
            _frameNumbers[slot] = frameNumber;
            _loopStarts[slot] = loopStart;
            _ready.Enqueue(slot);
        }
    }

    /// <summary>Main thread: the number of the newest decoded frame waiting, or -1.</summary>
    public long NewestReady
    {
        get
        {
            lock (_gate)
            {
                long newest = -1;
                foreach (int slot in _ready)
                {
                    newest = _frameNumbers[slot];
                }
                return newest;
            }
        }
    }

    /// <summary>Main thread: the oldest waiting frame, whatever its time (the first picture).</summary>
    public bool TryTakeFirst(out int slot)
    {
        lock (_gate)
        {
            return _ready.TryDequeue(out slot);
        }
    }

    /// <summary>Main thread: the newest waiting frame numbered up to <paramref name="due"/>; older ones
    /// that were due too are freed unseen and counted in <paramref name="skipped"/>.</summary>
    public bool TryTakeDue(long due, out int slot, out int skipped)
    {
        slot = -1;
        skipped = 0;
        lock (_gate)
        {
            while (_ready.TryPeek(out int next) && _frameNumbers[next] <= due)
            {
                _ready.Dequeue();
                if (slot >= 0)
                {
                    FreeLocked(slot);
                    skipped++;
                }
                slot = next;
            }
            return slot >= 0;
        }
    }

    /// <summary>Main thread: a shown buffer the texture no longer holds.</summary>
    public void Release(int slot)
    {
        lock (_gate)
        {
            FreeLocked(slot);
        }
    }

    /// <summary>Wakes a waiting decoder for good.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void FreeLocked(int slot)
    {
        _free.Enqueue(slot);
        Monitor.PulseAll(_gate);
    }
}

namespace Vinoro.Platform.Media;

/// <summary>
/// A bounded queue of interleaved samples between one writer (a decoder thread), which blocks while it
/// is full, and one reader (the thread feeding the device), which never blocks. Allocates nothing
/// after it is made.
/// </summary>
public sealed class PcmQueue
{
    // How often a blocked writer looks at its cancellation token; waking costs nothing otherwise.
    private const int WaitSliceMs = 20;

    private readonly short[] _ring;
    private readonly object _gate = new();
    private int _start;
    private int _count;
    private bool _closed;
    private bool _finished;

    public PcmQueue(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _ring = new short[capacity];
    }

    public int Capacity => _ring.Length;

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    /// <summary>The writer has said no more samples will come.</summary>
    public bool IsFinished
    {
        get
        {
            lock (_gate)
            {
                return _finished;
            }
        }
    }

    /// <summary>Copies all of <paramref name="samples"/> in, waiting for room; false when closed or cancelled first.</summary>
    public bool Write(ReadOnlySpan<short> samples, CancellationToken cancel)
    {
        while (!samples.IsEmpty)
        {
            lock (_gate)
            {
                while (_count == _ring.Length && !_closed)
                {
                    if (cancel.IsCancellationRequested)
                    {
                        return false;
                    }
                    Monitor.Wait(_gate, WaitSliceMs);
                }
                if (_closed || cancel.IsCancellationRequested)
                {
                    return false;
                }
                int end = (_start + _count) % _ring.Length;
                int run = Math.Min(samples.Length, Math.Min(_ring.Length - _count, _ring.Length - end));
                samples[..run].CopyTo(_ring.AsSpan(end, run));
                _count += run;
                samples = samples[run..];
            }
        }
        return true;
    }

    /// <summary>Copies up to <paramref name="into"/>'s length out at once; returns how many.</summary>
    public int Read(Span<short> into)
    {
        lock (_gate)
        {
            int total = Math.Min(into.Length, _count);
            int first = Math.Min(total, _ring.Length - _start);
            _ring.AsSpan(_start, first).CopyTo(into);
            _ring.AsSpan(0, total - first).CopyTo(into[first..]);
            _start = (_start + total) % _ring.Length;
            _count -= total;
            if (total > 0)
            {
                Monitor.PulseAll(_gate);
            }
            return total;
        }
    }

    public void Finish()
    {
        lock (_gate)
        {
            _finished = true;
        }
    }

    /// <summary>Refuses further writes and wakes a blocked writer.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }
}

namespace Vinoro.Desktop;

/// <summary>
/// A fixed ring of float samples between one writer and one reader on different threads, without
/// locks or allocation: the audio thread writes, a worker reads. A block that does not fit whole is
/// dropped whole and counted, so blocks stay aligned to frames.
/// </summary>
internal sealed class SampleRing
{
    private readonly float[] _buffer;
    private long _written;
    private long _read;
    private long _dropped;

    public SampleRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _buffer = new float[capacity];
    }

    public int Capacity => _buffer.Length;

    /// <summary>Samples dropped because the reader fell behind. Any thread.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Samples waiting to be read. Any thread.</summary>
    public int Count => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>The writer's side. False when the block did not fit and was dropped.</summary>
    public bool Write(ReadOnlySpan<float> samples)
    {
        long written = _written;
        long free = _buffer.Length - (written - Volatile.Read(ref _read));
        if (samples.Length > free)
        {
            Interlocked.Add(ref _dropped, samples.Length);
            return false;
        }
        int at = (int)(written % _buffer.Length);
        int first = Math.Min(samples.Length, _buffer.Length - at);
        samples[..first].CopyTo(_buffer.AsSpan(at));
        samples[first..].CopyTo(_buffer);
        Volatile.Write(ref _written, written + samples.Length);
        return true;
    }

    /// <summary>The reader's side: copies out up to <paramref name="into"/>'s length, oldest first,
    /// and returns how many.</summary>
    public int Read(Span<float> into)
    {
        long read = _read;
        int count = (int)Math.Min(into.Length, Volatile.Read(ref _written) - read);
        int at = (int)(read % _buffer.Length);
        int first = Math.Min(count, _buffer.Length - at);
        _buffer.AsSpan(at, first).CopyTo(into);
        _buffer.AsSpan(0, count - first).CopyTo(into[first..]);
        Volatile.Write(ref _read, read + count);
        return count;
    }
}

using System.Diagnostics;

namespace Vinoro.Bench;

/// <summary>Frame times of a stretch of frames, taken from the start of one frame to the start of the
/// next, and what the timing thread allocated meanwhile. Marked on the thread that runs the frames.</summary>
internal sealed class FrameTimes
{
    private readonly double[] _ms;
    private readonly Stopwatch _clock = new();
    private int _count = -1;
    private long _allocatedAtStart;
    private long _allocated;
    private long _allocatedAtMark;
    private int _allocatingFrames;

    public FrameTimes(int frames)
    {
        _ms = new double[frames];
    }

    public bool Done => _count >= _ms.Length;

    /// <summary>Marks the start of a frame; the first mark only starts the clock.</summary>
    public void Mark()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_count < 0)
        {
            _allocatedAtStart = _allocatedAtMark = allocated;
            _clock.Start();
            _count = 0;
            return;
        }
        if (_count < _ms.Length)
        {
            _ms[_count++] = _clock.Elapsed.TotalMilliseconds;
            _clock.Restart();
            _allocatingFrames += allocated > _allocatedAtMark ? 1 : 0;
            _allocatedAtMark = allocated;
            if (_count == _ms.Length)
            {
                _allocated = allocated - _allocatedAtStart;
            }
        }
    }

    public double Percentile(double p)
    {
        var sorted = _ms.Take(_count).Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Bytes the main thread allocated per frame while the frames were timed.</summary>
    public double AllocatedPerFrame => _count > 0 ? _allocated / (double)_count : 0;

    /// <summary>How many of the timed frames allocated anything at all on the timing thread.</summary>
    public int AllocatingFrames => _allocatingFrames;

    public override string ToString() =>
        $"median {Percentile(0.5),6:F2} ms  p99 {Percentile(0.99),6:F2} ms  {AllocatedPerFrame,7:F1} B allocated/frame ({AllocatingFrames} of {_count} frames allocated)";
}

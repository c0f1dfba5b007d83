using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.Bench;

/// <summary>Lets the window warm up, measures a number of frames, then ends the app.</summary>
internal sealed class FrameMeter(GameEngine engine, int warmUp, int frames) : IInputSource
{
    private int _seen;
    private System.Diagnostics.Stopwatch? _wall;
    private TimeSpan _cpu;
    private long _allocated;
    private long _allocatedAtPoll;
    private int _allocating;

    public Measure? Result { get; private set; }

    public void Poll(InputFrame frame)
    {
        _seen++;
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_seen > warmUp)
        {
            // Polled once at the start of every frame: what the frame before allocated shows here.
            _allocating += now > _allocatedAtPoll ? 1 : 0;
        }
        _allocatedAtPoll = now;
        if (_seen == warmUp)
        {
            _cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            _wall = System.Diagnostics.Stopwatch.StartNew();
            // After what starting the clocks allocated.
            _allocated = _allocatedAtPoll = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (_seen == warmUp + frames)
        {
            // Read before anything of the measurement allocates.
            long allocated = now - _allocated;
            var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - _cpu;
            Result = new Measure(_wall!.Elapsed.TotalSeconds, cpu.TotalSeconds, frames, allocated, _allocating);
            engine.Quit(0);
        }
    }
}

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

    public Measure? Result { get; private set; }

    public void Poll(InputFrame frame)
    {
        _seen++;
        if (_seen == warmUp)
        {
            _cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            _allocated = GC.GetAllocatedBytesForCurrentThread();
            _wall = System.Diagnostics.Stopwatch.StartNew();
        }
        else if (_seen == warmUp + frames)
        {
            // Read before anything of the measurement allocates.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocated;
            var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - _cpu;
            Result = new Measure(_wall!.Elapsed.TotalSeconds, cpu.TotalSeconds, frames, allocated);
            engine.Quit(0);
        }
    }
}

/*
 * Counts polls as frames, takes wall and process CPU time between two of them, then stores the
 * result and quits the engine.
 */
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.Bench;

/// <summary>Lets the window warm up, measures a number of frames, then ends the app.</summary>
internal sealed class FrameMeter(GameEngine engine, int warmUp, int frames) : IInputSource
{
    private int _seen;
    private System.Diagnostics.Stopwatch? _wall;
    private TimeSpan _cpu;

    public Measure? Result { get; private set; }

    public void Poll(InputFrame frame)
    {
        _seen++;
        var process = System.Diagnostics.Process.GetCurrentProcess();
        // The first poll counts as 1, so warmUp must be at least 1; with 60 and 300, timing runs
        // from poll 60 to poll 360.
        if (_seen == warmUp)
        {
            _cpu = process.TotalProcessorTime;
            _wall = System.Diagnostics.Stopwatch.StartNew();
        }
        else if (_seen == warmUp + frames)
        {
            Result = new Measure(_wall!.Elapsed.TotalSeconds, (process.TotalProcessorTime - _cpu).TotalSeconds, frames);
            engine.Quit(0);
        }
    }
}

using Vinoro.Platform.Input;

namespace Vinoro.Platform.Engine;

/// <summary>
/// Runs the frame loop with no window. With a fixed step, game time advances by that step each
/// frame and frames run back to back; otherwise it follows real time at the target frame rate.
/// </summary>
public sealed class HeadlessHost
{
    private readonly GameEngine _engine;
    private readonly double? _fixedStep;
    private readonly List<IInputSource> _sources = new();
    private double _lastReal;

    public HeadlessHost(GameEngine engine, double? fixedStep = null)
    {
        _engine = engine;
        _fixedStep = fixedStep;
        _lastReal = engine.Clock.RealTime;
    }

    public void AddSource(IInputSource source) => _sources.Add(source);

    /// <summary>Runs until the app quits (or the frame limit); returns the exit code.</summary>
    public int Run(long maxFrames = long.MaxValue)
    {
        for (long i = 0; i < maxFrames && !_engine.QuitRequested; i++)
        {
            Step();
        }
        return _engine.ExitCode;
    }

    /// <summary>One frame; <paramref name="input"/> adds to what the sources give.</summary>
    public void Step(InputFrame? input = null)
    {
        double now = _engine.Clock.RealTime;
        if (_fixedStep is null)
        {
            int fps = _engine.Clock.TargetFrameRate > 0 ? _engine.Clock.TargetFrameRate : 60;
            double wait = 1.0 / fps - (now - _lastReal);
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
                now = _engine.Clock.RealTime;
            }
        }
        double real = now - _lastReal;
        _lastReal = now;
        _engine.Clock.Advance(_fixedStep ?? real, real);
        var frame = input ?? new InputFrame();
        foreach (var source in _sources)
        {
            source.Poll(frame);
        }
        _engine.Frame(frame);
    }
}

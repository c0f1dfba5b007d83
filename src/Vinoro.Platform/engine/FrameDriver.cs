using Vinoro.Platform.Input;

namespace Vinoro.Platform.Engine;

/// <summary>
/// Steps the engine one frame at a time, for every host: advances the clock (a fixed step, or the
/// real time since the last frame capped at <see cref="MaxRealStep"/> so a stall does not jump the
/// game), polls the input sources in the order they were added, then runs the frame. Main thread.
/// </summary>
public sealed class FrameDriver
{
    /// <summary>Game time a frame may advance at most when following real time.</summary>
    public const double MaxRealStep = 0.1;

    private readonly GameEngine _engine;
    private readonly List<IInputSource> _sources = new();
    // One frame's input, emptied and filled again each frame.
    private readonly InputFrame _frame = new();
    private double _lastReal;

    /// <param name="fixedStep">Game seconds per frame (scripts, tests, benchmarks); null follows real time.</param>
    public FrameDriver(GameEngine engine, double? fixedStep)
    {
        _engine = engine;
        FixedStep = fixedStep;
        _lastReal = engine.Clock.RealTime;
    }

    public double? FixedStep { get; }

    public GameEngine Engine => _engine;

    /// <summary>Real seconds since the previous frame began, read now.</summary>
    public double SinceLastFrame => _engine.Clock.RealTime - _lastReal;

    public void AddSource(IInputSource source) => _sources.Add(source);

    /// <summary>One frame; <paramref name="input"/> is what a test adds before the sources poll.</summary>
    public void Step(InputFrame? input = null)
    {
        double now = _engine.Clock.RealTime;
        double real = now - _lastReal;
        _lastReal = now;
        _engine.Clock.Advance(FixedStep ?? Math.Min(real, MaxRealStep), real);
        var frame = input;
        if (frame is null)
        {
            frame = _frame;
            frame.Clear();
        }
        foreach (var source in _sources)
        {
            source.Poll(frame);
        }
        _engine.Frame(frame);
    }
}

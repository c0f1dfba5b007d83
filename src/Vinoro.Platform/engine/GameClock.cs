namespace Vinoro.Platform.Engine;

/// <summary>
/// Game time, real time and the frame counter. The host advances it once per frame: by real elapsed
/// time in the window, by a fixed step in scripts and tests.
/// </summary>
public sealed class GameClock
{
    private readonly System.Diagnostics.Stopwatch _real = System.Diagnostics.Stopwatch.StartNew();
    private readonly Func<double>? _realSource;

    /// <param name="realSource">Real seconds since start; the process clock when null.</param>
    public GameClock(Func<double>? realSource = null)
    {
        _realSource = realSource;
    }

    /// <summary>Game seconds at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds between the previous frame and this one.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the clock was made, read now.</summary>
    public double RealTime => _realSource?.Invoke() ?? _real.Elapsed.TotalSeconds;

    /// <summary>Real seconds taken by the previous frame, as measured by the host.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Frames per second the engine aims at; -1 lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Called by the host before each frame.</summary>
    public void Advance(double gameSeconds, double realSeconds)
    {
        DeltaTime = (float)gameSeconds;
        UnscaledDeltaTime = (float)realSeconds;
        Time += gameSeconds;
        FrameCount++;
    }
}

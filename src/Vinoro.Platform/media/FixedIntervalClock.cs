namespace Vinoro.Platform.Media;

/// <summary>
/// Timestamps for recorded frames that advance by themselves: each one asked for is the next multiple
/// of the interval (0, then one interval, then two…), whatever the time of asking, so a recording has
/// an even frame rate even when frames are drawn unevenly. Main thread.
/// </summary>
public sealed class FixedIntervalClock
{
    /// <param name="intervalSeconds">Seconds between timestamps: 0.04 for 25 frames a second.</param>
    /// <exception cref="ArgumentOutOfRangeException">The interval is not a positive number.</exception>
    public FixedIntervalClock(double intervalSeconds)
    {
        if (!(intervalSeconds > 0) || double.IsInfinity(intervalSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(intervalSeconds), intervalSeconds, "The interval must be a positive number of seconds.");
        }
        Interval = intervalSeconds;
    }

    public double Interval { get; }

    /// <summary>How many timestamps were given.</summary>
    public long Ticks { get; private set; }

    /// <summary>The next timestamp, in seconds.</summary>
    public double Tick() => Ticks++ * Interval;
}

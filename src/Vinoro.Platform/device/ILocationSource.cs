namespace Vinoro.Platform.Device;

/// <summary>
/// Where fixes come from: a simulated rider, a GPX track replayed, or gpsd. The location service
/// calls every member on the main thread; a source that works on a thread of its own keeps its
/// latest fix behind a lock.
/// </summary>
public interface ILocationSource : IDisposable
{
    /// <summary>Begins producing fixes; <paramref name="time"/> is the game time now.</summary>
    void Start(double time);

    /// <summary>Stops producing fixes; a later <see cref="Start"/> begins again.</summary>
    void Stop();

    /// <summary>The state and latest fix at this game time.</summary>
    LocationReading Read(double time);
}

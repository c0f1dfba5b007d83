namespace Vinoro.Platform.Device;

/// <summary>
/// A rider that is where it is told to be: it starts at a fixed place and moves when the ride
/// simulation or an input script moves it. It has a fix as soon as it is started.
/// </summary>
public sealed class SimulatedLocationSource(float latitude, float longitude) : ILocationSource
{
    public const float Accuracy = 5f;
    public const float Altitude = 250f;

    private LocationInfo _fix = Fix(latitude, longitude);
    private bool _running;

    public float Latitude => _fix.Latitude;

    public float Longitude => _fix.Longitude;

    /// <summary>Puts the rider at this place; the service sees it from its next read.</summary>
    public void MoveTo(float latitude, float longitude)
    {
        if (!float.IsFinite(latitude) || !float.IsFinite(longitude) || Math.Abs(latitude) > 90 || Math.Abs(longitude) > 180)
        {
            throw new ArgumentOutOfRangeException(nameof(latitude), $"{latitude},{longitude} is not a place on Earth.");
        }
        _fix = Fix(latitude, longitude);
    }

    public void Start(double time) => _running = true;

    public void Stop() => _running = false;

    public LocationReading Read(double time) => _running ? LocationReading.At(_fix) : LocationReading.Waiting;

    public void Dispose()
    {
    }

    private static LocationInfo Fix(float latitude, float longitude) =>
        new(latitude, longitude, Altitude, Accuracy, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0);
}

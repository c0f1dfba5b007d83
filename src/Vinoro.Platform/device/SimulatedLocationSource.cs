using Vinoro.Platform.Map;

namespace Vinoro.Platform.Device;

/// <summary>
/// A rider that is where it is told to be: it starts at a fixed place and moves when its
/// <see cref="Ride"/> is steered or rides a route, or when an input script moves it. It has a fix as
/// soon as it is started. Main thread.
/// </summary>
public sealed class SimulatedLocationSource : ILocationSource
{
    public const float Accuracy = 5f;
    public const float Altitude = 250f;

    private bool _running;

    public SimulatedLocationSource(double latitude, double longitude)
    {
        Position = new GeoPosition(latitude, longitude);
        Ride = new SimulatedRide(this);
    }

    /// <summary>Where the rider is, at full precision.</summary>
    public GeoPosition Position { get; private set; }

    /// <summary>Degrees clockwise from north; NaN until the rider has moved.</summary>
    public double Heading { get; private set; } = double.NaN;

    public float Latitude => (float)Position.Latitude;

    public float Longitude => (float)Position.Longitude;

    /// <summary>The bike: steered from the keyboard, or riding the route shown, in game time.</summary>
    public SimulatedRide Ride { get; }

    /// <summary>Puts the rider at this place; the service sees it from its next read.</summary>
    public void MoveTo(double latitude, double longitude)
    {
        if (!double.IsFinite(latitude) || !double.IsFinite(longitude) || Math.Abs(latitude) > 90 || Math.Abs(longitude) > 180)
        {
            throw new ArgumentOutOfRangeException(nameof(latitude), $"{latitude},{longitude} is not a place on Earth.");
        }
        Position = new GeoPosition(latitude, longitude);
        Ride.Moved();
    }

    /// <summary>Moves the rider as riding does: to a place, now facing <paramref name="heading"/>.</summary>
    internal void RideTo(GeoPosition position, double heading)
    {
        Position = position;
        if (double.IsFinite(heading))
        {
            Heading = heading;
        }
    }

    public void Start(double time) => _running = true;

    public void Stop() => _running = false;

    public LocationReading Read(double time) => _running
        ? LocationReading.At(new LocationFix(Position.Latitude, Position.Longitude, Altitude, Accuracy,
            DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0, (float)Heading))
        : LocationReading.Waiting;

    public void Dispose()
    {
    }
}

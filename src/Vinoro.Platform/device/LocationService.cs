using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Device;

/// <summary>
/// The device location service: started and stopped by components, it reports its state and the last
/// fix from its source. A fix closer than the update distance to the last one reported is not taken.
/// Before any fix, <see cref="LastData"/> is all zeros. Main thread only.
/// </summary>
public sealed class LocationService : IDisposable
{
    public const float DefaultAccuracy = 10f;
    public const float DefaultUpdateDistance = 10f;
    private const double EarthRadius = 6_371_000;

    private readonly RuntimePermissions _permissions;
    private readonly GameClock _clock;
    private ILocationSource _source;
    private LocationServiceStatus _status = LocationServiceStatus.Stopped;
    private LocationInfo _last;
    private LocationFix? _lastFix;
    private bool _hasFix;
    private bool _sourceStarted;

    public LocationService(RuntimePermissions permissions, GameClock clock, ILocationSource source)
    {
        _permissions = permissions;
        _clock = clock;
        _source = source;
    }

    /// <summary>Where fixes come from; a new source takes over at once, running if the service runs.</summary>
    public ILocationSource Source
    {
        get => _source;
        set
        {
            if (ReferenceEquals(value, _source))
            {
                return;
            }
            var old = _source;
            _source = value;
            if (_sourceStarted)
            {
                old.Stop();
                _source.Start(_clock.Time);
            }
            old.Dispose();
        }
    }

    /// <summary>Whether the rider let the app use the location (the fine location permission).</summary>
    public bool IsEnabledByUser => _permissions.HasUserAuthorizedPermission(Permission.FineLocation);

    public float DesiredAccuracy { get; private set; } = DefaultAccuracy;

    public float UpdateDistance { get; private set; } = DefaultUpdateDistance;

    public LocationServiceStatus Status
    {
        get
        {
            Refresh();
            return _status;
        }
    }

    public LocationInfo LastData
    {
        get
        {
            Refresh();
            return _last;
        }
    }

    /// <summary>The last fix taken, at full precision and with its heading; null before any.</summary>
    public LocationFix? LastFix
    {
        get
        {
            Refresh();
            return _lastFix;
        }
    }

    /// <summary>Starts the service; without the rider's permission it fails at once.</summary>
    public void Start(float desiredAccuracyInMeters = DefaultAccuracy, float updateDistanceInMeters = DefaultUpdateDistance)
    {
        if (_sourceStarted)
        {
            return;
        }
        DesiredAccuracy = desiredAccuracyInMeters;
        UpdateDistance = Math.Max(0, updateDistanceInMeters);
        if (!IsEnabledByUser)
        {
            _status = LocationServiceStatus.Failed;
            return;
        }
        _status = LocationServiceStatus.Initializing;
        _sourceStarted = true;
        _source.Start(_clock.Time);
    }

    /// <summary>Stops the service; the last fix stays readable.</summary>
    public void Stop()
    {
        if (_sourceStarted)
        {
            _source.Stop();
            _sourceStarted = false;
        }
        _status = LocationServiceStatus.Stopped;
    }

    public void Dispose()
    {
        Stop();
        _source.Dispose();
    }

    private void Refresh()
    {
        if (!_sourceStarted)
        {
            return;
        }
        var reading = _source.Read(_clock.Time);
        if (reading.Fix is { } fix && (!_hasFix || Distance(_last, fix.ToInfo()) >= UpdateDistance))
        {
            _last = fix.ToInfo();
            _lastFix = fix;
            _hasFix = true;
        }
        _status = reading.Status;
    }

    /// <summary>Great-circle distance in metres.</summary>
    public static double Distance(LocationInfo a, LocationInfo b)
    {
        double φ1 = double.DegreesToRadians(a.Latitude), φ2 = double.DegreesToRadians(b.Latitude);
        double dφ = φ2 - φ1, dλ = double.DegreesToRadians(b.Longitude - a.Longitude);
        double h = Math.Sin(dφ / 2) * Math.Sin(dφ / 2) + Math.Cos(φ1) * Math.Cos(φ2) * Math.Sin(dλ / 2) * Math.Sin(dλ / 2);
        return 2 * EarthRadius * Math.Asin(Math.Min(1, Math.Sqrt(h)));
    }
}

using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Map;

/// <summary>
/// The map's source of the device's position: the location service's last fix at full precision,
/// with the direction of travel. Asking it keeps the service running once the rider has allowed
/// location (the permission may come in a dialog after the scene started), with a short update
/// distance so the rider marker moves smoothly. Main thread.
/// </summary>
public sealed class DeviceLocationProvider(GameEngine engine)
{
    public const float Accuracy = 5f;

    public const float UpdateDistance = 1f;

    private double _heading = double.NaN;

    /// <summary>The last fix, or null before the first.</summary>
    public LocationFix? CurrentFix
    {
        get
        {
            KeepRunning();
            var fix = engine.Location.LastFix;
            if (fix is { HasHeading: true } f)
            {
                _heading = f.Heading;
            }
            return fix;
        }
    }

    /// <summary>The rider's position; null before the first fix.</summary>
    public GeoPosition? Position => CurrentFix is { } f ? new GeoPosition(f.Latitude, f.Longitude) : null;

    /// <summary>The last direction of travel reported, degrees clockwise from north; NaN until one was.</summary>
    public double Heading
    {
        get
        {
            _ = CurrentFix;
            return _heading;
        }
    }

    private void KeepRunning()
    {
        var location = engine.Location;
        if (location.IsEnabledByUser && location.Status is LocationServiceStatus.Stopped or LocationServiceStatus.Failed)
        {
            location.Start(Accuracy, UpdateDistance);
        }
    }
}

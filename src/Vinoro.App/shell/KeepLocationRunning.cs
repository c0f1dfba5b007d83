using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>
/// Keeps the device location service running while a tour is shown, so a help request carries the
/// rider's position. It starts the service once the rider has allowed location, which may happen
/// in a dialog after the scene started. The map's own location provider takes this over later.
/// </summary>
public sealed class KeepLocationRunning : Component
{
    protected override void Update()
    {
        var location = Engine.Location;
        if (location.IsEnabledByUser && location.Status is Platform.Device.LocationServiceStatus.Stopped or Platform.Device.LocationServiceStatus.Failed)
        {
            location.Start();
        }
    }
}

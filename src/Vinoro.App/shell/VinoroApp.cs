using Vinoro.App.Config;
using Vinoro.App.Content;
using Vinoro.App.Scenes;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Map;
using static Vinoro.App.Shell.SceneNames;

namespace Vinoro.App.Shell;

/// <summary>Puts the app together on the engine: its scenes, its settings, where its content and mail go.</summary>
public static class VinoroApp
{
    public const string FirstScene = Splash;

    /// <summary>Starts reading the region the settings name, the longest part of preparing the
    /// outside, so that <see cref="AppOutside.Prepare"/> finds it read or being read. A region that
    /// cannot be used is said by that preparing.</summary>
    public static void ReadRegionAhead(AppSettings settings) =>
        _ = Task.Run(() =>
        {
            try
            {
                RegionCache.Load(settings.Map.RegionFolder);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Thrown again, and said, where the outside is prepared.
            }
        });

    /// <summary>
    /// The app's engine on the host's services, with every scene of the app. <paramref name="outside"/>
    /// is what <see cref="AppOutside.Prepare"/> started (prepared here when not given); the engine owns
    /// it from now on. No scene is shown yet: the host boots <see cref="FirstScene"/> when it is ready.
    /// </summary>
    public static GameEngine Create(EngineServices services, AppSettings settings, AppOutside? outside = null)
    {
        Leftovers.Remove(services.DataFolder, services.Log);
        outside ??= AppOutside.Prepare(settings, services);
        // The simulated rider starts where the region's riders meet, whichever region it is.
        var start = outside.Region.MeetingPoint;
        var rider = new SimulatedLocationSource(start.Latitude, start.Longitude);
        rider.Ride.RouteSpeedKmh = settings.Map.RideSpeedKmh;
        var engine = new GameEngine(SceneCatalogue.Build(settings, outside.ContentServer, outside.Region), services with
        {
            Mail = outside.Mail,
            Web = outside.Web,
            Map = outside.Map,
            Directions = outside.Directions,
            LocationSource = services.LocationSource ?? rider,
        });
        outside.HandTo(engine);
        return engine;
    }
}

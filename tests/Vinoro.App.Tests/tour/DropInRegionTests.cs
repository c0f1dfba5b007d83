using Vinoro.App.Config;
using Vinoro.App.Tour;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Map;
using Xunit.Abstractions;

namespace Vinoro.App.Tests.Tour;

/// <summary>A region of the rider's own, far from Castelvino: a small village exported from
/// OpenStreetMap XML with osmium at test time (as the README tells an operator to), with tours of its
/// own, ridden with nothing else configured.</summary>
public sealed class DropInRegionTests : IDisposable
{
    private static readonly GeoPosition MeetingPoint = new(46.1, 13.2);

    private readonly TempFolder _region = new();
    private readonly ITestOutputHelper _output;

    public DropInRegionTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => _region.Dispose();

    [Fact]
    public void A_whole_tour_is_ridden_from_the_region_s_meeting_point_every_stop_reached_in_order()
    {
        using var app = Open();
        if (app is null)
        {
            return;
        }
        var route = app.Get<DirectionsFactory>();
        Assert.Equal(MeetingPoint, route.LastQuery[0]);
        Assert.Equal(MeetingPoint, app.Get<MapView>().Centre);

        var bike = (SimulatedLocationSource)app.Engine.Location.Source;
        bike.Ride.RouteSpeedKmh = 100;
        bike.Ride.FollowRoute = true;
        var reached = new List<int> { app.Engine.Preferences.GetInt("Tour_1_waypoints") };
        app.Until(() =>
        {
            int now = app.Engine.Preferences.GetInt("Tour_1_waypoints");
            if (now != reached[^1])
            {
                reached.Add(now);
            }
            return route.IsComplete;
        }, patience: 300, saw: () => $"stops reached {string.Join(", ", reached)}");

        Assert.Equal([0, 1, 2, 3, 4], reached.Prepend(0).Distinct());
        Assert.DoesNotContain(app.Log.Recent, e => e.Level >= LogLevel.Warning && e.Message.StartsWith("Directions", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rider_who_leaves_the_route_gets_a_new_one_from_where_they_are()
    {
        using var app = Open();
        if (app is null)
        {
            return;
        }
        var route = app.Get<DirectionsFactory>();
        var bike = (SimulatedLocationSource)app.Engine.Location.Source;
        app.Until(() => app.Engine.Preferences.GetInt("Tour_1_waypoints") == 1);
        bike.Ride.RouteSpeedKmh = 25;
        bike.Ride.FollowRoute = true;
        app.Seconds(10);

        // The route runs east along Via dei Tigli; the rider turns north off it, across the blocks.
        bike.Ride.Hold(0, 25);
        var left = bike.Position;
        app.Until(() => route.reroutes == 1);
        var asked = route.LastQuery[0];
        bike.Ride.Hold(0, 0);
        app.Until(() => route.RequestsInFlight == 0);

        Assert.True(asked.DistanceTo(left) > 60, $"asked {asked.DistanceTo(left):0} m from where the rider left");
        Assert.True(asked.DistanceTo(bike.Position) < 15, $"asked {asked.DistanceTo(bike.Position):0} m from the rider");
        Assert.True(route.LastRoute.Count > 2);
        Assert.Equal(1, app.Engine.Preferences.GetInt("Tour_1_waypoints"));
        bike.Ride.FollowRoute = true;
        app.Until(() => app.Engine.Preferences.GetInt("Tour_1_waypoints") == 2);
    }

    [Fact]
    public void A_stop_that_no_road_comes_near_is_a_warning_at_start_naming_the_tour_and_the_stop()
    {
        using var app = Open(tours => tours.Replace("\"at\": \"46.104,13.2\"", "\"at\": \"46.15,13.2\""));
        if (app is null)
        {
            return;
        }

        bool Warns(LogEntry e) => e.Level == LogLevel.Warning && e.Message.Contains("within 1 km", StringComparison.Ordinal);
        app.Until(() => app.Log.Recent.Any(Warns));
        var warning = Assert.Single(app.Log.Recent, Warns);
        Assert.Equal("Tour \"Tour_2\": no rideable road comes within 1 km of the stop \"Campo Grande\" (46.15,13.2); no route can reach it.", warning.Message);
    }

    /// <summary>Tour_1 on the exported region, its first route drawn; null (said) where osmium is missing.</summary>
    private AppRun? Open(Func<string, string>? tours = null)
    {
        if (!Osmium.IsThere(_output.WriteLine))
        {
            return null;
        }
        Osmium.Export(TestContent.Fixture(Path.Combine("borgo", "borgo.osm")), _region.File(MapRegion.FeaturesFile));
        string text = File.ReadAllText(TestContent.Fixture(Path.Combine("borgo", "tours.json")));
        File.WriteAllText(_region.File(MapRegion.ToursFile), tours?.Invoke(text) ?? text);
        var settings = new AppSettings { Content = TestContent.SmallPackSettings.Content, Map = new MapSettings { RegionFolder = _region.Path } };
        var app = new AppRun(firstScene: "Tour_1", settings: settings);
        app.Frames(2);
        app.AnswerPermissions();
        app.Until(() => app.Get<DirectionsFactory>().LastRoute.Count > 0);
        // The rider stands on the first stop; it counts once the rider can reach stops, a second after
        // the tour opened, and a bike sent off before then would leave it behind.
        app.Until(() => app.Engine.Preferences.GetInt("Tour_1_waypoints") == 1);
        return app;
    }
}

using System.Globalization;
using Vinoro.App.Tour;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Map;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests.Tour;

/// <summary>Tour_1 on the embedded defaults (the bundled region, the embedded router, the simulated
/// bike, the mail catcher): the route starts at the rider and stays with the rider.</summary>
public sealed class FollowTheRiderTests
{
    private static readonly GeoPosition MeetingPoint = new(44.698, 8.035);
    private static readonly GeoPosition ColleSanVito = new(44.7204535, 8.056484);

    private static SimulatedLocationSource Bike(AppRun app) => (SimulatedLocationSource)app.Engine.Location.Source;

    private static DirectionsFactory Route(AppRun app) => app.Get<DirectionsFactory>();

    /// <summary>An object of the scene by name, shown or not.</summary>
    private static GameObject Named(AppRun app, string name) => app.Engine.LiveObjects().First(o => o.Name == name);

    /// <summary>The rider's own arrow or glow (the camera view has an arrow of its own).</summary>
    private static GameObject OfRider(AppRun app, string name)
    {
        static IEnumerable<GameObject> Below(GameObject o) => o.Children.SelectMany(c => Below(c).Prepend(c));
        return Below(app.Engine.Find("Player")!).First(o => o.Name == name);
    }

    private static void WaitForRoute(AppRun app) => app.Until(() => Route(app).LastRoute.Count > 0);

    [Fact]
    public void The_first_request_starts_at_the_rider_s_fix_and_waits_for_it()
    {
        using var app = new AppRun(firstScene: "Tour_1");
        app.Seconds(2);
        // Location not allowed yet: no fix, so nothing to route from and no rider on the map.
        Assert.Empty(Route(app).LastQuery);
        Assert.True(Named(app, "WaitingForPosition").ActiveSelf);
        Assert.False(OfRider(app, "Arrow").ActiveInHierarchy);

        app.AnswerPermissions();
        WaitForRoute(app);

        Assert.Equal(MeetingPoint, Route(app).LastQuery[0]);
        Assert.False(Named(app, "WaitingForPosition").ActiveSelf);
        Assert.True(OfRider(app, "Arrow").ActiveInHierarchy);
    }

    [Fact]
    public void Opened_again_far_from_the_meeting_point_the_map_and_the_route_start_where_the_rider_is()
    {
        using var app = new AppRun(firstScene: "Tour_1");
        app.Frames(2);
        app.AnswerPermissions();
        WaitForRoute(app);
        Bike(app).MoveTo(ColleSanVito.Latitude, ColleSanVito.Longitude);
        app.Seconds(1);
        app.Run(nameof(Shell.loadMap), nameof(Shell.loadMap.LoadMenu));
        app.Run(nameof(Shell.loadMap), nameof(Shell.loadMap.Load_tour1));
        app.Frames(2);
        WaitForRoute(app);
        app.Seconds(1);

        Assert.Equal(ColleSanVito, Route(app).LastQuery[0]);
        Assert.Equal(ColleSanVito, app.Get<MapView>().Centre);
        // The rider stands on a road at the route's start, not 240 m away across the houses.
        var player = app.Engine.Find("Player")!.Transform.Position;
        Assert.True(player.Length() < 0.01f, $"the rider marker is at {player}");
        Assert.InRange(app.Get<TourStops>().MetresOffRoute!.Value, 0, 30);
        Assert.False(Named(app, "OffRoute").ActiveSelf);
    }

    [Fact]
    public void Without_a_fix_no_stop_is_reached_and_the_rider_is_not_drawn()
    {
        using var app = new AppRun(firstScene: "Tour_1");
        app.Frames(2);
        app.AnswerPermissions(allow: false);
        app.Seconds(5);

        Assert.Equal(0, app.Engine.Preferences.GetInt("Tour_1_waypoints"));
        Assert.Empty(Route(app).LastQuery);
        Assert.True(Named(app, "WaitingForPosition").ActiveSelf);
        Assert.False(OfRider(app, "Arrow").ActiveInHierarchy);
        Assert.False(OfRider(app, "Glow").ActiveInHierarchy);
        Assert.Contains(app.Engine.LiveComponents.OfType<Text>(), t => t.IsActiveAndEnabled && t.Value == "Waiting for your position…");
    }

    [Fact]
    public void A_rider_who_rides_off_the_route_is_routed_again_from_there_and_the_bike_rides_that_route_back()
    {
        using var app = new AppRun(firstScene: "Tour_1");
        app.Frames(2);
        app.AnswerPermissions();
        WaitForRoute(app);
        app.Until(() => app.Engine.Preferences.GetInt("Tour_1_waypoints") == 1);
        var bike = Bike(app);
        bike.Ride.RouteSpeedKmh = 30;
        bike.Ride.FollowRoute = true;
        app.Seconds(20);

        // A missed turn: east across the fields at 25 km/h.
        bike.Ride.Hold(90, 25);
        app.Until(() => Route(app).reroutes == 1);
        var from = Route(app).LastQuery[0];
        bike.Ride.Hold(90, 0);
        app.Until(() => Route(app).RequestsInFlight == 0);
        Assert.True(from.DistanceTo(bike.Position) < 30, $"asked from {from}, the bike is at {bike.Position}");
        Assert.Single(app.Log.Recent, e => e.Message.StartsWith("Re-routing from ", StringComparison.Ordinal));

        // Ridden again, the bike keeps to the new route: the router's way back to the road, not across the fields.
        bike.Ride.FollowRoute = true;
        var map = app.Get<MapView>();
        var route = Route(app).LastRoute.ToList();
        double farthest = 0;
        for (int frame = 0; frame < 500; frame++)
        {
            app.Frames(1);
            var at = map.GeoToWorldPosition(bike.Position);
            farthest = Math.Max(farthest, RouteLine.DistanceTo(route, at)!.Value * RouteLine.MetresPerUnit(map));
        }
        Assert.True(farthest < 5, $"the bike was {farthest:0} m from the new route");
        app.Until(() => app.Engine.Preferences.GetInt("Tour_1_waypoints") == 2);
    }

    [Fact]
    public void A_bike_put_down_beside_a_far_part_of_the_route_asks_for_a_route_from_there_and_rides_it()
    {
        using var app = new AppRun(firstScene: "Tour_1");
        app.Frames(2);
        app.AnswerPermissions();
        WaitForRoute(app);
        app.Seconds(Rerouting.IntervalSeconds);
        var map = app.Get<MapView>();
        var route = Route(app).LastRoute;
        var far = map.WorldToGeoPosition(route.MaxBy(v => System.Numerics.Vector3.Distance(v, route[0])));

        // On the route's line, but far beyond where the bike looks for a way onto it.
        var bike = Bike(app);
        bike.MoveTo(far.Latitude, far.Longitude);
        bike.Ride.FollowRoute = true;
        app.Until(() => Route(app).reroutes == 1 && Route(app).RequestsInFlight == 0);
        app.Seconds(2);

        Assert.True(Route(app).LastQuery[0].DistanceTo(far) < 5, $"asked from {Route(app).LastQuery[0]}");
        Assert.True(bike.Position.DistanceTo(far) > 5, "the bike rides on along the new route");
    }

    [Theory]
    [InlineData(-5, 0, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(6, 6, 0)]
    [InlineData(7, 6, 0)]
    [InlineData(99, 6, 0)]
    public void Stored_progress_out_of_range_is_read_within_the_tour_s_stops_and_a_ride_mails_the_wineries_once_at_most(int stored, int reached, int notices)
    {
        using var app = new AppRun(firstScene: "Tour_1");
        app.Engine.Preferences.SetInt("Tour_1_waypoints", stored);
        app.Frames(2);
        string Count() => app.Engine.Find("Counter")!.GetComponentsInChildren<Text>().First(t => t.GameObject.Name == "Reached").Value;

        // Read before the location is allowed: with no fix yet nothing is reached, so what shows is the
        // stored value alone (the rider starts on the first stop and reaches it with the first fix).
        Assert.Equal(reached.ToString(CultureInfo.InvariantCulture), Count());
        Assert.Equal(6 - reached, Route(app).Markers.Count());
        app.AnswerPermissions();
        // The first stop counts once the rider can reach stops, a second after the tour opened; a bike
        // off at 500 km/h before then would have left it behind.
        app.Until(() => Count() == Math.Max(reached, 1).ToString(CultureInfo.InvariantCulture));
        var bike = Bike(app);
        bike.Ride.RouteSpeedKmh = 500;
        bike.Ride.FollowRoute = true;
        app.Until(() => Route(app).IsComplete, 300);
        app.Seconds(3);

        Assert.Equal("6", Count());
        string outbox = Path.Combine(app.DataFolder, "outbox");
        Assert.Equal(notices, Directory.Exists(outbox) ? Directory.GetFiles(outbox, "*.eml").Length : 0);
        // Done with the route, the bike stands still at its end.
        Assert.False(bike.Ride.FollowRoute);
        var end = bike.Position;
        app.Seconds(2);
        Assert.Equal(end, bike.Position);
    }
}

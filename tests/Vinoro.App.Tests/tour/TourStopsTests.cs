using Vinoro.App.Tour;
using Vinoro.Platform.Device;
using Vinoro.Platform.Input;

namespace Vinoro.App.Tests.Tour;

/// <summary>The stops panel of Tour_1 on the embedded router: the next stop, the distance along the
/// route to it and the time at the ride's pace, the stops reached, and the off-route notice.</summary>
public sealed class TourStopsTests
{

    private static (AppRun App, SimulatedLocationSource Bike, TourStops Stops) RouteShown()
    {
        var app = new AppRun(firstScene: "Tour_1");
        app.Frames(2);
        app.AnswerPermissions();
        app.Until(() => app.Get<DirectionsFactory>().LastRoute.Count > 0);
        app.Seconds(1);
        return (app, (SimulatedLocationSource)app.Engine.Location.Source, app.Get<TourStops>());
    }

    [Fact]
    public void The_distance_to_the_next_stop_falls_as_fast_as_the_bike_rides_and_the_next_stop_moves_on_when_one_is_reached()
    {
        var (app, bike, stops) = RouteShown();
        using var _ = app;
        Assert.Matches(@"^Next: Mulino dell'Ardena · 1\.\d km · \d min$", stops.next!.Value);
        bike.Ride.RouteSpeedKmh = 72;
        bike.Ride.FollowRoute = true;
        app.Seconds(3);

        double before = stops.MetresToNext!.Value;
        app.Seconds(5);
        // 100 m ridden in 5 s; the marker the distance runs from eases after the bike.
        Assert.InRange(before - stops.MetresToNext!.Value, 80, 120);

        app.Until(() => TourProgress.Stored(app.Engine, "Tour_1_waypoints", 6) == 2);
        app.Seconds(0.5);
        Assert.StartsWith("Next: Cantina Sorì dell'Ardena · ", stops.next.Value);
        Assert.InRange(stops.MetresToNext!.Value, 500, 2000);
        Assert.Equal(new[] { true, true, false, false, false, false }, stops.rows.Select(r => r.Mark.ActiveSelf));
    }

    [Fact]
    public void Riding_away_from_the_route_shows_the_off_route_notice_and_coming_back_hides_it()
    {
        var (app, bike, stops) = RouteShown();
        using var _ = app;
        var banner = app.Engine.LiveObjects().First(o => o.Name == "OffRoute");
        Assert.False(banner.ActiveSelf);

        // North across the fields at 30 km/h, past the notice's distance from the route, and looked at
        // there: a new route (asked once the bike has been that far off for some seconds of game time,
        // and answered in real time) would bring the route back to the bike.
        while (bike.Ride.SpeedKmh < 30)
        {
            Hold(app, Key.W);
        }
        app.Until(() => stops.MetresOffRoute > TourStops.OffRouteMetres);
        app.Seconds(0.5);
        Assert.True(stops.MetresOffRoute > TourStops.OffRouteMetres, $"{stops.MetresOffRoute} m off");
        Assert.Equal(0, app.Get<DirectionsFactory>().reroutes);
        Assert.True(banner.ActiveSelf);

        // Off the route long enough to be given a new one from here; ridden, it brings the bike back.
        var route = app.Get<DirectionsFactory>();
        app.Until(() => route.reroutes == 1 && route.RequestsInFlight == 0);
        bike.Ride.Hold(0, 0);
        bike.Ride.RouteSpeedKmh = 72;
        bike.Ride.FollowRoute = true;
        app.Until(() => stops.MetresOffRoute < TourStops.OffRouteMetres);
        app.Seconds(0.5);
        Assert.False(banner.ActiveSelf);
    }

    private static void Hold(AppRun app, Key key)
    {
        var frame = new InputFrame();
        frame.KeysHeld.Add(key);
        app.Host.Step(frame);
    }
}

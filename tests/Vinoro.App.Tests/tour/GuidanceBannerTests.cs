/*
 * Feeds a hand-built route to the tour and checks the words and distances the guidance banner
 * shows. EastNorthWest makes the response with its steps, HandleDirectionsResponse hands it over,
 * and PlaceRider moves the rider; a frame has to run after either before the banner is read. One
 * map unit is about 25 m here, which is where the expected distances come from. Two further tests
 * open the whole app on Tour_1, where the route arrives in real time, and work the voice's mute
 * switch by method and by key.
 */
using System.Numerics;
using Vinoro.App.Tour;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Map;
using Vinoro.Platform.UI;
using static Vinoro.App.Tests.Tour.TourFixture;

namespace Vinoro.App.Tests.Tour;

public sealed class GuidanceBannerTests
{

    /// <summary>East along "Via Bassa" from <paramref name="startX"/>, left up "Via Est", left along
    /// "Via Alta" to the first stop.</summary>
    private static DirectionsResponse EastNorthWest(float startX = 0)
    {
        // The legs are 8, 10 and 6.5 units long, so about 200 m, 250 m and 160 m.
        Vector2[] corners = [new(startX, 0), new(8, 0), new(8, 10), new(1.5f, 10)];
        var points = corners.Select(p => At(p.X, p.Y)).ToList();
        var line = new List<GeoPosition> { points[0], points[1], points[2], points[3] };
        // A step's maneuver lies at the step's start, so a rider on step 0 is told the maneuver of
        // step 1. The arrival step has no road after it: its length is 0 and its line is the last
        // corner twice.
        RouteStep Step(int from, string name, StepManeuver maneuver) =>
            new(from < 3 ? points[from].DistanceTo(points[from + 1]) : 0, 10, 10, name, from < 3 ? [points[from], points[from + 1]] : [points[3], points[3]], maneuver);
        var steps = new List<RouteStep>
        {
            Step(0, "Via Bassa", new(points[0], 0, 90, "depart")),
            Step(1, "Via Est", new(points[1], 90, 0, "turn", "left")),
            Step(2, "Via Alta", new(points[2], 0, 270, "end of road", "left")),
            Step(3, "Via Alta", new(points[3], 270, 0, "arrive")),
        };
        return new DirectionsResponse("Ok", [new DirectionsRoute(line, 600, 100) { Legs = [new RouteLeg(600, 100, 100) { Steps = steps }] }]);
    }

    [Fact]
    public void The_banner_counts_down_to_the_next_maneuver_moves_on_past_it_and_follows_a_new_route()
    {
        using var tour = TourFixture.Start();
        tour.Frames(2);
        var banner = tour.Engine.LiveObjects().First(o => o.Name == "Guidance");
        Assert.False(banner.ActiveSelf);

        tour.Route.HandleDirectionsResponse(EastNorthWest());
        tour.Frames(1);

        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal("Turn left onto Via Est", Text("Instruction"));
        Assert.Equal("200 m", Text("Distance"));
        // Four of the eight units to the corner are left, 4 × 25 = 100 m.
        tour.PlaceRider(4, 0);
        tour.Frames(1);
        Assert.Equal("100 m", Text("Distance"));
        // 0.3 units are left, about 7.5 m, which rounds up to 10 m.
        tour.PlaceRider(7.7f, 0);
        tour.Frames(1);
        Assert.Equal("10 m", Text("Distance"));
        // Half a unit past the corner the second step counts: 9.5 units to its end are about 237
        // m, shown as 250 m because steps are 50 m from 100 m up.
        tour.PlaceRider(8, 0.5f);
        tour.Frames(1);
        Assert.Equal("At the end of the road, turn left onto Via Alta", Text("Instruction"));
        Assert.Equal("250 m", Text("Distance"));
        // On the last road the next maneuver is the arrival, which names the tour's stop and not
        // the road.
        tour.PlaceRider(6, 10);
        tour.Frames(1);
        Assert.Equal($"Arrive at {StopName(0)}", Text("Instruction"));

        // A new route brings its own steps; one without any shows no banner.
        var straight = TourFixture.RouteThrough(new Vector2(6, 10), new Vector2(1.5f, 10));
        tour.Route.HandleDirectionsResponse(straight);
        tour.Frames(1);
        Assert.False(banner.ActiveSelf);
        tour.Route.HandleDirectionsResponse(EastNorthWest());
        // The rider had got as far as the third step of this same route, so the first turn shows
        // again only if the new response restarts the progress along the steps.
        tour.PlaceRider(0, 0);
        tour.Frames(1);
        Assert.Equal("Turn left onto Via Est", Text("Instruction"));

        string Text(string name) => tour.Engine.LiveObjects().First(o => o.Name == name && o.Parent?.Name == "Guidance").GetComponent<Text>()!.Value;
    }

    [Fact]
    public void A_rider_standing_at_the_corner_a_route_starts_from_is_told_that_turn_at_once_and_the_next_once_round_it()
    {
        using var tour = TourFixture.Start();
        tour.Frames(2);

        // A metre short of the corner of Via Bassa and Via Est, where the new route turns.
        tour.PlaceRider(7.96f, 0);
        // The first step is 0.04 units long, about 1 m, so its distance rounds to 0 m and the turn
        // at its end has to show without any riding.
        tour.Route.HandleDirectionsResponse(EastNorthWest(startX: 7.96f));
        tour.Frames(1);

        Assert.Equal("Turn left onto Via Est", Text("Instruction"));
        Assert.Equal("0 m", Text("Distance"));
        tour.PlaceRider(8, 0.5f);
        tour.Frames(1);
        Assert.Equal("At the end of the road, turn left onto Via Alta", Text("Instruction"));

        // The parent is checked as well as the name, so a like-named object elsewhere in the scene
        // is not read. The lookup runs on each call and gives the value of the latest frame.
        string Text(string name) => tour.Engine.LiveObjects().First(o => o.Name == name && o.Parent?.Name == "Guidance").GetComponent<Text>()!.Value;
    }

    [Fact]
    public void At_the_meeting_point_of_Tour_1_the_first_maneuver_shows_with_the_first_route_and_stays_once_the_stop_is_reached()
    {
        using var app = new AppRun(firstScene: "Tour_1");
        app.Frames(2);
        app.AnswerPermissions();
        var route = app.Get<DirectionsFactory>();
        var banner = app.Engine.LiveObjects().First(o => o.Name == "Guidance");

        // The route comes in real time; until then there is nothing to tell.
        app.Until(() => route.LastDirections is not null, 20);
        app.Frames(1);
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal("Continue straight onto Strada Provinciale 12", Text("Instruction"));
        // Reaching the stop changes the progress but not the bike's place, so the same maneuver
        // must stay on the banner.
        app.Until(() => app.Engine.Preferences.GetInt("Tour_1_waypoints") == 1, 10);
        app.Seconds(1);
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal("Continue straight onto Strada Provinciale 12", Text("Instruction"));
        Assert.Equal("30 m", Text("Distance"));

        string Text(string name) => app.Engine.LiveObjects().First(o => o.Name == name && o.Parent?.Name == "Guidance").GetComponent<Text>()!.Value;
    }

    [Fact]
    public void The_mute_button_and_the_key_M_turn_the_voice_off_and_on_and_the_choice_is_kept()
    {
        using var tour = TourFixture.Start();
        tour.Frames(2);
        var guidance = tour.Run.Get<Guidance>();

        // Mute is a toggle: the label then names the opposite action, and the stored 1 or 0 keeps
        // the choice.
        guidance.Mute();
        Assert.True(guidance.Muted);
        Assert.Equal("Unmute", guidance.muteLabel!.Value);
        Assert.Equal(1, tour.Engine.Preferences.GetInt(Guidance.MutedKey));
        var frame = new Vinoro.Platform.Input.InputFrame();
        frame.PressKey(Vinoro.Platform.Input.Key.M);
        tour.Run.Host.Step(frame);
        Assert.False(guidance.Muted);
        Assert.Equal(0, tour.Engine.Preferences.GetInt(Guidance.MutedKey));
        // Headless there is no sound device: the banner alone, and one line saying so.
        Assert.Single(tour.Run.Log.Recent, e => e.Message.StartsWith("Guidance: no sound device", StringComparison.Ordinal));
    }
}

using System.Numerics;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.App.Tour;
using Vinoro.Platform.Map;
using static Vinoro.App.Tests.Tour.TourFixture;

namespace Vinoro.App.Tests.Tour;

/// <summary>When a rider who left the route gets a new one: the rule alone, then in a tour scene with
/// directions answered by the test.</summary>
public sealed class ReroutingTests
{

    /// <summary>One sample a second: (metres off the route, metres moved with no line, a request in flight).</summary>
    public static TheoryData<string, (double? Off, double? Moved, bool InFlight)[], int[]> Rides => new()
    {
        // Off by more than 60 m: asked once it has lasted 8 s, then no more often than every 10 s.
        { "off the route", Repeat((75.0, null, false), 30), [8, 18, 28] },
        { "just off", Repeat((60.0, null, false), 12), [] },
        // Coming back within 60 m starts the count again.
        { "back on for a moment", [.. Repeat((75.0, null, false), 6), (10.0, null, false), .. Repeat((75.0, null, false), 9)], [15] },
        // While a request is under way nothing more goes out; once it is answered, at once.
        { "in flight", [.. Repeat((75.0, null, true), 12), (75.0, null, false)], [12] },
        // No line drawn (the last request failed): asked again once the rider has moved 150 m.
        { "moved without a line", [(null, 100.0, false), (null, 149.0, false), (null, 151.0, false), (null, 200.0, false)], [2] },
        { "no line, standing", Repeat((null, 20.0, false), 20), [] },
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void Asks_again_after_8_s_off_the_route_or_150_m_moved_without_a_line_one_at_a_time_and_every_10_s_at_most(
        string why, (double? Off, double? Moved, bool InFlight)[] samples, int[] asked)
    {
        var rule = new Rerouting();
        rule.Requested(-100);
        var at = new List<int>();
        for (int second = 0; second < samples.Length; second++)
        {
            var (off, moved, inFlight) = samples[second];
            if (rule.Check(second, off, moved, inFlight) is not null)
            {
                at.Add(second);
            }
        }

        Assert.True(asked.SequenceEqual(at), $"{why}: asked at {string.Join(", ", at)}");
    }

    [Fact]
    public void A_request_of_any_kind_holds_the_next_re_route_for_10_s_and_a_ride_from_off_the_route_need_not_wait_8_s()
    {
        var rule = new Rerouting();
        rule.Requested(0);
        Assert.Null(rule.Check(9.9, 75, null, inFlight: false, rideStartsOffRoute: true));
        Assert.Contains("the ride is to start from here, 75 m from the route's line", rule.Check(10, 75, null, inFlight: false, rideStartsOffRoute: true));
        Assert.Null(rule.Check(10.1, 75, null, inFlight: false, rideStartsOffRoute: true));
    }

    [Fact]
    public void A_rider_off_the_route_is_routed_again_from_where_they_are_and_the_old_line_stays_until_the_new_one_comes()
    {
        using var tour = Routed(new(0, 0), new(0, 10), new(0, 20), new(0, 30));
        var before = tour.Route.LastRoute.ToArray();

        // 4 world units (100 m) east of the line, standing.
        tour.PlaceRider(4, 5);
        Seconds(tour, 7.9);
        Assert.Empty(tour.Directions.Queries);
        Seconds(tour, 0.2);

        var query = Assert.Single(tour.Directions.Queries);
        Assert.True(query[0].DistanceTo(At(4, 5)) < 0.5, $"asked from {query[0]}");
        Assert.Equal(4, query.Count);
        Assert.Single(tour.Run.Log.Recent, e => e.Message.StartsWith("Re-routing from ", StringComparison.Ordinal) && e.Message.Contains("off the route for 8 s"));
        Assert.Equal(before, tour.Route.LastRoute);
        Assert.Equal(1, tour.Route.reroutes);

        tour.Directions.Reply(RouteThrough(new(0, 5), new(0, 10), new(0, 20), new(0, 30)));
        tour.Frames(1);
        Assert.Equal(5, tour.LineVertices().Length);
        Assert.Equal(0, tour.Route.RequestsInFlight);
    }

    [Fact]
    public void While_the_camera_view_is_open_no_re_route_goes_out()
    {
        using var tour = Routed(new(0, 0), new(0, 10));
        tour.PlaceRider(4, 5);

        tour.Engine.Run().CameraOpen = true;
        Seconds(tour, 20);
        Assert.Empty(tour.Directions.Queries);

        tour.Engine.Run().CameraOpen = false;
        Seconds(tour, 8.1);
        Assert.Single(tour.Directions.Queries);
    }

    /// <summary>A tour whose first requests were answered with a route through these points, long
    /// enough ago that a re-route may go out; the requests from here on are kept, unanswered.</summary>
    private static TourFixture Routed(params Vector2[] line)
    {
        var tour = Start(waypoints: 3);
        tour.Directions.Answer = _ => RouteThrough(line);
        Seconds(tour, Rerouting.IntervalSeconds + 1);
        tour.Directions.Answer = null;
        tour.Directions.Queries.Clear();
        return tour;
    }

    private static void Seconds(TourFixture tour, double seconds) => tour.Frames((int)Math.Round(seconds / EngineRun.FixedStep));

    private static (double?, double?, bool)[] Repeat((double?, double?, bool) sample, int count) => Enumerable.Repeat(sample, count).ToArray();
}

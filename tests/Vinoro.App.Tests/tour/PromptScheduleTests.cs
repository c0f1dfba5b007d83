/*
 * Rides made-up routes, laid out in metres, through the turn-by-turn guidance and checks what the
 * rider would be told. GuidanceRoute turns a position into a distance along the line and the next
 * maneuver; PromptSchedule is asked, with the metres left to a maneuver, whether a prompt is due.
 * Both remember earlier calls, so a test makes its own instances and feeds them in riding order.
 * The first two tests cover the prompts and their wording, the last two the following of a line
 * that doubles back on itself.
 */
using Vinoro.App.Tour;
using Vinoro.Platform.Map;

namespace Vinoro.App.Tests.Tour;

public sealed class PromptScheduleTests
{
    /// <summary>
    /// Seconds of riding between two positions; the overshoot allowed for each prompt is worked out
    /// from it.
    /// </summary>
    private const double Step = 0.04;

    /// <summary>North for 600 m up "Via Roma", left for 300 m along "Strada del Mulino" to a stop.</summary>
    internal static (List<GeoPosition> Line, List<RouteStep> Steps) LeftTurnRoute()
    {
        // Points 0 to 12 climb to the corner and 13 to 18 go west from it, so the corner is in the
        // line once, as point 12.
        var line = new List<GeoPosition>();
        for (int y = 0; y <= 600; y += 50)
        {
            line.Add(Metres(0, y));
        }
        for (int x = 50; x <= 300; x += 50)
        {
            line.Add(Metres(-x, 600));
        }
        var corner = Metres(0, 600);
        // A step's points begin with the last point of the step before: Take(13) ends on the
        // corner, Skip(12) starts there. The arrival has no length but still carries two equal
        // points.
        var steps = new List<RouteStep>
        {
            new(600, 120, 120, "Via Roma", line.Take(13).ToList(), new StepManeuver(line[0], 0, 0, "depart")),
            new(300, 60, 60, "Strada del Mulino", line.Skip(12).ToList(), new StepManeuver(corner, 0, 270, "turn", "left")),
            new(0, 0, 0, "Strada del Mulino", [line[^1], line[^1]], new StepManeuver(line[^1], 270, 0, "arrive")),
        };
        return (line, steps);
    }

    /// <summary>
    /// Treats the ground around the origin as flat: 111,195 m to a degree of latitude, and that
    /// times the latitude's cosine (about 0.711) to a degree of longitude. Without the cosine, 300
    /// m west would come out as about 213 m.
    /// </summary>
    internal static GeoPosition Metres(double east, double north) =>
        new(44.69 + north / 111_195.0, 8.03 + east / (111_195.0 * Math.Cos(double.DegreesToRadians(44.69))));

    [Theory]
    [InlineData(20)]
    [InlineData(45)]
    public void A_turn_is_announced_at_200_m_and_again_at_30_m_and_the_arrival_once_at_any_pace(double kmh)
    {
        var (line, steps) = LeftTurnRoute();
        var route = new GuidanceRoute(line, steps);
        var schedule = new PromptSchedule();
        var cues = new List<(string Text, double Metres, double Seconds)>();
        // At 45 km/h this is 12.5 m/s, or 0.5 m a frame. The ride goes on to 910 m, past the
        // line's end at 900 m, so that the arrival is reached.
        double speed = kmh / 3.6, ridden = 0, seconds = 0;

        // The rider rides along the line in game time, 25 frames a second, a little to the side of it.
        while (ridden < 910)
        {
            var at = ridden <= 600 ? Metres(3, ridden) : Metres(-(ridden - 600), 603);
            route.Follow(at);
            int next = route.Next();
            if (next >= 0)
            {
                var step = route.Steps[next];
                double metres = route.MetresTo(next);
                // Asked on each frame, with the distance shrinking; a prompt comes back on the
                // frame where one falls due, and null on the others.
                if (schedule.Due(step.Maneuver, step.Name, "Mulino dell'Ardena", metres) is { } prompt)
                {
                    cues.Add((prompt.Text, metres, seconds));
                }
            }
            ridden += speed * Step;
            seconds += Step;
        }

        Assert.Equal(["In 200 metres, turn left onto Strada del Mulino", "Turn left", "Arrive at Mulino dell'Ardena"], cues.Select(c => c.Text));
        // One frame's travel plus 3.1 m of slack: at 45 km/h 0.5 + 3.1 = 3.6, so the far prompt
        // must come between 196.4 and 200 m, not merely somewhere under 200.
        double frame = speed * Step + 3.1;
        Assert.InRange(cues[0].Metres, 200 - frame, 200);
        Assert.InRange(cues[1].Metres, 30 - frame, 30);
        Assert.InRange(cues[2].Metres, 50 - frame, 50);
        // The near prompt leaves the rider time to hear it: 30 m is over two seconds even at 45 km/h.
        Assert.InRange(cues[1].Seconds - cues[0].Seconds, 170 / speed - 0.2, 170 / speed + 0.2);
    }

    [Fact]
    public void A_route_asked_for_again_does_not_repeat_a_prompt_and_a_short_step_skips_the_far_one()
    {
        var (_, steps) = LeftTurnRoute();
        var schedule = new PromptSchedule();
        var turn = steps[1];

        // First seen at 190 m, already inside the 200 m mark, the turn still gets its far prompt.
        Assert.NotNull(schedule.Due(turn.Maneuver, turn.Name, null, 190));
        // The same turn in a new route, a little further on: still the same turn.
        Assert.Null(schedule.Due(turn.Maneuver with { BearingBefore = 3 }, turn.Name, null, 150));
        // First seen at 70 m, this turn is too near for a far prompt, which would run into the
        // near one; the near one still comes under 30 m.
        var close = new StepManeuver(Metres(50, 50), 0, 90, "turn", "right");
        Assert.Null(schedule.Due(close, "Via Corta", null, 70));
        Assert.Equal("Turn right", schedule.Due(close, "Via Corta", null, 29)!.Text);
        // Going straight on under a new name and leaving a roundabout stay silent, even at 20 m,
        // where a turn would be announced.
        Assert.Null(schedule.Due(new StepManeuver(Metres(0, 0), 0, 0, "new name", "straight"), "Via Nuova", null, 20));
        Assert.Null(schedule.Due(new StepManeuver(Metres(0, 0), 0, 0, "exit roundabout", "slight right"), "Via Nuova", null, 20));
    }

    [Fact]
    public void The_rider_is_followed_forward_along_a_route_that_comes_back_past_itself()
    {
        // Out 400 m to a stop and back the same way, and on past the start for 200 m.
        var line = new List<GeoPosition>();
        for (int y = 0; y <= 400; y += 50)
        {
            line.Add(Metres(0, y));
        }
        // The way back lies half a metre to the east, so a rider 300 m north may be 300 m or 500 m
        // along; position alone can't tell which.
        for (int y = 350; y >= -200; y -= 50)
        {
            line.Add(Metres(0.5, y));
        }
        var steps = new List<RouteStep>
        {
            new(400, 80, 80, "Via Cieca", line.Take(9).ToList(), new StepManeuver(line[0], 0, 0, "depart")),
            new(0, 0, 0, "Via Cieca", [line[8], line[8]], new StepManeuver(line[8], 0, 0, "arrive")),
            new(600, 120, 120, "Via Cieca", line.Skip(8).ToList(), new StepManeuver(line[8], 0, 180, "depart", "uturn")),
            new(0, 0, 0, "Via Cieca", [line[^1], line[^1]], new StepManeuver(line[^1], 180, 0, "arrive")),
        };
        var route = new GuidanceRoute(line, steps);

        route.Follow(Metres(0, 100));
        Assert.Equal((100, 0), (Math.Round(route.Along), route.Next()));
        // 300 m left from 100 m along puts index 0 at the stop, 400 m out: route.Steps does not
        // start with the opening "depart", so its indexes differ from those of the list passed in.
        Assert.Equal(300, route.MetresTo(0), 1);
        route.Follow(Metres(0, 399));
        // At the stop: arrived, and the way on begins by turning back.
        Assert.Equal(("depart", "uturn"), (route.Steps[route.Next()].Maneuver.Type, route.Steps[route.Next()].Maneuver.Modifier));
        // Having been at the stop, the rider must be placed on the way back: 400 m out plus 100 m,
        // not 300 m.
        route.Follow(Metres(0, 300));
        Assert.Equal(500, route.Along, 1);
        Assert.Equal("arrive", route.Steps[route.Next()].Maneuver.Type);
        Assert.Equal(500, route.MetresTo(route.Next()), 1);
        route.Follow(Metres(400, 300));
        Assert.Equal(500, route.Along, 1);
    }

    [Fact]
    public void A_rider_riding_out_to_a_stop_and_back_along_the_same_road_is_told_each_maneuver_once_in_order()
    {
        // Out 400 m up a lane to a stop, back down the very same points past the start, left at the bottom.
        var line = new List<GeoPosition>();
        for (int y = 0; y <= 400; y += 50)
        {
            line.Add(Metres(0, y));
        }
        for (int y = 350; y >= -200; y -= 50)
        {
            line.Add(Metres(0, y));
        }
        line.Add(Metres(100, -200));
        // The stop is point 8, and the bottom of the lane is the last point but one, 20. The way
        // back takes points 8 to 20, both ends included.
        int tip = 8, bottom = line.Count - 2;
        var steps = new List<RouteStep>
        {
            new(400, 80, 80, "Via Cieca", line.Take(tip + 1).ToList(), new StepManeuver(line[0], 0, 0, "depart")),
            new(0, 0, 0, "Via Cieca", [line[tip], line[tip]], new StepManeuver(line[tip], 0, 0, "arrive")),
            new(600, 120, 120, "Via Cieca", line.Skip(tip).Take(bottom - tip + 1).ToList(), new StepManeuver(line[tip], 0, 180, "depart", "uturn")),
            new(100, 20, 20, "Via Nuova", line.Skip(bottom).ToList(), new StepManeuver(line[bottom], 180, 90, "turn", "left")),
            new(0, 0, 0, "Via Nuova", [line[^1], line[^1]], new StepManeuver(line[^1], 90, 0, "arrive")),
        };
        var route = new GuidanceRoute(line, steps);
        var told = new List<string>();

        // A metre a fix, a little to one side of the lane and then the other.
        for (int m = 0; m <= 1100; m++)
        {
            double side = m % 2 == 0 ? 0.4 : -0.4;
            route.Follow(m <= 400 ? Metres(side, m) : m <= 1000 ? Metres(side, 800 - m) : Metres(m - 1000, -200 + side));
            int next = route.Next();
            string now = next < 0 ? "none" : $"{route.Steps[next].Maneuver.Type} {route.Steps[next].Maneuver.Modifier}".Trim();
            // Kept when it differs from the one before, so a maneuver that flickers back shows up
            // as an extra entry.
            if (told.Count == 0 || told[^1] != now)
            {
                told.Add(now);
            }
        }

        // A slip onto the wrong pass would break this list: 100 m north is also 700 m along, where
        // the next maneuver is already the left turn.
        Assert.Equal(["arrive", "depart uturn", "turn left", "arrive", "none"], told);
    }
}

/*
 * Drives SimulatedLocationSource through a real engine scene with a map, a route line,
 * RideControls and a text field. Ride builds that scene and hands the source to the engine as its
 * location service; the tests then step frames of fixed length and read the bike's position,
 * heading and speed. Some let the bike follow the route line, others feed key presses through
 * Hold. A last test swaps in another location source to show that the controls leave it alone.
 */
using System.Numerics;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Input;
using Vinoro.Platform.Map;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Tests.Map;

/// <summary>The desktop's bike: steered from the keyboard, or riding the route line shown, in game time.</summary>
public sealed class SimulatedRideTests
{
    private static readonly GeoPosition Centre = new(44.698, 8.035);

    /// <summary>
    /// The caller owns the returned engine run and must dispose it. The step is the game time of
    /// one frame in seconds, so distances and durations can be worked out from frame counts.
    /// </summary>
    private static (EngineRun F, SimulatedLocationSource Rider, LineRenderer Line, MapView Map) Ride(double step = 0.04)
    {
        var rider = new SimulatedLocationSource(Centre.Latitude, Centre.Longitude);
        var f = EngineRun.Single(scene =>
        {
            scene.Create("Map").AddComponent(new MapView { Centre = Centre });
            scene.Create("LineRenderer").AddComponent(new LineRenderer());
            scene.Create("Ride").AddComponent(new RideControls());
            var canvas = scene.CreateCanvas("Canvas");
            var field = canvas.Child("Field").At(0.5f, 0.5f, 400, 100);
            field.AddImage(Color.White);
            // Only the typing test uses this field, to take the keyboard focus away from the bike.
            field.AddComponent(new InputField { TextComponent = field.Child("Text").AddText("", 40, Color.Black) });
        }, step: step, services: s => s with { LocationSource = rider });
        // The source is started and the scene run before anything is returned, so tests find the
        // components in place.
        rider.Start(0);
        f.Frames();
        return (f, rider, f.Engine.FindObjectOfType<LineRenderer>()!, f.Engine.FindObjectOfType<MapView>()!);
    }

    /// <summary>Two stops: 200 m north of the start, then 300 m east of that, as a route line from the rider.</summary>
    private static GeoPosition[] TwoStops(LineRenderer line, MapView map)
    {
        double northDegrees = 200 / 111_195.0;
        // A degree of longitude is shorter than one of latitude by the cosine of the latitude, so
        // 300 m east is about 0.0038° here, while 200 m north is about 0.0018°.
        double eastDegrees = 300 / (111_195.0 * Math.Cos(double.DegreesToRadians(Centre.Latitude)));
        var stops = new[] { Centre, new GeoPosition(Centre.Latitude + northDegrees, Centre.Longitude), new GeoPosition(Centre.Latitude + northDegrees, Centre.Longitude + eastDegrees) };
        line.SetPositions(stops.Select(map.GeoToWorldPosition).ToArray());
        return stops;
    }

    [Theory]
    [InlineData(20, 0.04)]
    [InlineData(20, 0.02)]
    [InlineData(36, 0.1)]
    public void Riding_the_route_follows_the_line_to_its_end_at_the_ride_speed_in_game_time(double kmh, double step)
    {
        var (f, rider, line, map) = Ride(step);
        // The deconstructed tuple cannot be declared with using, so the engine run is given a
        // second name that disposes it.
        using var _ = f;
        var stops = TwoStops(line, map);
        rider.Ride.RouteSpeedKmh = kmh;
        rider.Ride.FollowRoute = true;
        double start = f.Engine.Clock.Time;
        // The route is 500 m: 90 s at 20 km/h, or 50 s at 36 km/h.
        double expected = 500 / (kmh / 3.6);
        bool passedCorner = false;

        // Twice the expected time is the limit, so a bike that never arrives fails the assert
        // below instead of hanging the test.
        while (!rider.Ride.AtRouteEnd && f.Engine.Clock.Time - start < expected * 2)
        {
            f.Frames();
            // A frame may carry the bike past the corner without landing on it, so one frame's
            // travel is allowed: 1 m at 36 km/h and 0.1 s, plus a centimetre.
            passedCorner |= rider.Position.DistanceTo(stops[1]) < kmh / 3.6 * step + 0.01;
        }

        Assert.True(rider.Ride.AtRouteEnd);
        Assert.True(passedCorner, "the ride cut the corner");
        Assert.True(rider.Position.DistanceTo(stops[2]) < 0.01, $"{rider.Position.DistanceTo(stops[2])} m from the end");
        // The arrival shows only at the end of a frame, so the time may be off by a step or two.
        Assert.InRange(f.Engine.Clock.Time - start, expected - step, expected + 2 * step);
        // The last stretch runs east, and headings count clockwise from north.
        Assert.Equal(90, rider.Heading, 0);
    }

    [Fact]
    public void A_route_out_to_a_stop_and_back_along_the_same_road_is_ridden_to_the_stop_when_the_line_is_shortened_ahead()
    {
        var (f, rider, line, map) = Ride(0.04);
        using var _ = f;
        double metre = 1 / 111_195.0;
        // Points every 10 m from the start to a stop 200 m north.
        var north = Enumerable.Range(0, 21).Select(i => new GeoPosition(Centre.Latitude + i * 10 * metre, Centre.Longitude)).ToList();
        var east = new GeoPosition(Centre.Latitude, Centre.Longitude + 300 * metre / Math.Cos(double.DegreesToRadians(Centre.Latitude)));
        // Skipping the first reversed point keeps the turning point from appearing twice. Out and
        // back share the same ground, so position alone cannot tell which way the bike should be
        // going.
        var route = north.Concat(Enumerable.Reverse(north).Skip(1)).Append(east).ToList();
        line.SetPositions(route.Select(map.GeoToWorldPosition).ToArray());
        rider.Ride.RouteSpeedKmh = 36;
        rider.Ride.FollowRoute = true;
        bool trimmed = false, reachedStop = false;

        // The route is 700 m, or 70 s at 10 m/s; 2000 frames of 0.04 s are 80 s, enough to finish
        // but still a limit.
        for (int i = 0; i < 2000 && !rider.Ride.AtRouteEnd; i++)
        {
            f.Frames();
            if (!trimmed && rider.Position.DistanceTo(Centre) > 45)
            {
                // A line shortened past the vertex the bike rides toward, the way the tour's line is.
                trimmed = true;
                // The bike is about 45 m out and heading for the vertex at 50 m. Skipping six
                // points removes the vertices from 0 to 50 m, so the new line runs from the start
                // straight to 60 m.
                line.SetPositions(route.Skip(6).Prepend(route[0]).Select(map.GeoToWorldPosition).ToArray());
            }
            // The bike moves 0.4 m a frame, so it cannot pass the stop without coming within a
            // metre of it.
            reachedStop |= rider.Position.DistanceTo(north[^1]) < 1;
        }

        Assert.True(reachedStop, "the bike turned back before the stop");
        Assert.True(rider.Ride.AtRouteEnd);
        Assert.True(rider.Position.DistanceTo(east) < 0.01);
    }

    /// <summary>
    /// Each run has its own engine, and positions and frame counts are compared exactly, so any
    /// dependence on real time would show.
    /// </summary>
    [Fact]
    public void A_ride_that_is_repeated_under_a_fixed_step_ends_at_the_same_place_after_the_same_frames()
    {
        (GeoPosition, long) Once()
        {
            var (f, rider, line, map) = Ride(0.04);
            using var _ = f;
            TwoStops(line, map);
            rider.Ride.FollowRoute = true;
            for (int i = 0; i < 40; i++)
            {
                f.Frames();
            }
            return (rider.Position, f.Engine.Clock.FrameCount);
        }
        Assert.Equal(Once(), Once());
    }

    /// <summary>
    /// Steps the host frame by frame with the given keys held down. Without keys it simply lets
    /// time pass, which the tests use to watch the bike roll on.
    /// </summary>
    private static void Hold(EngineRun f, int frames, params Key[] keys)
    {
        for (int i = 0; i < frames; i++)
        {
            var frame = new InputFrame();
            foreach (var k in keys)
            {
                frame.KeysHeld.Add(k);
            }
            f.Host.Step(frame);
        }
    }

    [Fact]
    public void W_speeds_up_the_bike_keeps_its_pace_S_brakes_and_A_and_D_steer_while_it_moves()
    {
        var (f, rider, _, _) = Ride(0.1);
        using var __ = f;
        // Steering while standing must neither move the bike nor turn it; the heading of 0 checked
        // further down confirms the second part.
        Hold(f, 10, Key.D);
        Assert.Equal(Centre, rider.Position);

        Hold(f, 25, Key.W);
        Assert.Equal(20, rider.Ride.SpeedKmh, 6);
        var there = rider.Position;
        Hold(f, 10);
        Assert.Equal(20, rider.Ride.SpeedKmh, 6);
        // Ten frames of 0.1 s make one second, in which 20 km/h covers about 5.6 m.
        Assert.Equal(20 / 3.6, there.DistanceTo(rider.Position), 1);
        Assert.Equal(0, rider.Heading, 3);

        Hold(f, 10, Key.D);
        // One second of D turns the bike 75° clockwise, and one second of A takes it back.
        Assert.Equal(75, rider.Heading, 1);
        Hold(f, 10, Key.A);
        Assert.Equal(0, rider.Heading, 1);

        Hold(f, 10, Key.S);
        // No tolerance here: braking has to stop at exactly zero and not run into reverse.
        Assert.Equal(0, rider.Ride.SpeedKmh);
    }

    [Fact]
    public void R_switches_to_riding_the_route_a_steering_key_takes_the_bike_off_it_and_typing_steers_nothing()
    {
        var (f, rider, _, _) = Ride();
        using var __ = f;
        var press = new InputFrame();
        // A press, unlike the held keys in Hold, since R switches the mode.
        press.PressKey(Key.R);
        f.Host.Step(press);
        Assert.True(rider.Ride.FollowRoute);
        Hold(f, 1, Key.W);
        Assert.False(rider.Ride.FollowRoute);

        f.Engine.EventSystem.Focus(f.Engine.FindObjectOfType<InputField>());
        Hold(f, 20, Key.W);
        // The single frame of W before the focus changed may leave a little speed; twenty more
        // frames of it must add nothing while the field has the focus.
        Assert.True(rider.Ride.SpeedKmh < 1);
    }

    [Fact]
    public void Another_location_source_is_not_moved()
    {
        var gpsd = new GpxReplaySourceStandIn();
        using var f = EngineRun.Single(scene =>
        {
            scene.Create("Ride").AddComponent(new RideControls());
        }, services: s => s with { LocationSource = gpsd });
        Hold(f, 5, Key.W);
        // The count covers all reads, so the controls must not even query a source that is not the
        // simulated one.
        Assert.Equal(0, gpsd.Reads);
    }

    /// <summary>
    /// Counts its reads and reports no position, so any use of it by the scene can be seen.
    /// </summary>
    private sealed class GpxReplaySourceStandIn : ILocationSource
    {
        public int Reads { get; private set; }

        public void Start(double time)
        {
        }

        public void Stop()
        {
        }

        public LocationReading Read(double time)
        {
            Reads++;
            return LocationReading.Waiting;
        }

        public void Dispose()
        {
        }
    }
}

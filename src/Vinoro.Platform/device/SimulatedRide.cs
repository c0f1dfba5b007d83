using Vinoro.Platform.Map;

namespace Vinoro.Platform.Device;

/// <summary>
/// The simulated rider's bike, ridden in game time so a ride under a fixed step is the same every
/// time. Steered, it keeps its speed until told otherwise (an e-bike holds its pace) and turns only
/// while it moves. Riding the route, it follows a path at <see cref="RouteSpeedKmh"/> from the point of
/// the path nearest to the rider on, and stops at its end. Main thread.
/// </summary>
public sealed class SimulatedRide
{
    /// <summary>Above a fast e-bike on the flat.</summary>
    public const double MaxSteeredKmh = 45;

    public const double AccelerationKmhPerSecond = 8;

    public const double BrakingKmhPerSecond = 20;

    /// <summary>How fast the handlebar turns the bike at walking pace and above, degrees per second.</summary>
    public const double TurnDegreesPerSecond = 75;

    /// <summary>How far a bike rides to join a path it is not on: farther, it would cut across the
    /// fields, and waits for a path that starts where it is (the off-route distance of a tour).</summary>
    public const double JoinMetres = 60;

    /// <summary>Only the first segments of the path are looked at for the rider's place on it, so a
    /// path that passes near itself does not send the rider ahead.</summary>
    private const int SearchSegments = 12;

    private readonly SimulatedLocationSource _rider;
    private double _routeSpeedKmh = 20;

    // The vertex of the route the bike rides toward, where it was in the path, and the path's length then.
    private GeoPosition? _toward;
    private int _towardIndex;
    private int _pathCount;

    internal SimulatedRide(SimulatedLocationSource rider)
    {
        _rider = rider;
    }

    /// <summary>True: the bike rides the route shown; false: it is steered.</summary>
    public bool FollowRoute { get; set; }

    /// <summary>The pace of a ride along the route, in km/h.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not above 0, or not a number.</exception>
    public double RouteSpeedKmh
    {
        get => _routeSpeedKmh;
        set => _routeSpeedKmh = value > 0 && double.IsFinite(value) ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A ride's speed is a number of km/h above 0.");
    }

    /// <summary>The steered speed, km/h.</summary>
    public double SpeedKmh { get; private set; }

    /// <summary>Where the ride along the route stopped last: the path's end, or nothing to follow.</summary>
    public bool AtRouteEnd { get; private set; }

    /// <summary>One frame of steering: <paramref name="throttle"/> and <paramref name="steer"/> from −1 to 1
    /// (brake / left to accelerate / right). Any steering takes the bike off the route.</summary>
    public void Steer(double seconds, double throttle, double steer)
    {
        // A steered bike has left whatever path it rode: it joins anew.
        _toward = null;
        if (throttle != 0 || steer != 0)
        {
            FollowRoute = false;
        }
        SpeedKmh = throttle >= 0
            ? Math.Min(MaxSteeredKmh, SpeedKmh + throttle * AccelerationKmhPerSecond * seconds)
            : Math.Max(0, SpeedKmh + throttle * BrakingKmhPerSecond * seconds);
        double heading = double.IsFinite(_rider.Heading) ? _rider.Heading : 0;
        if (SpeedKmh > 0)
        {
            // A bike turns less sharply the slower it goes, down to walking pace.
            heading += steer * TurnDegreesPerSecond * Math.Min(1, SpeedKmh / 6) * seconds;
            heading = (heading % 360 + 360) % 360;
        }
        double metres = SpeedKmh / 3.6 * seconds;
        _rider.RideTo(metres > 0 ? Offset(_rider.Position, heading, metres) : _rider.Position, SpeedKmh > 0 || steer != 0 ? heading : double.NaN);
    }

    /// <summary>Points the steered bike at <paramref name="heading"/> (degrees clockwise from north) at
    /// <paramref name="speedKmh"/>, off the route: it rides straight on from the next frame, as steered
    /// with the handlebar let go.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A speed below 0 or above <see cref="MaxSteeredKmh"/>, or a heading that is not a number.</exception>
    public void Hold(double heading, double speedKmh)
    {
        if (!double.IsFinite(heading) || !(speedKmh >= 0 && speedKmh <= MaxSteeredKmh))
        {
            throw new ArgumentOutOfRangeException(nameof(speedKmh), $"A steered bike faces a heading in degrees and rides from 0 to {MaxSteeredKmh} km/h.");
        }
        FollowRoute = false;
        _toward = null;
        SpeedKmh = speedKmh;
        _rider.RideTo(_rider.Position, (heading % 360 + 360) % 360);
    }

    /// <summary>One frame of riding along <paramref name="path"/>, the route ahead in riding order.
    /// The bike heads for the vertex it was heading for while the path still holds it (a route line
    /// shortened behind the rider keeps it); on a new path it joins it at the point nearest to it, when
    /// that is within <see cref="JoinMetres"/>. Returns false, without moving, when the path lies
    /// farther than that.</summary>
    public bool RideAlong(double seconds, IReadOnlyList<GeoPosition> path)
    {
        if (path.Count == 0)
        {
            AtRouteEnd = true;
            return true;
        }
        var here = _rider.Position;
        int next = _toward is { } target ? IndexOf(path, target, _towardIndex - Math.Max(0, _pathCount - path.Count)) : -1;
        // Off the path (a new one, or the vertex gone): first to the path's point nearest the bike.
        GeoPosition? join = null;
        if (next < 0)
        {
            var (segment, at) = Nearest(path, here);
            if (at.DistanceTo(here) > JoinMetres)
            {
                return false;
            }
            join = at;
            next = Math.Min(segment + 1, path.Count - 1);
        }
        double left = RouteSpeedKmh / 3.6 * seconds;
        var position = here;
        double heading = double.NaN;
        int i = next;
        while (left > 0 && (join is not null || i < path.Count))
        {
            var goal = join ?? path[i];
            double length = position.DistanceTo(goal);
            if (length > 1e-6)
            {
                heading = position.BearingTo(goal);
            }
            if (length <= left)
            {
                left -= length;
                position = goal;
                if (join is not null)
                {
                    join = null;
                }
                else
                {
                    i++;
                }
            }
            else
            {
                position = Lerp(position, goal, left / length);
                left = 0;
            }
        }
        AtRouteEnd = join is null && i >= path.Count;
        // The vertex now ahead, if it is one of the path's (the join point is not).
        _toward = join is null && i < path.Count ? path[i] : null;
        _towardIndex = i;
        _pathCount = path.Count;
        _rider.RideTo(position, heading);
        return true;
    }

    /// <summary>The rider was put somewhere else: whatever path the bike rode, it joins anew.</summary>
    internal void Moved() => _toward = null;

    /// <summary>Where the vertex is in the path, looked for near where it should be: a line shortened at
    /// its start moves it forward, and a route that comes back along the road it went out on holds the
    /// same vertex twice, of which only the near one is the one ridden toward.</summary>
    private static int IndexOf(IReadOnlyList<GeoPosition> path, GeoPosition vertex, int expected)
    {
        for (int offset = 0; offset <= SearchSegments; offset++)
        {
            foreach (int i in (ReadOnlySpan<int>)[expected + offset, expected - offset])
            {
                if (i >= 0 && i < path.Count && path[i] == vertex)
                {
                    return i;
                }
            }
        }
        return -1;
    }

    /// <summary>The segment of the path nearest to a place among its first ones, and the nearest point on it.
    /// A path of one point is that point.</summary>
    private static (int Segment, GeoPosition At) Nearest(IReadOnlyList<GeoPosition> path, GeoPosition here)
    {
        if (path.Count == 1)
        {
            return (0, path[0]);
        }
        double best = double.MaxValue;
        (int, GeoPosition) nearest = (0, path[0]);
        int last = Math.Min(path.Count - 1, SearchSegments);
        for (int i = 0; i < last; i++)
        {
            var p = Project(path[i], path[i + 1], here);
            double d = p.DistanceTo(here);
            if (d < best)
            {
                best = d;
                nearest = (i, p);
            }
        }
        return nearest;
    }

    /// <summary>The point of segment a–b nearest to p, on a local flat projection (paths are short).</summary>
    private static GeoPosition Project(GeoPosition a, GeoPosition b, GeoPosition p)
    {
        double k = Math.Cos(double.DegreesToRadians(a.Latitude));
        double bx = (b.Longitude - a.Longitude) * k, by = b.Latitude - a.Latitude;
        double px = (p.Longitude - a.Longitude) * k, py = p.Latitude - a.Latitude;
        double lengthSquared = bx * bx + by * by;
        double t = lengthSquared == 0 ? 0 : Math.Clamp((px * bx + py * by) / lengthSquared, 0, 1);
        return Lerp(a, b, t);
    }

    private static GeoPosition Lerp(GeoPosition a, GeoPosition b, double t) =>
        new(a.Latitude + (b.Latitude - a.Latitude) * t, a.Longitude + (b.Longitude - a.Longitude) * t);

    /// <summary>A place some metres from another in a direction (degrees from north), on the sphere.</summary>
    private static GeoPosition Offset(GeoPosition from, double bearing, double metres)
    {
        const double EarthRadius = 6_371_008.8;
        double δ = metres / EarthRadius, θ = double.DegreesToRadians(bearing);
        double φ1 = double.DegreesToRadians(from.Latitude), λ1 = double.DegreesToRadians(from.Longitude);
        double φ2 = Math.Asin(Math.Sin(φ1) * Math.Cos(δ) + Math.Cos(φ1) * Math.Sin(δ) * Math.Cos(θ));
        double λ2 = λ1 + Math.Atan2(Math.Sin(θ) * Math.Sin(δ) * Math.Cos(φ1), Math.Cos(δ) - Math.Sin(φ1) * Math.Sin(φ2));
        return new GeoPosition(double.RadiansToDegrees(φ2), (double.RadiansToDegrees(λ2) + 540) % 360 - 180);
    }
}

using Vinoro.Platform.Map;

namespace Vinoro.App.Tour;

/// <summary>
/// A route's line with its maneuvers placed along it, and how far along it the rider has come. The
/// rider is followed forward from where they were, and where the line rides the same road twice (out
/// to a stop at the end of a lane and back) on the pass that goes the way the rider is going, so one
/// pass is never mistaken for the other; a rider far from the line keeps their place.
/// A maneuver the rider rides up to is passed on reaching it; one where the rider already is (a turn
/// at the corner a route starts from, the U-turn at a stop at the end of a lane) only once the rider
/// has gone on from it, so a rider standing there is told what to do first. Main thread; no
/// allocation once made.
/// </summary>
public sealed class GuidanceRoute
{
    /// <summary>A maneuver counts as passed once the rider is this close to it along the route (one
    /// where the rider already is, once the rider has gone on from it, clear of the road's other pass).</summary>
    public const double PassedMetres = 3;

    private const double MetresPerDegree = 6_371_008.8 * Math.PI / 180;
    private const double LookBack = 30, LookAhead = 400;
    // A rider this close to another part of the line than the one followed has got there by other roads.
    private const double JumpMetres = 25;
    // Another pass of the line this much farther from the rider than the nearest is the same road too,
    // when it is more than OtherPassMetres from the nearest along the line.
    private const double SameRoadMetres = 5;
    private const double OtherPassMetres = 2 * SameRoadMetres;
    // The way the rider is going is taken from moves of at least this much, not from a fix's jitter.
    private const double MoveMetres = 2;
    // A cosine beyond this either way goes clearly with, or clearly against, the rider.
    private const double Clearly = 0.5;

    private readonly double _lat0, _lon0, _xScale;
    private readonly double[] _x, _y, _along;
    private readonly double[] _at;
    // Maneuvers that lie where the rider comes from (the line's start, or the maneuver before), not ahead.
    private readonly bool[] _whereRiderIs;
    private int _segment;
    // Maneuvers before this one have been passed, and stay so however the rider's place wavers.
    private int _passed;
    // Where the rider's last move began, and its direction (a unit vector; zero before the first).
    private double _movedFromX = double.NaN, _movedFromY, _headingX, _headingY;

    /// <param name="steps">Every step of the route in riding order (all legs).</param>
    public GuidanceRoute(IReadOnlyList<GeoPosition> line, IEnumerable<RouteStep> steps)
    {
        _lat0 = line.Count > 0 ? line[0].Latitude : 0;
        _lon0 = line.Count > 0 ? line[0].Longitude : 0;
        _xScale = MetresPerDegree * Math.Cos(double.DegreesToRadians(_lat0));
        _x = new double[line.Count];
        _y = new double[line.Count];
        _along = new double[line.Count];
        for (int i = 0; i < line.Count; i++)
        {
            (_x[i], _y[i]) = Plane(line[i]);
            _along[i] = i == 0 ? 0 : _along[i - 1] + Math.Sqrt(Sq(_x[i] - _x[i - 1]) + Sq(_y[i] - _y[i - 1]));
        }
        var shown = new List<RouteStep>();
        var at = new List<double>();
        double expected = 0, last = 0;
        foreach (var step in steps)
        {
            // Placed near where the steps' own distances say, so a line passing a maneuver twice is not confused.
            last = Math.Max(last, Locate(step.Maneuver.Location, expected - 50, expected + 50));
            expected += step.Distance;
            if (IsShown(step.Maneuver))
            {
                shown.Add(step);
                at.Add(last);
            }
        }
        Steps = shown;
        _at = at.ToArray();
        _whereRiderIs = new bool[_at.Length];
        for (int i = 0; i < _at.Length; i++)
        {
            // Standing at one's stop is arriving there: nothing is left to do.
            _whereRiderIs[i] = shown[i].Maneuver.Type != StepManeuver.Arrive && _at[i] - (i > 0 ? _at[i - 1] : 0) <= PassedMetres;
        }
    }

    /// <summary>The maneuvers the banner tells of, in riding order: every step but the departures
    /// (a departure that turns back excepted).</summary>
    public IReadOnlyList<RouteStep> Steps { get; }

    /// <summary>Metres along the line to the rider's place on it.</summary>
    public double Along { get; private set; }

    /// <summary>Metres from the rider to the line at the last <see cref="Follow"/>.</summary>
    public double OffLine { get; private set; }

    public double Length => _along.Length > 0 ? _along[^1] : 0;

    public static bool IsShown(StepManeuver maneuver) =>
        maneuver.Type != StepManeuver.Depart || maneuver.Modifier == ManeuverModifier.UTurn;

    /// <summary>Moves the rider's place on the line to where <paramref name="rider"/> is.</summary>
    public void Follow(GeoPosition rider)
    {
        if (_x.Length < 2)
        {
            return;
        }
        var (px, py) = Plane(rider);
        NoteMove(px, py);
        int first = _segment;
        while (first > 0 && _along[first] > Along - LookBack)
        {
            first--;
        }
        var (segment, along, distance) = Riding(px, py, first, Along + LookAhead);
        if (distance > TourStops.OffRouteMetres)
        {
            var anywhere = Riding(px, py, 0, double.MaxValue);
            if (anywhere.Distance <= JumpMetres)
            {
                (segment, along, distance) = anywhere;
            }
            else
            {
                OffLine = distance;
                return;
            }
        }
        (_segment, Along, OffLine) = (segment, along, distance);
        while (_passed < _at.Length && Passed(_passed))
        {
            _passed++;
        }
    }

    /// <summary>The next maneuver ahead of the rider after <paramref name="after"/> (an index into
    /// <see cref="Steps"/>), or -1 past the last.</summary>
    public int Next(int after = -1)
    {
        for (int i = Math.Max(after + 1, _passed); i < _at.Length; i++)
        {
            if (!Passed(i))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Metres along the line from the rider to maneuver <paramref name="index"/>.</summary>
    public double MetresTo(int index) => Math.Max(0, _at[index] - Along);

    private bool Passed(int i) => _whereRiderIs[i] ? Along - _at[i] > OtherPassMetres : _at[i] - Along <= PassedMetres;

    private double Locate(GeoPosition p, double from, double to)
    {
        var (px, py) = Plane(p);
        int first = 0;
        while (first + 1 < _along.Length && _along[first + 1] < from)
        {
            first++;
        }
        var near = Nearest(px, py, first, to);
        return near.Distance < 30 ? near.Along : Nearest(px, py, 0, double.MaxValue).Along;
    }

    /// <summary>The nearest point of segments <paramref name="first"/> on, up to the one reaching past <paramref name="until"/> metres.</summary>
    private (int Segment, double Along, double Distance) Nearest(double px, double py, int first, double until)
    {
        (int, double, double) best = (first, _along.Length > 0 ? _along[Math.Min(first, _along.Length - 1)] : 0, double.MaxValue);
        for (int s = first; s + 1 < _x.Length && _along[s] <= until; s++)
        {
            var (along, d) = Project(s, px, py);
            if (d < best.Item3)
            {
                best = (s, along, d);
            }
        }
        return best;
    }

    /// <summary>Where on segments <paramref name="first"/> on the rider is riding: the nearest point,
    /// or another pass of the line about as near and far along it from that one (the same road ridden
    /// out to a stop and back), when that one clearly goes the way the rider is going and the nearest
    /// clearly not, or (which way is not clear) lies nearer to where the rider was along the line.</summary>
    private (int Segment, double Along, double Distance) Riding(double px, double py, int first, double until)
    {
        var nearest = Nearest(px, py, first, until);
        if (nearest.Distance == double.MaxValue)
        {
            return nearest;
        }
        var best = nearest;
        double bestWith = With(nearest.Segment);
        for (int s = first; s + 1 < _x.Length && _along[s] <= until; s++)
        {
            var (along, d) = Project(s, px, py);
            if (d > nearest.Distance + SameRoadMetres || Math.Abs(along - nearest.Along) <= OtherPassMetres)
            {
                continue;
            }
            double with = With(s);
            bool better = bestWith <= -Clearly ? with >= Clearly
                : bestWith < Clearly && Math.Abs(with) < Clearly && Math.Abs(along - Along) < Math.Abs(best.Along - Along);
            if (better)
            {
                (best, bestWith) = ((s, along, d), with);
            }
        }
        return best;
    }

    /// <summary>How much segment <paramref name="s"/> goes the way the rider last moved: the cosine of
    /// the angle between them, 0 before the rider has moved.</summary>
    private double With(int s)
    {
        double dx = _x[s + 1] - _x[s], dy = _y[s + 1] - _y[s], length = Math.Sqrt(dx * dx + dy * dy);
        return length > 0 ? (dx * _headingX + dy * _headingY) / length : 0;
    }

    /// <summary>The nearest point of segment <paramref name="s"/>: metres along the line to it, and from it.</summary>
    private (double Along, double Distance) Project(int s, double px, double py)
    {
        double dx = _x[s + 1] - _x[s], dy = _y[s + 1] - _y[s];
        double lengthSquared = dx * dx + dy * dy;
        double t = lengthSquared > 0 ? Math.Clamp(((px - _x[s]) * dx + (py - _y[s]) * dy) / lengthSquared, 0, 1) : 0;
        return (_along[s] + t * (_along[s + 1] - _along[s]), Math.Sqrt(Sq(_x[s] + t * dx - px) + Sq(_y[s] + t * dy - py)));
    }

    private void NoteMove(double px, double py)
    {
        if (double.IsNaN(_movedFromX))
        {
            (_movedFromX, _movedFromY) = (px, py);
            return;
        }
        double dx = px - _movedFromX, dy = py - _movedFromY, length = Math.Sqrt(dx * dx + dy * dy);
        if (length >= MoveMetres)
        {
            (_headingX, _headingY, _movedFromX, _movedFromY) = (dx / length, dy / length, px, py);
        }
    }

    private (double X, double Y) Plane(GeoPosition p) => ((p.Longitude - _lon0) * _xScale, (p.Latitude - _lat0) * MetresPerDegree);

    private static double Sq(double v) => v * v;
}

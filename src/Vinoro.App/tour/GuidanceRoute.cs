using Vinoro.Platform.Map;

namespace Vinoro.App.Tour;

/// <summary>
/// A route's line with its maneuvers placed along it, and how far along it the rider has come. The
/// rider is followed forward from where they were, so a route that comes back past itself (out to a
/// stop and back) is never mistaken for its other pass; a rider far from the line keeps their place.
/// Main thread; no allocation once made.
/// </summary>
public sealed class GuidanceRoute
{
    /// <summary>A maneuver counts as passed once the rider is this close to it along the route.</summary>
    public const double PassedMetres = 3;

    private const double MetresPerDegree = 6_371_008.8 * Math.PI / 180;
    private const double LookBack = 30, LookAhead = 400;
    // A rider this close to another part of the line than the one followed has got there by other roads.
    private const double JumpMetres = 25;

    private readonly double _lat0, _lon0, _xScale;
    private readonly double[] _x, _y, _along;
    private readonly double[] _at;
    private int _segment;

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
        int first = _segment;
        while (first > 0 && _along[first] > Along - LookBack)
        {
            first--;
        }
        var (segment, along, distance) = Nearest(px, py, first, Along + LookAhead);
        if (distance > TourStops.OffRouteMetres)
        {
            var anywhere = Nearest(px, py, 0, double.MaxValue);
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
    }

    /// <summary>The next maneuver ahead of the rider after <paramref name="after"/> (an index into
    /// <see cref="Steps"/>), or -1 past the last.</summary>
    public int Next(int after = -1)
    {
        for (int i = after + 1; i < _at.Length; i++)
        {
            if (_at[i] - Along > PassedMetres)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Metres along the line from the rider to maneuver <paramref name="index"/>.</summary>
    public double MetresTo(int index) => Math.Max(0, _at[index] - Along);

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
            double dx = _x[s + 1] - _x[s], dy = _y[s + 1] - _y[s];
            double lengthSquared = dx * dx + dy * dy;
            double t = lengthSquared > 0 ? Math.Clamp(((px - _x[s]) * dx + (py - _y[s]) * dy) / lengthSquared, 0, 1) : 0;
            double d = Math.Sqrt(Sq(_x[s] + t * dx - px) + Sq(_y[s] + t * dy - py));
            if (d < best.Item3)
            {
                best = (s, _along[s] + t * (_along[s + 1] - _along[s]), d);
            }
        }
        return best;
    }

    private (double X, double Y) Plane(GeoPosition p) => ((p.Longitude - _lon0) * _xScale, (p.Latitude - _lat0) * MetresPerDegree);

    private static double Sq(double v) => v * v;
}

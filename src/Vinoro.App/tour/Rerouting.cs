using System.Globalization;

namespace Vinoro.App.Tour;

/// <summary>
/// When a rider who has left the route is given a new one from where they are: after
/// <see cref="OffRouteSeconds"/> of game time more than <see cref="OffRouteMetres"/> from the route line,
/// or once the rider has moved <see cref="MovedMetres"/> since the last answer while no line is drawn
/// (the last request failed, and this is a new place to ask from). At most one request in flight and at
/// most one every <see cref="IntervalSeconds"/>, counting every request of the tour, so a rider in a
/// dead zone is not flooded with attempts. The caller skips it while the camera view is open.
/// Main thread; one per tour scene.
/// </summary>
public sealed class Rerouting
{
    public const double OffRouteMetres = TourStops.OffRouteMetres;
    public const double OffRouteSeconds = 8;
    public const double MovedMetres = 150;
    public const double IntervalSeconds = 10;

    private double? _offSince;
    private double _lastRequest = double.NegativeInfinity;

    /// <summary>A request went out at <paramref name="time"/> (a re-route or any other).</summary>
    public void Requested(double time) => _lastRequest = time;

    /// <summary>Looks at the rider once a frame; returns why a new route should be asked for now, or
    /// null. The caller sends it when a reason comes back (this counts it as requested).</summary>
    /// <param name="metresOffRoute">From the rider to the line drawn; null when none is.</param>
    /// <param name="metresMovedWithoutLine">How far the rider has moved since the last answer while no
    /// line is drawn; null otherwise.</param>
    /// <param name="rideStartsOffRoute">The rider wants to ride the route from here and cannot join it
    /// (the simulated bike): no need to wait the seconds off the route first.</param>
    public string? Check(double time, double? metresOffRoute, double? metresMovedWithoutLine, bool inFlight, bool rideStartsOffRoute = false)
    {
        bool off = metresOffRoute > OffRouteMetres;
        _offSince = off ? _offSince ?? time : null;
        if (inFlight || time - _lastRequest < IntervalSeconds)
        {
            return null;
        }
        string? why = null;
        if (rideStartsOffRoute)
        {
            // The bike found no way onto the route near it (it may stand beside a far part of it).
            why = $"the ride is to start from here, {Metres(metresOffRoute ?? 0)} from the route's line";
        }
        else if (off && time - _offSince!.Value >= OffRouteSeconds)
        {
            why = $"the rider has been off the route for {(time - _offSince.Value).ToString("0", CultureInfo.InvariantCulture)} s, now {Metres(metresOffRoute!.Value)} from it";
        }
        else if (metresMovedWithoutLine > MovedMetres)
        {
            why = $"no route is drawn and the rider has moved {Metres(metresMovedWithoutLine.Value)} since the last answer";
        }
        if (why is not null)
        {
            _lastRequest = time;
        }
        return why;
    }

    private static string Metres(double metres) => metres.ToString("0", CultureInfo.InvariantCulture) + " m";
}

using System.Globalization;
using System.Numerics;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tour;

/// <summary>
/// The stops panel of a tour scene: the tour's stops with the ones reached marked, the next stop with
/// the distance to it along the route and when the rider gets there at the ride's pace, and a short
/// notice while the rider is more than <see cref="OffRouteMetres"/> from the route.
/// </summary>
public sealed class TourStops : Component
{
    public const float OffRouteMetres = 60f;

    /// <summary>How often the figures are worked out again, in seconds: they change slowly.</summary>
    private const float Interval = 0.25f;

    [RequiredSetting]
    public DirectionsFactory? directions;

    [RequiredSetting]
    public MapView? map;

    /// <summary>The rider marker; the distance runs from it along the route line.</summary>
    [RequiredSetting]
    public GameObject? rider;

    /// <summary>The stops' names in riding order.</summary>
    public List<string> names = new();

    /// <summary>One row per stop: its mark (shown once reached) and its name.</summary>
    public List<(GameObject Mark, Text Name)> rows = new();

    /// <summary>"Next: …" with the distance and the time to it.</summary>
    public Text? next;

    /// <summary>Shown while the rider is off the route.</summary>
    public GameObject? offRoute;

    public double rideSpeedKmh = 20;

    /// <summary>How near the rider comes to a stop's marker to reach it, in world units.</summary>
    public float reach = 1.6f;

    public Color reachedColor = Color.Black;

    public Color aheadColor = Color.Black;

    private float _wait;
    private int _reached = -1;

    /// <summary>Metres along the route to the next stop; null when there is no route to it (yet).</summary>
    public double? MetresToNext { get; private set; }

    /// <summary>Metres from the rider to the route drawn last; null without a route.</summary>
    public double? MetresOffRoute { get; private set; }

    protected override void Update()
    {
        if (Engine.Run().CameraOpen)
        {
            return;
        }
        int reached = TourProgress.Stored(Engine, directions?.progressKey, names.Count);
        // A stop just reached is said at once; the distances may wait their turn.
        if ((_wait -= Engine.Clock.DeltaTime) > 0 && reached == _reached)
        {
            return;
        }
        _wait = Interval;
        _reached = reached;
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].Mark.SetActive(i < reached);
            rows[i].Name.Color = i < reached ? reachedColor : aheadColor;
        }
        MetresToNext = DistanceToNext();
        MetresOffRoute = DistanceToRoute();
        if (next is not null)
        {
            // Written into a buffer first: the text gets a new string only when what it says changes.
            Span<char> line = stackalloc char[256];
            next.Show(reached >= names.Count ? "Every stop reached"
                : NextLine(line, names[reached], MetresToNext) is int written ? line[..written]
                : MetresToNext is { } metres ? $"Next: {names[reached]} · {Kilometres(metres)} · {Minutes(metres)}"
                : $"Next: {names[reached]}");
        }
        // Off what? Only while there is a route to be off, and a stop left to ride to.
        offRoute?.SetActive(MetresOffRoute > OffRouteMetres && !directions!.IsComplete && directions.originalVertexList.Count > 0);
    }

    /// <summary>Along the route line from the rider to where it first comes within reach of the next
    /// marker, or else to its point nearest to the marker. The first pass counts: a route often comes
    /// back past a stop, and the line shortened ahead of the rider can leave out the lane to it.</summary>
    private double? DistanceToNext()
    {
        if (directions is null || map is null || FirstMarker(directions) is not { } marker)
        {
            return null;
        }
        var line = directions.originalVertexList;
        if (line.Count < 2)
        {
            return null;
        }
        var goal = marker.Transform.Position;
        // The line's first vertex is where the rider stood when the route came; it runs from the rider now.
        var from = rider?.Transform.Position ?? line[0];
        double along = 0, best = double.MaxValue, bestAlong = 0;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var a = i == 0 ? from : line[i];
            var (point, t) = RouteLine.Closest(a, line[i + 1], goal);
            double d = RouteLine.Flat(point - goal).Length();
            double here = along + RouteLine.Flat(line[i + 1] - a).Length() * t;
            if (d <= reach)
            {
                return here * MetresPerUnit();
            }
            if (d < best)
            {
                best = d;
                bestAlong = here;
            }
            along += RouteLine.Flat(line[i + 1] - a).Length();
        }
        return bestAlong * MetresPerUnit();
    }

    /// <summary>From the rider to the road part of the route drawn last, in metres: vertex 0 is where the
    /// rider stood when it was found, maybe off the road.</summary>
    private double? DistanceToRoute() =>
        directions is null || rider is null || directions.LastRoute.Count < 3
            ? null
            : RouteLine.DistanceTo(directions.LastRoute, rider.Transform.Position, from: 1) * MetresPerUnit();

    // The first of the directions' markers (not through its enumeration, which allocates).
    private static GameObject? FirstMarker(DirectionsFactory directions)
    {
        int count = Math.Min(directions._spawnedObjects.Count, directions._locations.Count);
        for (int i = 0; i < count; i++)
        {
            if (!directions._spawnedObjects[i].IsDestroyed)
            {
                return directions._spawnedObjects[i];
            }
        }
        return null;
    }

    /// <summary>"Next: …" into <paramref name="line"/>; the length written, or null when it does not fit.</summary>
    private int? NextLine(Span<char> line, string name, double? metres)
    {
        var text = new TextBuffer(line).Append("Next: ").Append(name);
        if (metres is { } m)
        {
            text = m < 1000 ? text.Append(" · ").Append(Math.Round(m / 10) * 10, "0").Append(" m · ")
                : text.Append(" · ").Append(m / 1000, "0.0").Append(" km · ");
            double minutes = m / (rideSpeedKmh / 3.6) / 60;
            text = minutes < 1 ? text.Append("under a minute") : text.Append(Math.Round(minutes), "0").Append(" min");
        }
        return text.Fits ? text.Written.Length : null;
    }

    private double MetresPerUnit() => RouteLine.MetresPerUnit(map!);

    private static string Kilometres(double metres) => metres < 1000
        ? $"{Math.Round(metres / 10) * 10:0} m"
        : (metres / 1000).ToString("0.0", CultureInfo.InvariantCulture) + " km";

    private string Minutes(double metres)
    {
        double minutes = metres / (rideSpeedKmh / 3.6) / 60;
        return minutes < 1 ? "under a minute" : $"{Math.Round(minutes):0} min";
    }
}

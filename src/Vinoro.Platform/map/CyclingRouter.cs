using System.Collections.Concurrent;

namespace Vinoro.Platform.Map;

/// <summary>
/// Cycling routes over a <see cref="RoadGraph"/>: each requested position is moved onto its nearest
/// road (at most <see cref="MaxSnapDistance"/> away), and the lightest ride is searched from each to
/// the next, in order; the legs are joined into one line from the first snapped position to the last.
/// Any thread, several at once: each route borrows a search of its own.
/// </summary>
public sealed class CyclingRouter
{
    /// <summary>Metres a position may lie from the nearest road and still be routed.</summary>
    public const double MaxSnapDistance = 1000;

    private readonly ConcurrentBag<RouteSearch> _searches = new();
    private RoadEndBearings? _bearings;

    public CyclingRouter(RoadGraph graph)
    {
        Graph = graph;
    }

    public RoadGraph Graph { get; }

    /// <summary>The route through <paramref name="positions"/> in order, each leg with its turn-by-turn
    /// steps when <paramref name="steps"/>; a result with an error code (never an exception) when
    /// there is none. Takes the calling thread for the search.</summary>
    public RouteResult Route(IReadOnlyList<GeoPosition> positions, bool steps = false)
    {
        if (positions.Count < 2)
        {
            return RouteResult.Failure(RouteResult.InvalidOptions, "Number of coordinates needs to be at least two.");
        }
        var snapped = new SnappedPosition[positions.Count];
        for (int i = 0; i < positions.Count; i++)
        {
            if (Graph.Snap(positions[i]) is not { Distance: <= MaxSnapDistance } onRoad)
            {
                return RouteResult.Failure(RouteResult.NoSegment, $"Could not find a matching segment for coordinate {i}");
            }
            snapped[i] = onRoad;
        }

        var search = _searches.TryTake(out var idle) ? idle : new RouteSearch(Graph);
        try
        {
            var legs = new List<RouteLeg>(snapped.Length - 1);
            var points = new List<GeoPosition>();
            for (int i = 0; i + 1 < snapped.Length; i++)
            {
                if (search.Leg(snapped[i], snapped[i + 1]) is not { } spans)
                {
                    return RouteResult.Failure(RouteResult.NoRoute, "No route found between points");
                }
                var leg = RouteDrawing.Measure(Graph, spans);
                if (steps)
                {
                    var boundaries = new List<int>(spans.Count + 1);
                    RouteDrawing.AddPoints(Graph, spans, points, boundaries);
                    var bearings = LazyInitializer.EnsureInitialized(ref _bearings, () => new RoadEndBearings(Graph));
                    leg = leg with { Steps = StepBuilder.Steps(Graph, bearings, spans, points, boundaries, positions[i + 1], arrivedBearing: Arrival(legs)) };
                }
                else
                {
                    RouteDrawing.AddPoints(Graph, spans, points);
                }
                legs.Add(leg);
            }
            if (points.Count == 1)
            {
                // Every position on one spot: still a line, of two equal points.
                points.Add(points[0]);
            }
            return RouteResult.Route(snapped, legs, points);
        }
        finally
        {
            _searches.Add(search);
        }
    }

    /// <summary>The bearing the last leg arrived with, for the next leg to say whether it turns back.</summary>
    private static int? Arrival(List<RouteLeg> legs) => legs.Count > 0 && legs[^1].Steps is [.., var arrive] ? arrive.Maneuver.BearingBefore : null;
}

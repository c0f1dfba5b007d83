namespace Vinoro.Platform.Map;

/// <summary>Turns the spans of a ride into its points and its distance, time and weight.</summary>
internal static class RouteDrawing
{
    public static RouteLeg Measure(RoadGraph graph, List<RoadSpan> spans) => Measure(graph, spans, 0, spans.Count);

    /// <summary>The distance, time and weight of spans <paramref name="first"/> to <paramref name="end"/> − 1.</summary>
    public static RouteLeg Measure(RoadGraph graph, List<RoadSpan> spans, int first, int end)
    {
        double distance = 0, duration = 0, weight = 0;
        for (int i = first; i < end; i++)
        {
            var span = spans[i];
            if (span.Length == 0)
            {
                continue;
            }
            var rule = graph.Rule(span.Road);
            distance += span.Length;
            duration += span.Length / (span.Backward ? rule.BackwardSpeed : rule.ForwardSpeed);
            weight += span.Length * rule.WeightPerMetre(span.Backward);
        }
        return new RouteLeg(distance, duration, weight);
    }

    /// <summary>Adds the points of <paramref name="spans"/> to <paramref name="points"/>, leaving out
    /// any point equal to the one before it. <paramref name="boundaries"/>, when given, gets the index
    /// in <paramref name="points"/> where the first span begins and where each span ends.</summary>
    public static void AddPoints(RoadGraph graph, List<RoadSpan> spans, List<GeoPosition> points, List<int>? boundaries = null)
    {
        foreach (var span in spans)
        {
            Add(points, PointAt(graph, span.Road, span.From));
            if (boundaries is { Count: 0 })
            {
                boundaries.Add(points.Count - 1);
            }
            int first = graph.RoadFirstVertex[span.Road], last = graph.RoadFirstVertex[span.Road + 1] - 1;
            if (span.Backward)
            {
                for (int v = last; v >= first; v--)
                {
                    if (graph.VertexAlong[v] < span.From && graph.VertexAlong[v] > span.To)
                    {
                        Add(points, new GeoPosition(graph.VertexLat[v], graph.VertexLon[v]));
                    }
                }
            }
            else
            {
                for (int v = first; v <= last; v++)
                {
                    if (graph.VertexAlong[v] > span.From && graph.VertexAlong[v] < span.To)
                    {
                        Add(points, new GeoPosition(graph.VertexLat[v], graph.VertexLon[v]));
                    }
                }
            }
            Add(points, PointAt(graph, span.Road, span.To));
            boundaries?.Add(points.Count - 1);
        }
    }

    private static void Add(List<GeoPosition> points, GeoPosition p)
    {
        // Consecutive spans meet at a node, which ends one and starts the next; this keeps it
        // once.
        if (points.Count == 0 || points[^1] != p)
        {
            points.Add(p);
        }
    }

    /// <summary>The point <paramref name="offset"/> metres along a road from its first node.</summary>
    internal static GeoPosition PointAt(RoadGraph graph, int road, double offset)
    {
        int first = graph.RoadFirstVertex[road], last = graph.RoadFirstVertex[road + 1] - 1;
        if (offset <= 0)
        {
            return new GeoPosition(graph.VertexLat[first], graph.VertexLon[first]);
        }
        if (offset >= graph.VertexAlong[last])
        {
            return new GeoPosition(graph.VertexLat[last], graph.VertexLon[last]);
        }
        // Searches only this road's vertices, since offsets start again from 0 at each road and
        // rise only within one.
        int i = Array.BinarySearch(graph.VertexAlong, first, last - first + 1, offset);
        if (i >= 0)
        {
            return new GeoPosition(graph.VertexLat[i], graph.VertexLon[i]);
        }
        // A miss gives the complement of the first vertex beyond the offset. With vertices at 0,
        // 40 and 100 metres, offset 55 falls between the second and third, at t = 15 / 60 = 0.25.
        // The earlier returns ensure that both neighbours belong to this road.
        int b = ~i, a = b - 1;
        double t = (offset - graph.VertexAlong[a]) / (graph.VertexAlong[b] - graph.VertexAlong[a]);
        return new GeoPosition(
            graph.VertexLat[a] + t * (graph.VertexLat[b] - graph.VertexLat[a]),
            graph.VertexLon[a] + t * (graph.VertexLon[b] - graph.VertexLon[a]));
    }
}

namespace Vinoro.Platform.Map;

/// <summary>
/// A* over a <see cref="RoadGraph"/> between two snapped positions, each a point partway along a
/// road: the search starts from the ends of the first position's road that it may be ridden to, and
/// ends at the ends of the last one's road from which that point may be reached (or along the one
/// road, when both lie on it). Its estimate is the straight line to the goal at the graph's cheapest
/// weight per metre, so the route found is the lightest. One search at a time per instance: its
/// arrays are kept between searches, stamped instead of cleared.
/// </summary>
internal sealed class RouteSearch
{
    private const int LeftForward = -1;
    private const int LeftBackward = -2;

    private readonly RoadGraph _graph;
    private readonly double[] _cost;
    private readonly int[] _via;
    private readonly int[] _reached;
    private readonly int[] _settled;
    private readonly MinHeap _open = new();
    private int _stamp;

    public RouteSearch(RoadGraph graph)
    {
        _graph = graph;
        _cost = new double[graph.NodeCount];
        _via = new int[graph.NodeCount];
        _reached = new int[graph.NodeCount];
        _settled = new int[graph.NodeCount];
    }

    /// <summary>The spans of the lightest ride from <paramref name="start"/> to <paramref name="goal"/>,
    /// in riding order; null when there is none.</summary>
    public List<RoadSpan>? Leg(SnappedPosition start, SnappedPosition goal)
    {
        var g = _graph;
        NextStamp();
        _open.Clear();

        var startRule = g.Rule(start.Road);
        double startLength = g.RoadLength(start.Road);
        var goalRule = g.Rule(goal.Road);
        double goalLength = g.RoadLength(goal.Road);

        // Both on one road: straight along it, where that way may be ridden; the search may still
        // find a lighter way round.
        double best = start.Road == goal.Road ? Part(startRule, goal.Offset - start.Offset) : double.PositiveInfinity;
        bool direct = double.IsFinite(best);

        double goalX = g.Plane.X(goal.Position.Longitude), goalY = g.Plane.Y(goal.Position.Latitude);
        double ahead = Part(startRule, startLength - start.Offset);
        if (double.IsFinite(ahead))
        {
            Reach(g.RoadTo[start.Road], ahead, LeftForward, goalX, goalY);
        }
        double behind = Part(startRule, -start.Offset);
        if (double.IsFinite(behind))
        {
            Reach(g.RoadFrom[start.Road], behind, LeftBackward, goalX, goalY);
        }

        int entryFrom = g.RoadFrom[goal.Road], entryTo = g.RoadTo[goal.Road];
        double fromCost = Part(goalRule, goal.Offset);
        double toCost = Part(goalRule, goal.Offset - goalLength);
        int end = -1;
        bool endBackward = false;
        while (_open.TryPop(out double key, out int node))
        {
            if (key >= best)
            {
                break;
            }
            if (_settled[node] == _stamp)
            {
                continue;
            }
            _settled[node] = _stamp;
            double cost = _cost[node];
            if (node == entryFrom && cost + fromCost < best)
            {
                (best, direct, end, endBackward) = (cost + fromCost, false, node, false);
            }
            if (node == entryTo && cost + toCost < best)
            {
                (best, direct, end, endBackward) = (cost + toCost, false, node, true);
            }
            for (int arc = g.ArcStart[node], last = g.ArcStart[node + 1]; arc < last; arc++)
            {
                int next = g.ArcTarget[arc];
                if (_settled[next] != _stamp)
                {
                    Reach(next, cost + g.ArcWeight[arc], arc, goalX, goalY);
                }
            }
        }

        if (direct)
        {
            return [new RoadSpan(start.Road, start.Offset, goal.Offset)];
        }
        return end < 0 ? null : Spans(start, startLength, goal, goalLength, end, endBackward);
    }

    /// <summary>The weight of riding <paramref name="metres"/> along a road (negative: against its
    /// direction); nothing for no distance, infinite where that way is not allowed.</summary>
    private static double Part(WayRule rule, double metres) =>
        metres == 0 ? 0 : Math.Abs(metres) * rule.WeightPerMetre(backward: metres < 0);

    private void Reach(int node, double cost, int via, double goalX, double goalY)
    {
        if (_reached[node] == _stamp && _cost[node] <= cost)
        {
            return;
        }
        _reached[node] = _stamp;
        _cost[node] = cost;
        _via[node] = via;
        double dx = _graph.NodeX[node] - goalX, dy = _graph.NodeY[node] - goalY;
        _open.Push(cost + Math.Sqrt(dx * dx + dy * dy) * _graph.EstimatePerPlaneMetre, node);
    }

    private List<RoadSpan> Spans(SnappedPosition start, double startLength, SnappedPosition goal, double goalLength, int end, bool endBackward)
    {
        var g = _graph;
        var spans = new List<RoadSpan> { new(goal.Road, endBackward ? goalLength : 0, goal.Offset) };
        int node = end;
        while (_via[node] >= 0)
        {
            int arc = _via[node];
            int road = g.ArcRoad[arc] >> 1;
            bool backward = (g.ArcRoad[arc] & 1) == 1;
            double length = g.RoadLength(road);
            spans.Add(backward ? new RoadSpan(road, length, 0) : new RoadSpan(road, 0, length));
            node = backward ? g.RoadTo[road] : g.RoadFrom[road];
        }
        spans.Add(new RoadSpan(start.Road, start.Offset, _via[node] == LeftForward ? startLength : 0));
        spans.Reverse();
        return spans;
    }

    private void NextStamp()
    {
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_reached);
            Array.Clear(_settled);
            _stamp = 0;
        }
        _stamp++;
    }
}

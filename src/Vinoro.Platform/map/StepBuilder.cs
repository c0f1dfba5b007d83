namespace Vinoro.Platform.Map;

/// <summary>
/// The turn-by-turn steps of one leg of the embedded router's route, in OSRM's shape. A step begins
/// where the road's name changes or where the rider turns at a junction with another road; riding
/// straight on through a junction along the same road is not a step. Each step's line is the part of
/// the route's line from its maneuver to the next, so the steps' lines join into the leg's and their
/// distances add up to it.
/// </summary>
internal static class StepBuilder
{
    /// <summary>A junction where no way out goes within this many degrees of straight on is the end
    /// of the road the rider came along.</summary>
    private const double EndOfRoadDegrees = 45;

    /// <param name="points">The route's line so far, with this leg's points last.</param>
    /// <param name="boundaries">Where in <paramref name="points"/> the first span begins and each span ends.</param>
    /// <param name="requested">The position the leg was asked to end at, for the side it lies on.</param>
    /// <param name="arrivedBearing">How the leg before this one arrived, when there was one: a leg that
    /// sets off the way it came turns back.</param>
    /// <param name="bearings">The graph's road-end bearings, kept between routes.</param>
    public static List<RouteStep> Steps(RoadGraph g, RoadEndBearings bearings, List<RoadSpan> spans, List<GeoPosition> points, List<int> boundaries,
        GeoPosition requested, int? arrivedBearing)
    {
        var ridden = new List<int>(spans.Count);
        for (int k = 0; k < spans.Count; k++)
        {
            if (spans[k].Length > 0)
            {
                ridden.Add(k);
            }
        }
        var last = points[boundaries[^1]];
        var steps = new List<RouteStep>(ridden.Count + 2);
        if (ridden.Count == 0)
        {
            var here = points[boundaries[0]];
            var start = new StepManeuver(here, 0, 0, StepManeuver.Depart);
            steps.Add(new RouteStep(0, 0, 0, Name(g, spans[0].Road), new StepLine(points, boundaries[0], boundaries[0]), start)
            {
                Intersections = [new(here, new[] { 0 }, new[] { true }, null, 0)],
            });
        }
        else
        {
            AddRidden(g, bearings, spans, ridden, points, boundaries, arrivedBearing, steps);
        }
        int before = ridden.Count == 0 ? 0 : Bearing(points[boundaries[^1] - 1], last);
        var arrive = new StepManeuver(last, before, 0, StepManeuver.Arrive, Side(last, before, requested));
        steps.Add(new RouteStep(0, 0, 0, Name(g, spans[^1].Road), new StepLine(points, boundaries[^1], boundaries[^1]), arrive)
        {
            Intersections = [new(last, new[] { (before + 180) % 360 }, new[] { true }, 0, null)],
        });
        return steps;
    }

    private static void AddRidden(RoadGraph g, RoadEndBearings bearings, List<RoadSpan> spans, List<int> ridden, List<GeoPosition> points,
        List<int> boundaries, int? arrivedBearing, List<RouteStep> steps)
    {
        // Where each step begins (an index into ridden) and its maneuver; measured once all are known.
        var starts = new List<(int First, StepManeuver Maneuver, StepIntersection At)>(ridden.Count + 1);
        int firstPoint = boundaries[ridden[0]];
        var origin = points[firstPoint];
        int after = Bearing(origin, points[firstPoint + 1]);
        bool back = arrivedBearing is { } came && Math.Abs(ManeuverModifier.Turn(came, after)) >= ManeuverModifier.UTurnDegrees;
        starts.Add((0, new StepManeuver(origin, 0, after, StepManeuver.Depart, back ? ManeuverModifier.UTurn : null), new(origin, new[] { after }, new[] { true }, null, 0)));

        var round = new Roundabout(-1, 0, 0);
        for (int j = 1; j < ridden.Count; j++)
        {
            var a = spans[ridden[j - 1]];
            var b = spans[ridden[j]];
            int m = boundaries[ridden[j]];
            var junction = new Junction(g, bearings, a, b, points[m - 1], points[m], points[m + 1]);
            bool inRound = g.RoadRoundabout[a.Road], outRound = g.RoadRoundabout[b.Road];
            if (outRound && !inRound)
            {
                round = new Roundabout(starts.Count, junction.Before, 0);
                starts.Add((j, junction.Maneuver(StepManeuver.Roundabout, ManeuverModifier.Straight), junction.Intersection()));
            }
            else if (inRound && outRound)
            {
                round = round with { Exits = round.Exits + junction.ExitsOffRoundabout(beyondTaken: false) };
            }
            else if (inRound)
            {
                int exit = round.Exits + junction.ExitsOffRoundabout(beyondTaken: true);
                if (round.Step >= 0)
                {
                    var entry = starts[round.Step];
                    string overall = ManeuverModifier.FromTurn(ManeuverModifier.Turn(round.Before, junction.After));
                    starts[round.Step] = entry with { Maneuver = entry.Maneuver with { Modifier = overall, Exit = exit } };
                }
                round = new Roundabout(-1, 0, 0);
                starts.Add((j, junction.Maneuver(StepManeuver.ExitRoundabout, junction.Modifier), junction.Intersection()));
            }
            else if (junction.Classify() is { } type)
            {
                starts.Add((j, junction.Maneuver(type.Type, type.Modifier), junction.Intersection()));
            }
        }
        if (round.Step >= 0)
        {
            // The leg ends on the roundabout: no exit to count.
            var entry = starts[round.Step];
            int end = boundaries[ridden[^1] + 1];
            string overall = ManeuverModifier.FromTurn(ManeuverModifier.Turn(round.Before, Bearing(points[end - 1], points[end])));
            starts[round.Step] = entry with { Maneuver = entry.Maneuver with { Modifier = overall } };
        }

        for (int s = 0; s < starts.Count; s++)
        {
            int first = starts[s].First, end = s + 1 < starts.Count ? starts[s + 1].First : ridden.Count;
            var measure = RouteDrawing.Measure(g, spans, ridden[first], ridden[end - 1] + 1);
            var line = new StepLine(points, boundaries[ridden[first]], boundaries[ridden[end - 1] + 1]);
            steps.Add(new RouteStep(measure.Distance, measure.Duration, measure.Weight, Name(g, spans[ridden[first]].Road), line, starts[s].Maneuver)
            {
                Intersections = [starts[s].At],
            });
        }
    }

    private static string Name(RoadGraph g, int road) => g.Names[g.RoadName[road]];

    internal static int Bearing(GeoPosition from, GeoPosition to) => (int)Math.Round(from.BearingTo(to)) % 360;

    /// <summary>Which side of the road the asked-for position lies on, seen in the riding direction.</summary>
    private static string Side(GeoPosition arrival, int bearing, GeoPosition requested)
    {
        if (arrival.DistanceTo(requested) < 1)
        {
            return ManeuverModifier.Straight;
        }
        double turn = ManeuverModifier.Turn(bearing, arrival.BearingTo(requested));
        return Math.Abs(turn) <= ManeuverModifier.StraightDegrees ? ManeuverModifier.Straight : turn > 0 ? ManeuverModifier.Right : ManeuverModifier.Left;
    }

    /// <summary>A roundabout being ridden: the step that entered it, the bearing it was entered with
    /// and the exits passed so far.</summary>
    private readonly record struct Roundabout(int Step, int Before, int Exits);

    /// <summary>The node between two spans of the route and the roads that meet there.</summary>
    private readonly struct Junction
    {
        // Up to this many roads at a node are sorted on the stack.
        private const int FewRoads = 16;

        private readonly RoadGraph _g;
        private readonly RoadEndBearings _bearings;
        private readonly int _node;
        private readonly int _arriving;
        private readonly int _leaving;
        private readonly GeoPosition _at;

        /// <param name="previous">The route's point before the node, the way it comes.</param>
        /// <param name="next">The route's point after the node, the way it leaves.</param>
        public Junction(RoadGraph g, RoadEndBearings bearings, RoadSpan a, RoadSpan b, GeoPosition previous, GeoPosition at, GeoPosition next)
        {
            _g = g;
            _bearings = bearings;
            _node = a.Backward ? g.RoadFrom[a.Road] : g.RoadTo[a.Road];
            // Road ends: the road times two, plus one for its last node.
            _arriving = a.Backward ? 2 * a.Road : 2 * a.Road + 1;
            _leaving = b.Backward ? 2 * b.Road + 1 : 2 * b.Road;
            Before = bearings.Arriving(_arriving, previous, at);
            After = bearings.Leaving(_leaving, at, next);
            _at = at;
        }

        public int Before { get; }

        public int After { get; }

        public double Turn => ManeuverModifier.Turn(Before, After);

        public string Modifier => ManeuverModifier.FromTurn(Turn);

        private int First => _g.NodeEndStart[_node];

        private int End => _g.NodeEndStart[_node + 1];

        public StepManeuver Maneuver(string type, string modifier) => new(_at, Before, After, type, modifier);

        /// <summary>The step's type and direction, or null where the ride simply goes on.</summary>
        public (string Type, string Modifier)? Classify()
        {
            bool sameName = _g.RoadName[_leaving >> 1] == _g.RoadName[_arriving >> 1];
            string modifier = Modifier;
            if (_leaving == _arriving)
            {
                return (StepManeuver.Continue, ManeuverModifier.UTurn);
            }
            if (End - First <= 2)
            {
                // No other road here: only a new name makes a step.
                return sameName ? null : (StepManeuver.NewName, modifier);
            }
            double turn = Turn;
            int exits = 0, left = 0, right = 0;
            double straightestOther = double.MaxValue, otherTurn = 0;
            bool nearStraight = false;
            for (int i = First; i < End; i++)
            {
                int end = _g.NodeEnds[i];
                if (end == _arriving || !Enterable(end))
                {
                    continue;
                }
                exits++;
                double t = end == _leaving ? turn : ManeuverModifier.Turn(Before, EndBearing(end));
                if (end != _leaving)
                {
                    otherTurn = t;
                    straightestOther = Math.Min(straightestOther, Math.Abs(t));
                }
                nearStraight |= Math.Abs(t) < EndOfRoadDegrees;
                left += t < 0 ? 1 : 0;
                right += t > 0 ? 1 : 0;
            }
            bool fork = exits == 2 && Math.Abs(turn) <= ManeuverModifier.SlightDegrees && Math.Abs(otherTurn) <= ManeuverModifier.SlightDegrees;
            string forkSide = turn > otherTurn ? ManeuverModifier.SlightRight : ManeuverModifier.SlightLeft;
            if (sameName)
            {
                // Straight on, or a gentle bend where every other way turns off more sharply.
                bool onward = modifier == ManeuverModifier.Straight
                    || (Math.Abs(turn) <= ManeuverModifier.SlightDegrees && Math.Abs(turn) + ManeuverModifier.StraightDegrees <= straightestOther);
                return onward ? null
                    : fork ? (StepManeuver.Fork, forkSide)
                    // The road bends at a junction whose other roads only lead in: no choice, but a turn to tell.
                    : exits == 1 ? (StepManeuver.Notification, modifier)
                    : (StepManeuver.Continue, modifier);
            }
            return fork ? (StepManeuver.Fork, forkSide)
                : !nearStraight && left > 0 && right > 0 ? (StepManeuver.EndOfRoad, turn > 0 ? ManeuverModifier.Right : ManeuverModifier.Left)
                : modifier == ManeuverModifier.Straight ? (StepManeuver.NewName, modifier)
                : (StepManeuver.Turn, modifier);
        }

        /// <summary>The ways off the roundabout at this node: all of them, or those reached before the
        /// one taken and that one (the rightmost come first, riding anticlockwise).</summary>
        public int ExitsOffRoundabout(bool beyondTaken)
        {
            double taken = Turn;
            int count = 0;
            for (int i = First; i < End; i++)
            {
                int end = _g.NodeEnds[i];
                if (_g.RoadRoundabout[end >> 1] || !Enterable(end))
                {
                    continue;
                }
                if (!beyondTaken || end == _leaving || ManeuverModifier.Turn(Before, EndBearing(end)) > taken)
                {
                    count++;
                }
            }
            return count;
        }

        /// <summary>The junction as OSRM describes it: every road's bearing from it, ascending.</summary>
        public StepIntersection Intersection()
        {
            int count = End - First;
            Span<(int Bearing, bool Entry, int End)> roads = count <= FewRoads ? stackalloc (int, bool, int)[count] : new (int, bool, int)[count];
            for (int i = First; i < End; i++)
            {
                int end = _g.NodeEnds[i];
                roads[i - First] = (EndBearing(end), Enterable(end), end);
            }
            roads.Sort(static (x, y) => x.Bearing.CompareTo(y.Bearing));
            var bearings = new int[count];
            var entry = new bool[count];
            int arriving = -1, leaving = -1;
            for (int k = count - 1; k >= 0; k--)
            {
                (bearings[k], entry[k]) = (roads[k].Bearing, roads[k].Entry);
                arriving = roads[k].End == _arriving ? k : arriving;
                leaving = roads[k].End == _leaving ? k : leaving;
            }
            return new StepIntersection(_at, bearings, entry, arriving, leaving);
        }

        private bool Enterable(int end)
        {
            var rule = _g.Rule(end >> 1);
            return (end & 1) == 0 ? rule.Forward : rule.Backward;
        }

        /// <summary>The bearing from this node along the road of <paramref name="end"/>.</summary>
        private int EndBearing(int end) => _bearings.Leaving(end);
    }
}

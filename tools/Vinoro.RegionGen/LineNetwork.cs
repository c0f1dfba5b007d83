namespace Vinoro.RegionGen;

/// <summary>
/// Every line of the region (roads, the expressway, footpaths, the river and its streams) and how they
/// meet. Junctions are shared points, exactly equal in both ways, which is how a router finds them;
/// a road crossing water or the expressway gets a bridge of its own, split from it; a stream passing
/// under a road gets a culvert.
/// </summary>
internal sealed class LineNetwork
{
    private const double GridCell = 200;

    public List<Way> Ways { get; } = new();

    public Way Add(Way way)
    {
        Ways.Add(way);
        return way;
    }

    public IEnumerable<Way> Roads => Ways.Where(w => w.Role == WayRole.Road);

    /// <summary>
    /// The point of the nearest matching way to <paramref name="near"/>, made a vertex of it, so a new
    /// way that starts there meets it at a junction.
    /// </summary>
    public Vec Anchor(Vec near, Func<Way, bool> which)
    {
        Way? best = null;
        var closest = (Segment: 0, T: 0.0, Point: near, Distance: double.MaxValue);
        foreach (var way in Ways.Where(which))
        {
            var c = Polyline.Closest(way.Points, near);
            if (c.Distance < closest.Distance)
            {
                closest = c;
                best = way;
            }
        }
        if (best is null)
        {
            throw new InvalidOperationException("No way to anchor to.");
        }
        return Insert(best, closest.Segment, closest.T, closest.Point);
    }

    /// <summary>Makes a point of a segment a vertex, reusing a vertex within 2 m.</summary>
    public static Vec Insert(Way way, int segment, double t, Vec point)
    {
        var a = way.Points[segment];
        var b = way.Points[segment + 1];
        if (a.DistanceTo(point) < 2)
        {
            return a;
        }
        if (b.DistanceTo(point) < 2)
        {
            return b;
        }
        way.Points.Insert(segment + 1, point);
        return point;
    }

    /// <summary>
    /// Resolves every crossing: junctions between roads and paths, bridges over water and over the
    /// expressway (named by <paramref name="bridgeName"/> from the road and what it crosses), culverts under roads.
    /// </summary>
    public void ResolveCrossings(Func<Way, Way, string?> bridgeName)
    {
        var junctions = new Dictionary<Way, List<(int Segment, double T, Vec Point)>>();
        var spans = new Dictionary<Way, List<(double From, double To, Way Over)>>();
        foreach (var (w1, s1, w2, s2) in CandidatePairs())
        {
            var a = w1.Points[s1];
            var b = w1.Points[s1 + 1];
            var c = w2.Points[s2];
            var d = w2.Points[s2 + 1];
            if (a == c || a == d || b == c || b == d || !Cross(a, b, c, d, out double t, out double u))
            {
                continue;
            }
            var point = Vec.Lerp(a, b, t);
            if (Lined(w1) && Lined(w2) && (w1.Role == WayRole.Expressway) == (w2.Role == WayRole.Expressway))
            {
                Add(junctions, w1, (s1, t, point));
                Add(junctions, w2, (s2, u, point));
                continue;
            }
            // Which of the two is carried over the other, and how far either side.
            (Way over, int segment, double along, Way under, double half) = (w1.Role, w2.Role) switch
            {
                (WayRole.River, _) when Lined(w2) => (w2, s2, u, w1, 20.0),
                (_, WayRole.River) when Lined(w1) => (w1, s1, t, w2, 20.0),
                (WayRole.Stream, _) when Lined(w2) => (w1, s1, t, w2, 5.0),
                (_, WayRole.Stream) when Lined(w1) => (w2, s2, u, w1, 5.0),
                (WayRole.Expressway, _) when Lined(w2) => (w2, s2, u, w1, 18.0),
                (_, WayRole.Expressway) when Lined(w1) => (w1, s1, t, w2, 18.0),
                _ => (null!, 0, 0.0, null!, 0.0),
            };
            if (over is null)
            {
                continue;
            }
            double at = LengthTo(over, segment) + over.Points[segment].DistanceTo(over.Points[segment + 1]) * along;
            Add(spans, over, (at - half, at + half, under));
        }
        foreach (var (way, list) in junctions)
        {
            foreach (var (segment, t, point) in list.OrderByDescending(j => j.Segment).ThenByDescending(j => j.T))
            {
                way.Points.Insert(segment + 1, point);
            }
        }
        foreach (var (way, list) in spans)
        {
            SplitSpans(way, list, bridgeName);
        }
    }

    /// <summary>Drops rideable roads that no rideable road links to the network around <paramref name="hub"/>; returns how many.</summary>
    public int DropDisconnected(Vec hub)
    {
        var parent = new Dictionary<Vec, Vec>();
        Vec Find(Vec v)
        {
            while (parent.TryGetValue(v, out var p) && p != v)
            {
                v = p;
            }
            return v;
        }
        void Union(Vec a, Vec b)
        {
            parent.TryAdd(a, a);
            parent.TryAdd(b, b);
            var ra = Find(a);
            var rb = Find(b);
            if (ra != rb)
            {
                parent[ra] = rb;
            }
        }
        var rideable = Ways.Where(w => w.Rideable).ToList();
        foreach (var way in rideable)
        {
            for (int i = 1; i < way.Points.Count; i++)
            {
                Union(way.Points[0], way.Points[i]);
            }
        }
        var nearest = rideable.MinBy(w => Polyline.Closest(w.Points, hub).Distance)!;
        var root = Find(nearest.Points[0]);
        int dropped = Ways.RemoveAll(w => w.Rideable && Find(w.Points[0]) != root);
        return dropped;
    }

    private static bool Lined(Way w) => w.Role is WayRole.Road or WayRole.Footpath or WayRole.Expressway;

    private static void Add<T>(Dictionary<Way, List<T>> map, Way way, T item)
    {
        if (!map.TryGetValue(way, out var list))
        {
            map[way] = list = new List<T>();
        }
        list.Add(item);
    }

    private static double LengthTo(Way way, int segment)
    {
        double length = 0;
        for (int i = 0; i < segment; i++)
        {
            length += way.Points[i].DistanceTo(way.Points[i + 1]);
        }
        return length;
    }

    /// <summary>Pairs of segments of different ways (or far apart in one way) whose boxes share a grid cell.</summary>
    private IEnumerable<(Way, int, Way, int)> CandidatePairs()
    {
        var cells = new Dictionary<(int, int), List<(int Way, int Segment)>>();
        for (int w = 0; w < Ways.Count; w++)
        {
            var points = Ways[w].Points;
            for (int s = 0; s + 1 < points.Count; s++)
            {
                var a = points[s];
                var b = points[s + 1];
                for (int cx = Cell(Math.Min(a.X, b.X)); cx <= Cell(Math.Max(a.X, b.X)); cx++)
                {
                    for (int cy = Cell(Math.Min(a.Y, b.Y)); cy <= Cell(Math.Max(a.Y, b.Y)); cy++)
                    {
                        if (!cells.TryGetValue((cx, cy), out var list))
                        {
                            cells[(cx, cy)] = list = new();
                        }
                        list.Add((w, s));
                    }
                }
            }
        }
        var seen = new HashSet<(int, int, int, int)>();
        foreach (var key in cells.Keys.OrderBy(k => k.Item1).ThenBy(k => k.Item2))
        {
            var list = cells[key];
            for (int x = 0; x < list.Count; x++)
            {
                for (int y = x + 1; y < list.Count; y++)
                {
                    var (w1, s1) = list[x];
                    var (w2, s2) = list[y];
                    if (w1 == w2 && Math.Abs(s1 - s2) <= 1)
                    {
                        continue;
                    }
                    if ((w1, s1).CompareTo((w2, s2)) > 0)
                    {
                        (w1, s1, w2, s2) = (w2, s2, w1, s1);
                    }
                    if (seen.Add((w1, s1, w2, s2)))
                    {
                        yield return (Ways[w1], s1, Ways[w2], s2);
                    }
                }
            }
        }
    }

    private static int Cell(double v) => (int)Math.Floor(v / GridCell);

    /// <summary>A proper crossing of two segments, away from their ends.</summary>
    private static bool Cross(Vec a, Vec b, Vec c, Vec d, out double t, out double u)
    {
        var r = b - a;
        var s = d - c;
        double denominator = r.X * s.Y - r.Y * s.X;
        t = u = 0;
        if (Math.Abs(denominator) < 1e-12)
        {
            return false;
        }
        var ac = c - a;
        t = (ac.X * s.Y - ac.Y * s.X) / denominator;
        u = (ac.X * r.Y - ac.Y * r.X) / denominator;
        return t > 1e-9 && t < 1 - 1e-9 && u > 1e-9 && u < 1 - 1e-9;
    }

    /// <summary>Cuts the spans out of a way as ways of their own: bridges for what is carried over, culverts for streams.</summary>
    private void SplitSpans(Way way, List<(double From, double To, Way Over)> spans, Func<Way, Way, string?> bridgeName)
    {
        double length = Polyline.Length(way.Points);
        var merged = new List<(double From, double To, Way Over)>();
        foreach (var span in spans.OrderBy(s => s.From))
        {
            var s = (From: Math.Max(0.5, span.From), To: Math.Min(length - 0.5, span.To), span.Over);
            if (s.To <= s.From)
            {
                continue;
            }
            if (merged.Count > 0 && s.From <= merged[^1].To + 3)
            {
                merged[^1] = (merged[^1].From, Math.Max(merged[^1].To, s.To), merged[^1].Over);
            }
            else
            {
                merged.Add(s);
            }
        }
        if (merged.Count == 0)
        {
            return;
        }
        bool culvert = way.Role == WayRole.Stream;
        var pieces = new List<(List<Vec> Points, bool Span, Way? Over)>();
        double cursor = 0;
        foreach (var (from, to, over) in merged)
        {
            if (from > cursor)
            {
                pieces.Add((Polyline.Between(way.Points, cursor, from), false, null));
            }
            pieces.Add((Polyline.Between(way.Points, from, to), true, over));
            cursor = to;
        }
        if (cursor < length)
        {
            pieces.Add((Polyline.Between(way.Points, cursor, length), false, null));
        }
        // Neighbouring pieces share their cut points exactly.
        for (int i = 1; i < pieces.Count; i++)
        {
            pieces[i].Points[0] = pieces[i - 1].Points[^1];
        }
        int index = Ways.IndexOf(way);
        Ways.RemoveAt(index);
        foreach (var (points, span, over) in pieces)
        {
            var tags = way.Tags.Copy();
            if (span && culvert)
            {
                tags.Set("tunnel", "culvert").Set("layer", "-1");
            }
            else if (span)
            {
                tags.Set("bridge", "yes").Set("layer", "1");
                if (bridgeName(way, over!) is { } name)
                {
                    tags.Set("bridge:name", name);
                }
            }
            Ways.Insert(index++, new Way(points, tags, way.Role));
        }
    }
}

using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using NetTopologySuite.Index.Strtree;

namespace Vinoro.Platform.Map;

/// <summary>Turns a region's ways into a <see cref="RoadGraph"/>.</summary>
internal static class RoadGraphBuilder
{
    private readonly record struct Way(Coordinate[] Points, WayRule Rule, string Name);

    public static RoadGraph Build(IEnumerable<IFeature> features, CyclingProfile profile)
    {
        var ways = RideableWays(features, profile);
        var plane = PlaneFor(ways);

        // A coordinate is a node where two ways, or two passes of one way, meet, and at every way's
        // ends. First count the uses (ends count twice), then number the nodes: a count of 2 or more
        // becomes the node's number, stored as -(number + 1).
        var uses = new Dictionary<(double, double), int>();
        foreach (var way in ways)
        {
            for (int i = 0; i < way.Points.Length; i++)
            {
                var key = (way.Points[i].X, way.Points[i].Y);
                uses[key] = uses.GetValueOrDefault(key) + (i == 0 || i == way.Points.Length - 1 ? 2 : 1);
            }
        }
        var nodeX = new List<double>();
        var nodeY = new List<double>();
        int NodeAt(Coordinate c)
        {
            var key = (c.X, c.Y);
            int value = uses[key];
            if (value < 0)
            {
                return -value - 1;
            }
            if (value < 2)
            {
                return -1;
            }
            int node = nodeX.Count;
            nodeX.Add(plane.X(c.X));
            nodeY.Add(plane.Y(c.Y));
            uses[key] = -(node + 1);
            return node;
        }

        var roadFrom = new List<int>();
        var roadTo = new List<int>();
        var roadRule = new List<WayRule>();
        var roadName = new List<string>();
        var roadFirstVertex = new List<int>();
        var lon = new List<double>();
        var lat = new List<double>();
        var along = new List<double>();
        foreach (var way in ways)
        {
            int from = NodeAt(way.Points[0]);
            roadFirstVertex.Add(lon.Count);
            Append(way.Points[0], 0);
            double length = 0;
            for (int i = 1; i < way.Points.Length; i++)
            {
                var a = way.Points[i - 1];
                var b = way.Points[i];
                length += new GeoPosition(a.Y, a.X).DistanceTo(new GeoPosition(b.Y, b.X));
                Append(b, length);
                int node = NodeAt(b);
                if (node < 0)
                {
                    continue;
                }
                roadFrom.Add(from);
                roadTo.Add(node);
                roadRule.Add(way.Rule);
                roadName.Add(way.Name);
                if (i < way.Points.Length - 1)
                {
                    // The junction also starts the next road of this way.
                    from = node;
                    roadFirstVertex.Add(lon.Count);
                    length = 0;
                    Append(b, 0);
                }
            }
        }
        roadFirstVertex.Add(lon.Count);

        void Append(Coordinate c, double metres)
        {
            lon.Add(c.X);
            lat.Add(c.Y);
            along.Add(metres);
        }

        var (arcStart, arcTarget, arcWeight, arcRoad) = Arcs(nodeX.Count, roadFrom, roadTo, roadRule, roadFirstVertex, along);
        return new RoadGraph(new RoadGraphParts
        {
            NodeX = nodeX.ToArray(),
            NodeY = nodeY.ToArray(),
            ArcStart = arcStart,
            ArcTarget = arcTarget,
            ArcWeight = arcWeight,
            ArcRoad = arcRoad,
            RoadFrom = roadFrom.ToArray(),
            RoadTo = roadTo.ToArray(),
            RoadRule = roadRule.ToArray(),
            RoadName = roadName.ToArray(),
            RoadFirstVertex = roadFirstVertex.ToArray(),
            VertexLon = lon.ToArray(),
            VertexLat = lat.ToArray(),
            VertexAlong = along.ToArray(),
            Plane = plane,
            Segments = SegmentTree(plane, roadFirstVertex, lon, lat),
        });
    }

    private static List<Way> RideableWays(IEnumerable<IFeature> features, CyclingProfile profile)
    {
        var ways = new List<Way>();
        foreach (var feature in features)
        {
            if (feature.Attributes is not { } tags || feature.Geometry is not (LineString or MultiLineString))
            {
                continue;
            }
            if (profile.Rule(tags) is not { } rule)
            {
                continue;
            }
            string name = CyclingProfile.Tag(tags, "name") ?? "";
            for (int i = 0; i < feature.Geometry.NumGeometries; i++)
            {
                if (feature.Geometry.GetGeometryN(i) is LineString line && DistinctPoints(line.Coordinates) is { } points)
                {
                    ways.Add(new Way(points, rule, name));
                }
            }
        }
        return ways;
    }

    /// <summary>The line's points without repeats of the one before; null when fewer than two are
    /// left or one is not a finite position.</summary>
    private static Coordinate[]? DistinctPoints(Coordinate[] points)
    {
        var kept = new List<Coordinate>(points.Length);
        foreach (var p in points)
        {
            if (!double.IsFinite(p.X) || !double.IsFinite(p.Y))
            {
                return null;
            }
            if (kept.Count == 0 || kept[^1].X != p.X || kept[^1].Y != p.Y)
            {
                kept.Add(p);
            }
        }
        return kept.Count >= 2 ? kept.ToArray() : null;
    }

    private static LocalProjection PlaneFor(List<Way> ways)
    {
        var bounds = new Envelope();
        foreach (var way in ways)
        {
            foreach (var p in way.Points)
            {
                bounds.ExpandToInclude(p);
            }
        }
        return bounds.IsNull ? new LocalProjection(0, 0, 0) : new LocalProjection(bounds.Centre.X, bounds.MinY, bounds.MaxY);
    }

    private static (int[] Start, int[] Target, double[] Weight, int[] Road) Arcs(
        int nodes, List<int> from, List<int> to, List<WayRule> rules, List<int> firstVertex, List<double> along)
    {
        var start = new int[nodes + 1];
        for (int r = 0; r < from.Count; r++)
        {
            if (rules[r].Forward)
            {
                start[from[r] + 1]++;
            }
            if (rules[r].Backward)
            {
                start[to[r] + 1]++;
            }
        }
        for (int n = 0; n < nodes; n++)
        {
            start[n + 1] += start[n];
        }
        var next = (int[])start.Clone();
        var target = new int[start[nodes]];
        var weight = new double[start[nodes]];
        var road = new int[start[nodes]];
        for (int r = 0; r < from.Count; r++)
        {
            double length = along[firstVertex[r + 1] - 1];
            if (rules[r].Forward)
            {
                int a = next[from[r]]++;
                (target[a], weight[a], road[a]) = (to[r], length * rules[r].WeightPerMetre(backward: false), 2 * r);
            }
            if (rules[r].Backward)
            {
                int a = next[to[r]]++;
                (target[a], weight[a], road[a]) = (from[r], length * rules[r].WeightPerMetre(backward: true), 2 * r + 1);
            }
        }
        return (start, target, weight, road);
    }

    private static STRtree<int> SegmentTree(LocalProjection plane, List<int> firstVertex, List<double> lon, List<double> lat)
    {
        var tree = new STRtree<int>();
        for (int r = 0; r + 1 < firstVertex.Count; r++)
        {
            for (int v = firstVertex[r]; v < firstVertex[r + 1] - 1; v++)
            {
                double x1 = plane.X(lon[v]), y1 = plane.Y(lat[v]), x2 = plane.X(lon[v + 1]), y2 = plane.Y(lat[v + 1]);
                tree.Insert(new Envelope(x1, x2, y1, y2), v);
            }
        }
        tree.Build();
        return tree;
    }
}

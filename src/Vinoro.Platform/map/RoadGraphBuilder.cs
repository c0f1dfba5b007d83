/*
 * Cuts the ways a profile allows into roads at shared coordinates and lays nodes, roads, vertices
 * and arcs out in flat arrays indexed by number. Build gathers the ways, fits one plane to them,
 * counts the uses of each coordinate, sizes the arrays, fills them, and then derives arcs, road
 * ends and the segment tree from the filled arrays. The sizing and filling passes must cut ways by
 * the same rule, because the arrays have exactly the counted length.
 */
using System.Runtime.InteropServices;
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using NetTopologySuite.Index.Strtree;

namespace Vinoro.Platform.Map;

/// <summary>Turns a region's ways into a <see cref="RoadGraph"/>.</summary>
internal static class RoadGraphBuilder
{
    /// <summary>
    /// Points has passed DistinctPoints: at least two, finite, and no two neighbours equal. Build
    /// relies on this when it reads the first point and measures pieces.
    /// </summary>
    private readonly record struct Way(Coordinate[] Points, WayRule Rule, string Name, bool Roundabout);

    public static RoadGraph Build(IEnumerable<IFeature> features, CyclingProfile profile)
    {
        var ways = RideableWays(features, profile);
        var plane = PlaneFor(ways);

        // A coordinate is a node where two ways, or two passes of one way, meet, and at every way's
        // ends. First count the uses (ends count twice), then number the nodes in way order: a count
        // of 2 or more becomes the node's number, stored as -(number + 1).
        var uses = new Dictionary<(double, double), int>();
        foreach (var way in ways)
        {
            // With ways A-B-C and B-D, the counts are A 2, B 3, C 2 and D 2, so all four become
            // nodes. A bend used once by one way stays at 1.
            for (int i = 0; i < way.Points.Length; i++)
            {
                ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(uses, (way.Points[i].X, way.Points[i].Y), out _);
                count += i == 0 || i == way.Points.Length - 1 ? 2 : 1;
            }
        }
        var nodeX = new List<double>();
        var nodeY = new List<double>();
        int vertexCount = 0, roadCount = 0;
        foreach (var way in ways)
        {
            vertexCount += way.Points.Length;
            for (int i = 0; i < way.Points.Length; i++)
            {
                var p = way.Points[i];
                ref int value = ref CollectionsMarshal.GetValueRefOrNullRef(uses, (p.X, p.Y));
                // Only the first visit finds a count here; later visits find the negative number
                // and reuse the node. The ref writes into the dictionary in place, and is never
                // null because the first pass entered these same points.
                if (value >= 2)
                {
                    value = -(nodeX.Count + 1);
                    nodeX.Add(plane.X(p.X));
                    nodeY.Add(plane.Y(p.Y));
                }
                // Each node after a way's first point closes one road. A way of five points with a
                // node at its third gives two roads and six vertices.
                if (i > 0 && value < 0)
                {
                    roadCount++;
                    // A junction inside the way ends one road and starts the next with a copy of the vertex.
                    vertexCount += i < way.Points.Length - 1 ? 1 : 0;
                }
            }
        }

        // Roads: each way cut at its nodes, the vertices laid out road after road.
        var roadFrom = new int[roadCount];
        var roadTo = new int[roadCount];
        var roadRule = new int[roadCount];
        var roadName = new int[roadCount];
        var roadRoundabout = new bool[roadCount];
        // One entry more than there are roads, so the last road's end can be read from the next
        // entry like the others.
        var roadFirstVertex = new int[roadCount + 1];
        var lon = new double[vertexCount];
        var lat = new double[vertexCount];
        var along = new double[vertexCount];
        var rules = new Dictionary<WayRule, int>();
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        int road = 0, vertex = 0;
        foreach (var way in ways)
        {
            int rule = Number(rules, way.Rule), name = Number(names, way.Name);
            // Undoes the stored form: -1 is node 0, -5 is node 4. A way's first point is certain
            // to be a node, as it counted at least 2.
            int from = -uses[(way.Points[0].X, way.Points[0].Y)] - 1;
            roadFirstVertex[road] = vertex;
            Append(way.Points[0], 0);
            double length = 0;
            for (int i = 1; i < way.Points.Length; i++)
            {
                var a = way.Points[i - 1];
                var b = way.Points[i];
                length += new GeoPosition(a.Y, a.X).DistanceTo(new GeoPosition(b.Y, b.X));
                Append(b, length);
                int value = uses[(b.X, b.Y)];
                // Still a count of 1: a shape point inside the road, already appended, that cuts
                // nothing.
                if (value >= 0)
                {
                    continue;
                }
                (roadFrom[road], roadTo[road], roadRule[road], roadName[road], roadRoundabout[road]) = (from, -value - 1, rule, name, way.Roundabout);
                road++;
                // At the way's last point nothing new starts; another copy would overrun the
                // vertex arrays, which were not sized for it.
                if (i < way.Points.Length - 1)
                {
                    from = -value - 1;
                    roadFirstVertex[road] = vertex;
                    // Distances restart at each road's first node, so a road's last vertex holds
                    // its whole length.
                    length = 0;
                    Append(b, 0);
                }
            }
        }
        // Here road equals roadCount, so this closes the last road's range; without any ways it
        // writes 0 to the only entry.
        roadFirstVertex[road] = vertex;

        void Append(Coordinate c, double metres)
        {
            (lon[vertex], lat[vertex], along[vertex]) = (c.X, c.Y, metres);
            vertex++;
        }

        // Numbers run from 0 without gaps, so sorting by number puts each rule at the index that
        // roadRule holds.
        var ruleTable = rules.OrderBy(r => r.Value).Select(r => r.Key).ToArray();
        var (arcStart, arcTarget, arcWeight, arcRoad) = Arcs(nodeX.Count, roadFrom, roadTo, roadRule, ruleTable, roadFirstVertex, along);
        var (endStart, ends) = Ends(nodeX.Count, roadFrom, roadTo);
        return new RoadGraph(new RoadGraphParts
        {
            NodeX = nodeX.ToArray(),
            NodeY = nodeY.ToArray(),
            ArcStart = arcStart,
            ArcTarget = arcTarget,
            ArcWeight = arcWeight,
            ArcRoad = arcRoad,
            RoadFrom = roadFrom,
            RoadTo = roadTo,
            RoadRule = roadRule,
            Rules = ruleTable,
            RoadName = roadName,
            Names = names.OrderBy(n => n.Value).Select(n => n.Key).ToArray(),
            RoadFirstVertex = roadFirstVertex,
            RoadRoundabout = roadRoundabout,
            NodeEndStart = endStart,
            NodeEnds = ends,
            VertexLon = lon,
            VertexLat = lat,
            VertexAlong = along,
            Plane = plane,
            Segments = SegmentTree(plane, roadFirstVertex, lon, lat),
        });
    }

    /// <summary>The number of <paramref name="value"/> in <paramref name="table"/>, a new one for a new value.</summary>
    private static int Number<T>(Dictionary<T, int> table, T value) where T : notnull
    {
        // Numbers follow first appearance: "a", "b", "a" get 0, 1, 0.
        if (!table.TryGetValue(value, out int number))
        {
            number = table.Count;
            table.Add(value, number);
        }
        return number;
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
            bool roundabout = CyclingProfile.Tag(tags, "junction") is "roundabout" or "circular";
            // A LineString counts as one geometry and returns itself, so this loop serves both
            // types. The lines of a MultiLineString become separate ways with the same rule and
            // name.
            for (int i = 0; i < feature.Geometry.NumGeometries; i++)
            {
                if (feature.Geometry.GetGeometryN(i) is LineString line && DistinctPoints(line.Coordinates) is { } points)
                {
                    ways.Add(new Way(points, rule, name, roundabout));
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
            // Drops the whole line rather than the point, since skipping the point would join its
            // neighbours by a stretch the data does not have.
            if (!double.IsFinite(p.X) || !double.IsFinite(p.Y))
            {
                return null;
            }
            // Compares with the last kept point only: A, A, B becomes A, B, while A, B, A keeps
            // its return to A. A repeat left in would count twice and make a false node with a
            // road of no length.
            if (kept.Count == 0 || kept[^1].X != p.X || kept[^1].Y != p.Y)
            {
                kept.Add(p);
            }
        }
        return kept.Count >= 2 ? kept.ToArray() : null;
    }

    /// <summary>
    /// The middle longitude and the latitude range of all points define the plane. Nodes and tree
    /// segments must both use this one, as the graph projects its queries with it too.
    /// </summary>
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

    /// <summary>
    /// Groups arcs by the node they leave, with a counting sort: count, sum, then place. Both loops
    /// must test the same directions, or the slots would not match the counts.
    /// </summary>
    private static (int[] Start, int[] Target, double[] Weight, int[] Road) Arcs(
        int nodes, int[] from, int[] to, int[] roadRule, WayRule[] rules, int[] firstVertex, double[] along)
    {
        var start = new int[nodes + 1];
        for (int r = 0; r < from.Length; r++)
        {
            if (rules[roadRule[r]].Forward)
            {
                start[from[r] + 1]++;
            }
            if (rules[roadRule[r]].Backward)
            {
                start[to[r] + 1]++;
            }
        }
        // Counts sit one place to the right, so summing turns them into starts: two arcs at node 0
        // and one at node 1 turn 0, 2, 1 into 0, 2, 3.
        for (int n = 0; n < nodes; n++)
        {
            start[n + 1] += start[n];
        }
        // A copy moves on as slots are filled, leaving start intact for the result.
        var next = (int[])start.Clone();
        var target = new int[start[nodes]];
        var weight = new double[start[nodes]];
        var road = new int[start[nodes]];
        for (int r = 0; r < from.Length; r++)
        {
            var rule = rules[roadRule[r]];
            double length = along[firstVertex[r + 1] - 1];
            if (rule.Forward)
            {
                int a = next[from[r]]++;
                (target[a], weight[a], road[a]) = (to[r], length * rule.WeightPerMetre(backward: false), 2 * r);
            }
            // Riding against the road leaves its last node. Road 3 is stored as 6 forwards and 7
            // backwards; a one-way road has just one of them.
            if (rule.Backward)
            {
                int a = next[to[r]]++;
                (target[a], weight[a], road[a]) = (from[r], length * rule.WeightPerMetre(backward: true), 2 * r + 1);
            }
        }
        return (start, target, weight, road);
    }

    /// <summary>Every road's two ends grouped by node, in road order: a counting sort.</summary>
    private static (int[] Start, int[] Ends) Ends(int nodes, int[] from, int[] to)
    {
        var start = new int[nodes + 1];
        for (int r = 0; r < from.Length; r++)
        {
            start[from[r] + 1]++;
            start[to[r] + 1]++;
        }
        for (int n = 0; n < nodes; n++)
        {
            start[n + 1] += start[n];
        }
        var next = (int[])start.Clone();
        // Directions play no part here, so one-way roads are listed at both nodes, and a road that
        // returns to its own node is listed there twice.
        var ends = new int[2 * from.Length];
        for (int r = 0; r < from.Length; r++)
        {
            ends[next[from[r]]++] = 2 * r;
            ends[next[to[r]]++] = 2 * r + 1;
        }
        return (start, ends);
    }

    private static STRtree<int> SegmentTree(LocalProjection plane, int[] firstVertex, double[] lon, double[] lat)
    {
        var tree = new STRtree<int>();
        for (int r = 0; r + 1 < firstVertex.Length; r++)
        {
            // Stops before the road's last vertex, as a segment is named by its first one; going
            // further would link the end of one road to the start of the next.
            for (int v = firstVertex[r]; v < firstVertex[r + 1] - 1; v++)
            {
                double x1 = plane.X(lon[v]), y1 = plane.Y(lat[v]), x2 = plane.X(lon[v + 1]), y2 = plane.Y(lat[v + 1]);
                tree.Insert(new Envelope(x1, x2, y1, y2), v);
            }
        }
        // Builds the tree now, not at the first query, so lookups from several threads find it
        // finished. It takes no more inserts afterwards.
        tree.Build();
        return tree;
    }
}

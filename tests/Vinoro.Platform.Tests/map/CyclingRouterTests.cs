/*
 * Tests which roads the cycling router takes, on small street networks whose positions are given
 * as columns and rows of a grid. Most cases tag one street, route across the network and tell from
 * the line or its length which way was taken. The private Route helper builds graph and router,
 * demands success and checks that the line keeps to the roads; tests that expect an error code, or
 * need the graph itself, build the router directly. One test compares the router's weights with a
 * Dijkstra search from QuikGraph over the same arcs.
 */
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using Vinoro.Platform.Map;
using static Vinoro.Platform.Tests.Map.RoadFixture;

namespace Vinoro.Platform.Tests.Map;

public sealed class CyclingRouterTests
{
    /// <summary>
    /// The middle vertex of the ladder's central street. A route that rides the street from end to
    /// end has this point in its line, and one that goes round the block does not.
    /// </summary>
    private static readonly GeoPosition Vicolo = At(2, 1);

    /// <summary>
    /// Tags of the central street, and whether a bicycle may use it. An explicit bicycle tag
    /// outranks both a general access=no and the default of a footway, but it does not open a
    /// motorway.
    /// </summary>
    public static TheoryData<string[], bool> Shortcuts => new()
    {
        { ["highway=residential"], true },
        { ["highway=trunk"], false },
        { ["highway=motorway", "bicycle=yes"], false },
        { ["highway=residential", "bicycle=no"], false },
        { ["highway=residential", "access=private"], false },
        { ["highway=residential", "access=no", "bicycle=yes"], true },
        { ["highway=footway"], false },
        { ["highway=footway", "bicycle=yes"], true },
        { ["highway=path", "bicycle=designated"], true },
        { ["highway=construction"], false },
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void Takes_the_shortcut_only_where_a_bicycle_may_ride_it(string[] tags, bool taken)
    {
        var roads = Ladder(tags);
        var route = Route(roads, At(2, 0), At(2, 2));

        Assert.Equal(taken, route.Geometry.Contains(Vicolo));
        // The way round is about 2 × 158 m + 222 m; straight up the middle 222 m.
        Assert.InRange(route.Distance, taken ? 220 : 530, taken ? 225 : 545);
    }

    /// <summary>
    /// Tags of the central street, then whether it may be ridden northward and southward. Its line
    /// is drawn northward, so oneway=-1 leaves only the way south; a roundabout counts as one way
    /// without any oneway tag.
    /// </summary>
    public static TheoryData<string[], bool, bool> OneWays => new()
    {
        { ["highway=residential", "oneway=yes"], true, false },
        { ["highway=residential", "oneway=-1"], false, true },
        { ["highway=residential", "oneway=yes", "oneway:bicycle=no"], true, true },
        { ["highway=residential", "oneway=yes", "cycleway=opposite_lane"], true, true },
        { ["highway=residential", "junction=roundabout"], true, false },
        { ["highway=residential", "oneway=no"], true, true },
    };

    [Theory]
    [MemberData(nameof(OneWays))]
    public void Rides_a_one_way_street_only_in_its_direction(string[] tags, bool northward, bool southward)
    {
        var roads = Ladder(tags);

        Assert.Equal(northward, Route(roads, At(2, 0), At(2, 2)).Geometry.Contains(Vicolo));
        Assert.Equal(southward, Route(roads, At(2, 2), At(2, 0)).Geometry.Contains(Vicolo));

        // Both ends on the one-way street itself: straight along it, or all the way round the block.
        double up = Route(roads, At(2, 0.5), At(2, 1.5)).Distance;
        double down = Route(roads, At(2, 1.5), At(2, 0.5)).Distance;
        // Half a row to one and a half is one row, about 111 m.
        Assert.InRange(northward ? up : down, 110, 113);
        // Where only one direction is open, the other must be long. With the street open
        // northward, going down means 55 m up to Via Alta, 158 m across, 222 m down, 158 m back
        // and 55 m up again, about 650 m in all. Where both are open, the length of the way down
        // is left unchecked.
        Assert.True(northward ? southward || down > 500 : up > 500, $"up {up:F0} m, down {down:F0} m");
    }

    [Fact]
    public void A_route_runs_along_the_roads_from_the_first_snapped_position_through_each_in_order()
    {
        var roads = Ladder(Residential);
        var router = new CyclingRouter(RoadGraph.FromFeatures(roads));
        // Off the road by about 33 m and 22 m, and one on it.
        var requested = new[] { At(1.5, 0.3), At(3.5, 1.8), At(3, 0) };

        // Rows are about 111 m apart, so the first position is 0.3 × 111 = 33 m above Via Bassa
        // and the second 0.2 × 111 = 22 m below Via Alta.
        var route = router.Route(requested);

        Assert.True(route.IsOk, route.Message);
        Assert.Equal([At(1.5, 0), At(3.5, 2), At(3, 0)], route.Waypoints.Select(w => Rounded(w.Position)));
        Assert.Equal(["Via Bassa", "Via Alta", "Via Bassa"], route.Waypoints.Select(w => w.Name));
        Assert.InRange(route.Waypoints[0].Distance, 33, 34);
        Assert.Equal(2, route.Legs.Count);
        Assert.Equal(Rounded(route.Waypoints[0].Position), Rounded(route.Geometry[0]));
        Assert.Equal(Rounded(route.Waypoints[^1].Position), Rounded(route.Geometry[^1]));
        int through = route.Geometry.Select(Rounded).ToList().IndexOf(At(3.5, 2));
        // IndexOf gives -1 for a missing point, so the lower bound rejects both a route that
        // misses the waypoint and one that starts there.
        Assert.True(through > 0 && through < route.Geometry.Count - 1, "the route passes the middle waypoint");
        Assert.Equal(route.Legs.Sum(l => l.Distance), route.Distance, 6);
        Assert.Equal(LineLength(route.Geometry), route.Distance, 0.5);
        // Dividing by 6 caps the average speed at 6 m/s, or 21.6 km/h.
        Assert.True(route.Duration > route.Distance / 6, "riding, not flying");
        AssertAlongRoads(route.Geometry, roads);
    }

    /// <summary>
    /// The router minimises weight, not metres: the cycleway wins although it is some 220 m longer.
    /// </summary>
    [Fact]
    public void Prefers_a_cycleway_to_a_shorter_main_road()
    {
        var roads = new List<IFeature>
        {
            Way("Strada Provinciale", ["highway=primary"], (0, 0), (10, 0)),
            Way("Ciclabile", ["highway=cycleway"], (0, 0), (0, 1), (10, 1), (10, 0)),
        };

        var route = Route(roads, At(0, 0), At(10, 0));

        // 790 m on the main road, 1012 m on the cycleway.
        Assert.Equal([At(0, 0), At(0, 1), At(10, 1), At(10, 0)], route.Geometry.Select(Rounded));
        Assert.InRange(route.Distance, 1005, 1020);
    }

    /// <summary>
    /// Tags of the track, the length of the road round it as a multiple of the track's, and whether
    /// the track should be ridden.
    /// </summary>
    public static TheoryData<string[], double, bool> Tracks => new()
    {
        // A good track is ridden rather than a tertiary road a quarter longer, or more.
        { ["highway=track", "tracktype=grade1"], 1.26, true },
        { ["highway=track", "tracktype=grade2"], 1.26, true },
        { ["highway=track", "surface=gravel"], 1.26, true },
        { ["highway=track", "surface=compacted"], 1.26, true },
        { ["highway=track", "surface=fine_gravel"], 1.26, true },
        { ["highway=track", "tracktype=grade2", "surface=gravel"], 1.26, true },
        { ["highway=track", "tracktype=grade2", "surface=gravel"], 1.54, true },
        // A rough one is still worth a detour.
        { ["highway=track", "tracktype=grade4"], 1.3, false },
        { ["highway=track", "surface=mud"], 1.3, false },
        { ["highway=track", "surface=grass"], 1.3, false },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Rides_a_good_track_rather_than_a_detour_more_than_a_quarter_longer(string[] track, double detour, bool taken)
    {
        // The track runs 15 cells east (about 1.2 km); the tertiary road goes round it, north and back.
        double metresPerColumn = At(0, 0).DistanceTo(At(1, 0)), metresPerRow = At(0, 0).DistanceTo(At(0, 1));
        // Turns the wanted ratio into a height for the detour. Its extra length is split over two
        // equal sides: for 1.26 the track's 1,185 m need 308 m more, 154 m a side, which is about
        // 1.39 rows.
        double rows = 15 * metresPerColumn * (detour - 1) / 2 / metresPerRow;
        var roads = new List<IFeature>
        {
            Way("Strada dei Filari", track, (0, 0), (15, 0)),
            Way("Strada Comunale", ["highway=tertiary"], (0, 0), (0, rows), (15, rows), (15, 0)),
        };

        var route = Route(roads, At(0, 0), At(15, 0));

        // The track stays on the latitude of row 0 and the road leaves it, so one point off that
        // latitude means the detour was taken.
        Assert.Equal(taken, route.Geometry.All(p => Math.Abs(p.Latitude - At(0, 0).Latitude) < 1e-9));
    }

    /// <summary>
    /// Coordinates in the message count from zero, so "coordinate 1" is the second position, 28
    /// rows above the nearest street. The position at column 10.5 does snap, but to a road that is
    /// not connected to the ladder, hence a different code.
    /// </summary>
    public static TheoryData<GeoPosition[], string, string> Failures => new()
    {
        { [At(1, 0), At(2, 30)], RouteResult.NoSegment, "Could not find a matching segment for coordinate 1" },
        { [At(1, 0), At(10.5, 0)], RouteResult.NoRoute, "No route found between points" },
        { [At(1, 0)], RouteResult.InvalidOptions, "Number of coordinates needs to be at least two." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Answers_an_error_code_when_there_is_no_route(GeoPosition[] positions, string code, string message)
    {
        // Built here and not through the Route helper, which would fail the test on any code but
        // Ok.
        var route = new CyclingRouter(RoadGraph.FromFeatures(Ladder(Residential))).Route(positions);

        Assert.Equal((code, message), (route.Code, route.Message));
        Assert.Empty(route.Geometry);
    }

    /// <summary>
    /// The far position lies less than a metre beyond the limit, so even a slightly wider limit
    /// breaks this test, while a narrower one shows only once it falls below 778 m.
    /// </summary>
    [Fact]
    public void Snaps_within_a_kilometre_and_no_farther()
    {
        var graph = RoadGraph.FromFeatures(Ladder(Residential));
        // Rows are 111 m apart: row 9 is 778 m north of Via Alta, row 11 1000.7 m.
        Assert.Equal(RouteResult.Ok, new CyclingRouter(graph).Route([At(1, 9), At(1, 0)]).Code);
        Assert.Equal(RouteResult.NoSegment, new CyclingRouter(graph).Route([At(1, 11), At(1, 0)]).Code);
    }

    [Fact]
    public void Ways_meet_only_where_they_share_a_coordinate()
    {
        // A bridge crossing Via Bassa between its vertices, and a road ending on it without a
        // shared coordinate: neither joins it.
        var roads = Ladder(Residential);
        roads.Add(Way("Ponte", Residential, (1.5, -1), (1.5, 1)));
        var graph = RoadGraph.FromFeatures(roads);

        // The goal is about 2 m above Via Bassa but exactly on the bridge, so it snaps to the
        // bridge. Riding straight over takes 1.02 rows, about 113 m.
        var route = new CyclingRouter(graph).Route([At(1.5, -1), At(1.5, 0.02)]);

        Assert.Equal(RouteResult.Ok, route.Code);
        Assert.DoesNotContain(route.Geometry.Select(Rounded), p => p == At(1, 0) || p == At(2, 0));
        Assert.InRange(route.Distance, 110, 115);
        // The ladder's corners and the two ends of Vicolo, and the ends of Isola and of the bridge.
        Assert.Equal(10, graph.NodeCount);
    }

    /// <summary>
    /// Only weights are compared, not lines: on a regular grid several routes can be equally light,
    /// and either search may pick any of them.
    /// </summary>
    [Fact]
    public void Finds_the_lightest_route_as_a_plain_Dijkstra_over_the_same_arcs_does()
    {
        // A 12 × 12 grid of streets: some tertiary, some primary, some one way either way.
        var roads = new List<IFeature>();
        for (int k = 0; k < 12; k++)
        {
            // The first matching arm wins. Rows 0, 4 and 8 are tertiary; 3, 6 and 9 are one way,
            // with 6 along its drawing direction and 3 and 9 against it; 5 is primary and the rest
            // are residential. Columns follow the same pattern, except that column 7 is a
            // cycleway.
            string[] tags = (k % 4, k % 3) switch
            {
                (0, _) => ["highway=tertiary"],
                (_, 0) => ["highway=residential", k % 2 == 0 ? "oneway=yes" : "oneway=-1"],
                _ => k == 5 ? ["highway=primary"] : Residential,
            };
            roads.Add(Way($"Row {k}", tags, Enumerable.Range(0, 12).Select(i => ((double)i, (double)k)).ToArray()));
            roads.Add(Way($"Column {k}", k == 7 ? ["highway=cycleway"] : tags, Enumerable.Range(0, 12).Select(j => ((double)k, (double)j)).ToArray()));
        }
        var graph = RoadGraph.FromFeatures(roads);
        var arcs = new QuikGraph.AdjacencyGraph<int, QuikGraph.TaggedEdge<int, double>>();
        arcs.AddVertexRange(Enumerable.Range(0, graph.NodeCount));
        for (int n = 0; n < graph.NodeCount; n++)
        {
            // The arcs leaving node n fill the slots from ArcStart[n] up to, but not including,
            // ArcStart[n + 1]. ArcStart therefore needs one entry more than there are nodes, or
            // the last node could not be read.
            for (int a = graph.ArcStart[n]; a < graph.ArcStart[n + 1]; a++)
            {
                arcs.AddEdge(new QuikGraph.TaggedEdge<int, double>(n, graph.ArcTarget[a], graph.ArcWeight[a]));
            }
        }
        var router = new CyclingRouter(graph);

        Seeded.Run(5, random =>
        {
            for (int k = 0; k < 40; k++)
            {
                // Both draws may give the same crossing; the router must then still answer Ok,
                // with a weight of zero.
                var (from, to) = (At(random.Next(12), random.Next(12)), At(random.Next(12), random.Next(12)));
                var dijkstra = new QuikGraph.Algorithms.ShortestPath.DijkstraShortestPathAlgorithm<int, QuikGraph.TaggedEdge<int, double>>(arcs, e => e.Tag);
                dijkstra.Compute(NodeAt(graph, from));
                Assert.True(dijkstra.TryGetDistance(NodeAt(graph, to), out double lightest));

                var route = router.Route([from, to]);

                Assert.True(route.IsOk, $"{from} to {to}: {route.Code}");
                // Equal to six decimals only, since the two searches may add the same weights in a
                // different order.
                Assert.Equal(lightest, route.Weight, 6);
            }
        });
    }

    /// <summary>
    /// Finds the node number of a crossing by snapping it to a road and taking that road's matching
    /// end. It holds only for positions that are nodes: any offset other than zero is read as the
    /// far end, so a point halfway along a road would give the wrong node.
    /// </summary>
    private static int NodeAt(RoadGraph graph, GeoPosition crossing)
    {
        var on = graph.Snap(crossing)!;
        return on.Offset == 0 ? graph.RoadFrom[on.Road] : graph.RoadTo[on.Road];
    }

    /// <summary>
    /// Routes over a fresh graph and returns only successful results whose line follows the roads,
    /// so callers can go straight to the distance and geometry.
    /// </summary>
    private static RouteResult Route(List<IFeature> roads, params GeoPosition[] positions)
    {
        var route = new CyclingRouter(RoadGraph.FromFeatures(roads)).Route(positions);
        Assert.True(route.IsOk, $"{route.Code}: {route.Message}");
        AssertAlongRoads(route.Geometry, roads);
        return route;
    }

    /// <summary>Every point of the line, and of each of its pieces, lies on one of the roads: the
    /// route goes from road to road where they meet and never cuts across.</summary>
    private static void AssertAlongRoads(IReadOnlyList<GeoPosition> line, List<IFeature> roads)
    {
        Assert.True(line.Count >= 2);
        for (int i = 0; i + 1 < line.Count; i++)
        {
            // Testing the ends alone would miss a line that cuts a corner from one road to
            // another; the three points between them catch it.
            foreach (double t in (double[])[0, 0.25, 0.5, 0.75, 1])
            {
                var p = new Point(line[i].Longitude + t * (line[i + 1].Longitude - line[i].Longitude), line[i].Latitude + t * (line[i + 1].Latitude - line[i].Latitude));
                // The distance is in degrees, as the coordinates are: 2e-6 is about 0.2 m of
                // latitude, enough for rounding but far less than the space between streets.
                Assert.True(roads.Any(r => r.Geometry.Distance(p) < 2e-6), $"piece {i} of the route leaves the roads at {p}");
            }
        }
    }

    /// <summary>
    /// Pairs each point with its successor and adds up the gaps; a line of fewer than two points
    /// has length zero.
    /// </summary>
    private static double LineLength(IReadOnlyList<GeoPosition> line) => line.Zip(line.Skip(1), (a, b) => a.DistanceTo(b)).Sum();

    /// <summary>
    /// Nine decimals are about a tenth of a millimetre. Snapped positions carry floating-point
    /// noise that would otherwise defeat exact comparison with grid points.
    /// </summary>
    private static GeoPosition Rounded(GeoPosition p) => new(Math.Round(p.Latitude, 9), Math.Round(p.Longitude, 9));
}

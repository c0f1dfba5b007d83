/*
 * Checks the turn-by-turn steps that CyclingRouter gives on tiny road maps built from
 * RoadFixture's grid. Each row of Junctions pairs a map and some positions with the expected
 * steps, written as short texts. The theory routes between the positions, turns the steps into the
 * same texts with Described and compares the two lists. AssertAddUp then checks that the steps fit
 * together into their legs and into the whole route.
 */
using NetTopologySuite.Features;
using Vinoro.Platform.Map;
using static Vinoro.Platform.Tests.Map.RoadFixture;

namespace Vinoro.Platform.Tests.Map;

public sealed class RouteStepsTests
{
    private static readonly string[] Roundabout = ["highway=residential", "junction=roundabout"];

    /// <summary>
    /// The stem ends at (2, 2), which is also a vertex of the top road; roads meet only where they
    /// share a point.
    /// </summary>
    private static readonly List<IFeature> TeeJunction =
    [
        Way("Via Alta", Residential, (0, 2), (2, 2), (4, 2)),
        Way("Vicolo", Residential, (2, 0), (2, 2)),
    ];

    /// <summary>
    /// From (2, 0) one road bends north-east and the other south-east by the same angle, so neither
    /// goes straight on and both choices need a step.
    /// </summary>
    private static readonly List<IFeature> Fork =
    [
        Way("Strada Maestra", Residential, (0, 0), (2, 0), (4, 1)),
        Way("Via del Bosco", Residential, (2, 0), (4, -1)),
    ];

    /// <summary>
    /// One straight line whose name changes at (2, 0), so only the name can cause a step.
    /// </summary>
    private static readonly List<IFeature> NameChange =
    [
        Way("Via Roma", Residential, (0, 0), (2, 0)),
        Way("Corso Italia", Residential, (2, 0), (4, 0)),
    ];

    /// <summary>
    /// The road goes on straight under the same name, so the crossing must cause no step.
    /// </summary>
    private static readonly List<IFeature> Crossing =
    [
        Way("Via Lunga", Residential, (0, 0), (2, 0), (4, 0)),
        Way("Via Corta", Residential, (2, -1), (2, 0), (2, 1)),
    ];

    // Anticlockwise, as riders keep to the right: east, north, west, south and east again.
    private static readonly List<IFeature> RoundaboutArms =
    [
        Way("Rotonda", Roundabout, (2.2, 0), (2, 0.2), (1.8, 0), (2, -0.2), (2.2, 0)),
        Way("Via Est", Residential, (4, 0), (2.2, 0)),
        Way("Via Nord", Residential, (2, 0.2), (2, 2)),
        Way("Via Ovest", Residential, (1.8, 0), (0, 0)),
        Way("Via Sud", Residential, (2, -0.2), (2, -2)),
    ];

    /// <summary>
    /// The side road ends at (2, 1), so a rider who stops there has to come back the same way.
    /// </summary>
    private static readonly List<IFeature> DeadEnd =
    [
        Way("Via Bassa", Residential, (0, 0), (2, 0), (4, 0)),
        Way("Vicolo Cieco", Residential, (2, 0), (2, 1)),
    ];

    /// <summary>
    /// Positions are grid columns and rows. In the roundabout rows the rider arrives from the east
    /// heading west, and going anticlockwise meets north as exit 1, west as 2 and south as 3, hence
    /// right, straight and left. Three positions make two legs, so the dead-end row departs and
    /// arrives twice; its second leg starts with a U-turn and, heading south, turns left to go
    /// east.
    /// </summary>
    public static TheoryData<string, List<IFeature>, (double, double)[], string[]> Junctions => new()
    {
        { "up the stem of a T, left", TeeJunction, [(2, 0.3), (0.5, 2)], ["depart", "end of road left", "arrive"] },
        { "up the stem of a T, right", TeeJunction, [(2, 0.3), (3.5, 2)], ["depart", "end of road right", "arrive"] },
        { "along a T's top into its stem, right", TeeJunction, [(0.5, 2), (2, 0.5)], ["depart", "turn right", "arrive"] },
        { "along a T's top into its stem, left", TeeJunction, [(3.5, 2), (2, 0.5)], ["depart", "turn left", "arrive"] },
        { "a slight fork onto another road", Fork, [(0.5, 0), (3.5, -0.75)], ["depart", "fork slight right", "arrive"] },
        { "a slight fork keeping to the road", Fork, [(0.5, 0), (3.5, 0.75)], ["depart", "fork slight left", "arrive"] },
        { "a new name straight on", NameChange, [(0.5, 0), (3.5, 0)], ["depart", "new name straight", "arrive"] },
        { "straight through a crossing", Crossing, [(0.5, 0), (3.5, 0)], ["depart", "arrive"] },
        { "a roundabout's first exit", RoundaboutArms, [(3.5, 0), (2, 1.5)], ["depart", "roundabout right 1", "exit roundabout slight right", "arrive"] },
        { "a roundabout's second exit", RoundaboutArms, [(3.5, 0), (0.5, 0)], ["depart", "roundabout straight 2", "exit roundabout slight right", "arrive"] },
        { "a roundabout's third exit", RoundaboutArms, [(3.5, 0), (2, -1.5)], ["depart", "roundabout left 3", "exit roundabout slight right", "arrive"] },
        {
            "into a dead end to a stop and back", DeadEnd, [(0.5, 0), (2, 0.95), (3.5, 0)],
            ["depart", "turn left", "arrive", "depart uturn", "end of road left", "arrive"]
        },
    };

    [Theory]
    [MemberData(nameof(Junctions))]
    public void A_step_begins_where_the_name_changes_or_the_rider_turns_at_a_junction(string what, List<IFeature> roads, (double, double)[] positions, string[] steps)
    {
        var route = new CyclingRouter(RoadGraph.FromFeatures(roads)).Route(positions.Select(p => At(p.Item1, p.Item2)).ToList(), steps: true);

        Assert.True(route.IsOk, route.Message);
        // Compared through Assert.True so that a failure can print the row's description and the
        // steps actually given.
        Assert.True(steps.SequenceEqual(route.Legs.SelectMany(l => l.Steps).Select(Described)),
            $"{what}: {string.Join(", ", route.Legs.SelectMany(l => l.Steps).Select(Described))}");
        // One leg for each pair of neighbouring positions, each with its own arrival.
        Assert.Equal(positions.Length - 1, route.Legs.Count(l => l.Steps[^1].Maneuver.Type == "arrive"));
        AssertAddUp(route);
    }

    /// <summary>Each leg's steps from depart to arrive, with their distances, times and lines adding up to the leg and the route.</summary>
    internal static void AssertAddUp(RouteResult route)
    {
        var joined = new List<GeoPosition>();
        foreach (var leg in route.Legs)
        {
            Assert.Equal("depart", leg.Steps[0].Maneuver.Type);
            Assert.Equal("arrive", leg.Steps[^1].Maneuver.Type);
            // Sums of floating-point parts are compared to six decimals, as rounding may differ
            // slightly from the leg's total.
            Assert.Equal(leg.Distance, leg.Steps.Sum(s => s.Distance), 6);
            Assert.Equal(leg.Duration, leg.Steps.Sum(s => s.Duration), 6);
            foreach (var step in leg.Steps)
            {
                Assert.Equal(step.Maneuver.Location, step.Geometry[0]);
                // Holds for an arrival too, whose single point is given twice.
                Assert.True(step.Geometry.Count >= 2);
                var x = Assert.Single(step.Intersections);
                Assert.Equal(step.Maneuver.Location, x.Location);
                Assert.Equal(x.Bearings.Count, x.Entry.Count);
                // A step starts on the point where the previous one ended, so that point is added
                // once: A, B, C and C, D give A, B, C, D. A gap between steps would leave an extra
                // point and fail the comparison below.
                joined.AddRange(joined.Count > 0 && joined[^1] == step.Geometry[0] ? step.Geometry.Skip(1) : step.Geometry);
            }
        }
        // An arrival's line is its one point twice.
        Assert.Equal(route.Geometry, joined.Where((p, i) => i == 0 || p != joined[i - 1]));
    }

    /// <summary>
    /// Writes a step as type, modifier and exit number, such as "roundabout right 1". An arrival's
    /// modifier is dropped, so the table leaves it unchecked.
    /// </summary>
    private static string Described(RouteStep step)
    {
        var m = step.Maneuver;
        string modifier = m.Type == "arrive" || m.Modifier is null ? "" : " " + m.Modifier;
        return m.Type + modifier + (m.Exit is { } exit ? $" {exit}" : "");
    }
}

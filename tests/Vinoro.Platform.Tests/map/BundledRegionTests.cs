using Vinoro.Platform.Map;

namespace Vinoro.Platform.Tests.Map;

public sealed class BundledRegionTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "region");

    private static readonly GeoPosition RiderStart = new(44.698, 8.035);

    [RegionFact]
    public void Every_stop_of_every_tour_is_reachable_from_the_rider_start_on_the_bundled_region()
    {
        var region = MapRegion.Load(Folder);
        var router = new CyclingRouter(RoadGraph.FromFeatures(region.Features));
        Assert.NotEmpty(region.Tours);

        var unreachable = new List<string>();
        foreach (var tour in region.Tours)
        {
            foreach (var stop in tour.Stops)
            {
                var route = router.Route([RiderStart, stop.Position]);
                if (!route.IsOk)
                {
                    unreachable.Add($"{tour.Scene} \"{stop.Name}\" at {stop.At}: {route.Code} {route.Message}");
                }
            }
            var whole = router.Route([RiderStart, .. tour.Stops.Select(s => s.Position)]);
            if (!whole.IsOk)
            {
                unreachable.Add($"{tour.Scene} through all its stops: {whole.Code} {whole.Message}");
            }
        }
        Assert.True(unreachable.Count == 0, string.Join("\n", unreachable));
    }

    [RegionFact]
    public void The_steps_of_tour_1_add_up_to_its_legs_and_their_lines_join_into_the_route()
    {
        var region = MapRegion.Load(Folder);
        var router = new CyclingRouter(RoadGraph.FromFeatures(region.Features));
        var stops = region.Tour("Tour_1")!.Stops.Select(s => s.Position).ToList();

        var route = router.Route([RiderStart, .. stops], steps: true);

        Assert.True(route.IsOk, route.Message);
        Assert.Equal(stops.Count, route.Legs.Count);
        // The rider starts at the meeting point: the first leg is no ride at all.
        Assert.Equal(["depart", "arrive"], route.Legs[0].Steps.Select(s => s.Maneuver.Type));
        Assert.All(route.Legs.Skip(1), leg => Assert.True(leg.Steps.Count >= 3, "a leg of the tour turns somewhere"));
        RouteStepsTests.AssertAddUp(route);
        Assert.Equal(route.Geometry, router.Route([RiderStart, .. stops]).Geometry);
    }

    /// <summary>Runs only where the bundled region sits beside the test assembly.</summary>
    private sealed class RegionFactAttribute : FactAttribute
    {
        public RegionFactAttribute()
        {
            if (!File.Exists(Path.Combine(Folder, MapRegion.FeaturesFile)))
            {
                Skip = $"The bundled region is not beside the tests ({MapRegion.FeaturesFile} missing in region/).";
            }
        }
    }
}

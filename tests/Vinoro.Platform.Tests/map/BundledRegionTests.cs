/*
 * Checks the bundled region data itself: that its tours can be cycled and that simplifying map
 * tiles drops detail but no class of line. Each test loads the region from the folder beside the
 * test assembly, then builds a router or a tile index from its features and works on that alone.
 * The nested attribute decides before a test runs whether the data is there and skips the test if
 * not, so the test bodies load without checking.
 */
using Vinoro.Platform.Map;

namespace Vinoro.Platform.Tests.Map;

public sealed class BundledRegionTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "region");

    /// <summary>
    /// Latitude first, then longitude. It has to stay on the first stop of Tour_1, because the step
    /// test expects the leg between the two to hold no riding.
    /// </summary>
    private static readonly GeoPosition RiderStart = new(44.698, 8.035);

    [RegionFact]
    public void Every_stop_of_every_tour_is_reachable_from_the_rider_start_on_the_bundled_region()
    {
        var region = MapRegion.Load(Folder);
        var router = new CyclingRouter(RoadGraph.FromFeatures(region.Features));
        // With no tours the loops below would run zero times and the test would pass without
        // having checked a stop.
        Assert.NotEmpty(region.Tours);

        // Failures are gathered rather than asserted one by one, so a single run names each stop
        // that is cut off.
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
            // One-way streets make reachability depend on direction, so reaching each stop from
            // the start does not prove that one stop can be reached from the one before it.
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
        // The start plus n stops make n + 1 positions and so n legs.
        Assert.Equal(stops.Count, route.Legs.Count);
        // The rider starts at the meeting point: the first leg is no ride at all.
        Assert.Equal(["depart", "arrive"], route.Legs[0].Steps.Select(s => s.Maneuver.Type));
        Assert.All(route.Legs.Skip(1), leg => Assert.True(leg.Steps.Count >= 3, "a leg of the tour turns somewhere"));
        RouteStepsTests.AssertAddUp(route);
        // Asking for steps may only add to the answer; the line must be the same as without them.
        Assert.Equal(route.Geometry, router.Route([RiderStart, .. stops]).Geometry);
    }

    [RegionFact]
    public void The_overview_around_the_start_is_far_lighter_and_keeps_every_line_it_shows_while_the_close_view_keeps_every_point()
    {
        var index = new RegionIndex(MapRegion.Load(Folder).Features);
        var simplified = new TileGeometryBuilder(index);
        // Both builders read the same index, so any difference between their tiles comes from
        // simplification alone.
        var full = new TileGeometryBuilder(index) { Simplifies = false };
        var start = TileId.At(RiderStart, 15);
        // Offsets from -2 to 2 in both directions: 25 tiles with the start's tile in the middle.
        var overview = Enumerable.Range(-2, 5).SelectMany(dx => Enumerable.Range(-2, 5).Select(dy => new TileId(15, start.X + dx, start.Y + dy)));

        long before = 0, after = 0;
        var layers = (MapLayer[])[MapLayer.Roads, MapLayer.Waterways, MapLayer.Relief];
        var shown = layers.ToDictionary(l => l, _ => new HashSet<Vinoro.Platform.Graphics.Color32>());
        var kept = layers.ToDictionary(l => l, _ => new HashSet<Vinoro.Platform.Graphics.Color32>());
        foreach (var tile in overview)
        {
            var light = simplified.Build(tile);
            var heavy = full.Build(tile);
            before += heavy.Meshes.Sum(m => m.Mesh.VertexCount);
            after += light.Meshes.Sum(m => m.Mesh.VertexCount);
            Assert.Empty(light.Warnings);
            Assert.Equal(heavy.Labels, light.Labels);
            foreach (var layer in layers)
            {
                shown[layer].UnionWith(heavy.Layer(layer)?.Mesh.Colors ?? []);
                kept[layer].UnionWith(light.Layer(layer)?.Mesh.Colors ?? []);
            }
        }
        // Every road, waterway and contour class is there, in its colours (a line that only grazed
        // a tile's margin may now be drawn by its neighbour alone).
        foreach (var layer in layers)
        {
            Assert.True(shown[layer].SetEquals(kept[layer]), $"{layer}: {string.Join(", ", shown[layer].Except(kept[layer]))} gone");
        }
        // Less than half must remain: of 100,000 vertices at full detail, at most 49,999.
        Assert.True(after * 2 < before, $"{after} vertices in the overview, {before} at full detail");

        var here = TileId.At(RiderStart, 16);
        foreach (var tile in Enumerable.Range(-1, 3).SelectMany(dx => Enumerable.Range(-1, 3).Select(dy => new TileId(16, here.X + dx, here.Y + dy))))
        {
            var (a, b) = (simplified.Build(tile), full.Build(tile));
            // The layers are compared before the meshes because Zip stops at the shorter list and
            // would pass over a missing mesh.
            Assert.Equal(b.Meshes.Select(m => m.Layer), a.Meshes.Select(m => m.Layer));
            foreach (var (x, y) in a.Meshes.Zip(b.Meshes))
            {
                Assert.Equal(y.Mesh.Vertices, x.Mesh.Vertices);
                Assert.Equal(y.Mesh.Colors, x.Mesh.Colors);
                Assert.Equal(y.Mesh.Triangles, x.Mesh.Triangles);
            }
        }
    }

    /// <summary>Runs only where the bundled region sits beside the test assembly.</summary>
    private sealed class RegionFactAttribute : FactAttribute
    {
        /// <summary>
        /// xUnit runs a fact whose Skip is null, so leaving it unset is what lets the test run.
        /// </summary>
        public RegionFactAttribute()
        {
            if (!File.Exists(Path.Combine(Folder, MapRegion.FeaturesFile)))
            {
                Skip = $"The bundled region is not beside the tests ({MapRegion.FeaturesFile} missing in region/).";
            }
        }
    }
}

/*
 * Checks the content of the shipped region: its tours, map features and relief, how its stops lie
 * on the road network, and how its roads join. The tests share one lazily loaded MapRegion, which
 * they only read. RegionCheck supplies the tag lookups, the test for rideable ways and the
 * distances. Much of this guards the router, which joins roads only where they share a coordinate.
 */
using NetTopologySuite.Geometries;
using Vinoro.Platform.Map;

namespace Vinoro.Platform.Tests.Map;

/// <summary>The region the app ships, as it lies beside the assemblies.</summary>
public sealed class CastelvinoRegionTests
{
    /// <summary>
    /// Loaded by whichever test asks first and then reused. Lazy also keeps an exception from its
    /// factory, so a failed load fails each test that needs the region.
    /// </summary>
    private static readonly Lazy<MapRegion> Region = new(() => MapRegion.Load(Path.Combine(AppContext.BaseDirectory, "region")));
    private static readonly GeoPosition RiderStart = new(44.698, 8.035);

    [Fact]
    public void It_loads_with_its_four_tours_its_relief_and_the_features_of_a_wine_valley()
    {
        var region = Region.Value;
        Assert.Equal(new[] { "Tour_1", "Tour_2", "Tour_3", "Tour_TEST" }, region.Tours.Select(t => t.Scene));
        // Stop counts in the order of the scenes above: six for Tour_1, three for Tour_TEST.
        Assert.Equal(new[] { 6, 5, 5, 3 }, region.Tours.Select(t => t.Stops.Count));
        Assert.All(region.Tours, t => Assert.NotEmpty(t.Paths));
        Assert.True(region.Bounds.Contains(RiderStart.Longitude, RiderStart.Latitude));

        // Without a value, a feature counts as soon as it has the key; with one, the tag must
        // match exactly.
        int Count(string key, string? value = null) => region.Features.Count(f => RegionCheck.Tag(f, key) is { } v && (value is null || v == value));
        Assert.Equal(12, region.Features.Count(f => RegionCheck.Tag(f, "craft") == "winery" && RegionCheck.Tag(f, "name") is not null));
        Assert.Equal(4, Count("place", "village"));
        Assert.Equal(1, Count("place", "town"));
        Assert.True(Count("landuse", "vineyard") > 500);
        Assert.True(Count("building") > 500);
        Assert.True(Count("contour", "elevation") > 20);
        Assert.Contains(region.Features, f => RegionCheck.Tag(f, "highway") == "trunk" && RegionCheck.Tag(f, "bicycle") == "no");
        Assert.Contains(region.Features, f => RegionCheck.Tag(f, "bridge") == "yes" && RegionCheck.Tag(f, "bridge:name") == "Ponte dell'Ardena");
        // osmium's shapes: tagged points, ways as lines, every area a MultiPolygon.
        Assert.All(region.Features, f => Assert.Contains(f.Geometry.OgcGeometryType, new[] { OgcGeometryType.Point, OgcGeometryType.LineString, OgcGeometryType.MultiPolygon }));
        Assert.All(region.Features, f => Assert.Matches("^[nwa][0-9]+$", MapRegion.IdOf(f)));

        var relief = Assert.IsType<RegionRelief>(region.Relief);
        Assert.True(File.Exists(relief.ShadingPath));
        Assert.True(relief.Width >= 1000 && relief.Height >= 800);
        Assert.True(relief.Bounds.Covers(region.Bounds));
    }

    [Fact]
    public void Every_stop_lies_within_15_m_of_a_road_a_bicycle_may_use_all_linked_and_each_tour_stays_in_the_overview()
    {
        var region = Region.Value;
        var check = new RegionCheck(region, RiderStart);
        // The linked part of the road network under the start; each stop is compared with it
        // below.
        var network = check.NetworkPartAt(RiderStart);
        foreach (var tour in region.Tours)
        {
            Assert.True(tour.Stops[0].Position.DistanceTo(RiderStart) < 700, $"{tour.Scene} starts near the rider start");
            foreach (var stop in tour.Stops)
            {
                // The stop's text and its parsed position must agree exactly, not just nearly.
                Assert.Equal(stop.Position, GeoPosition.Parse(stop.At));
                double metres = check.DistanceToRideable(stop.Position);
                Assert.True(metres <= 15, $"{tour.Scene} \"{stop.Name}\" is {metres:F1} m from a rideable road");
                Assert.True(network.Equals2D(check.NetworkPartAt(stop.Position)), $"{tour.Scene} \"{stop.Name}\" is on a road that does not link to the rider start's");
                // Degrees become metres on a flat approximation. At latitude 44.698 the cosine is
                // about 0.711, so a degree of longitude is some 79,100 m against 111,132 m for
                // latitude. The limits below are therefore about 0.0315 degrees north or south and
                // 0.0265 east or west.
                double north = Math.Abs(stop.Position.Latitude - RiderStart.Latitude) * 111_132;
                double east = Math.Abs(stop.Position.Longitude - RiderStart.Longitude) * 111_320 * Math.Cos(double.DegreesToRadians(RiderStart.Latitude));
                Assert.True(north < 3500 && east < 2100, $"{tour.Scene} \"{stop.Name}\" is {north:F0} m north-south and {east:F0} m east-west of the start");
            }
            // Nothing is compared here: a path point fails the test only if Parse throws on it.
            Assert.All(tour.Paths.SelectMany(p => p.Points), p => GeoPosition.Parse(p));
        }
        // The departure notices of tours 1 and 2 go to three wineries each, met after the notice's stop.
        Assert.Equal(3, region.Tour("Tour_1")!.Stops.Skip(2).Count(s => s.Winery));
        // Tour_2 has five stops, so everything after its first two must be a winery. Tour_1 has
        // six, so exactly one of its last four is not.
        Assert.Equal(3, region.Tour("Tour_2")!.Stops.Skip(2).Count(s => s.Winery));
    }

    [Fact]
    public void Ways_that_meet_share_their_exact_coordinate()
    {
        // Every end of a rideable way lies on another rideable way's vertex or is the map's edge, a
        // dead end into the land (a driveway, a track), or a village square: never a near miss.
        var region = Region.Value;
        var rideable = region.Features.Where(f => f.Geometry is LineString && RegionCheck.Rideable(f)).Select(f => (LineString)f.Geometry).ToList();
        // Counts how often each exact coordinate occurs over the rideable ways. A closed way holds
        // its first coordinate twice, so its ends count as shared.
        var vertices = rideable.SelectMany(l => l.Coordinates).GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        var check = new RegionCheck(region, RiderStart);
        int nearMisses = 0;
        foreach (var line in rideable)
        {
            foreach (var end in new[] { line.StartPoint.Coordinate, line.EndPoint.Coordinate })
            {
                if (vertices[end] > 1)
                {
                    continue;
                }
                // A lone end within 3 m of some other road would be a junction the router cannot see.
                var others = rideable.Where(l => l != line && l.EnvelopeInternal.Intersects(new Envelope(end.X - 0.0001, end.X + 0.0001, end.Y - 0.0001, end.Y + 0.0001)));
                // 0.00003 degrees is about 3.3 m north to south and 2.4 m east to west. The
                // envelope test above only narrows the candidates before the costlier distance. An
                // end that touches the middle of another road, with no vertex there, has distance
                // zero and counts as a near miss too.
                if (others.Any(l => l.Distance(new Point(end)) < 0.00003))
                {
                    nearMisses++;
                }
            }
        }
        Assert.Equal(0, nearMisses);
        // Guards the zero above, which an almost empty road network would also give.
        Assert.True(check.RideableCount > 100);
    }
}

/*
 * Verifies the projection between degrees and Web Mercator metres, then the conversion built on it
 * between degrees and the 3D world. The projection is held to literal values, to its own inverse
 * and to its behaviour at the poles and the antimeridian. World positions are relative to a
 * projected reference point and a scale for its latitude, and the same pair must be used in both
 * directions.
 */
using System.Numerics;
using Vinoro.Platform.Map;

namespace Vinoro.Platform.Tests.Map;

public sealed class WebMercatorTests
{
    [Theory]
    [InlineData(44.698, 8.035, 894452.1085, 5574102.4087)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(-33.8688, 151.2093, 16832542.2792, -4011198.6473)]
    [InlineData(WebMercator.MaxLatitude, 180, 20037508.3428, 20037508.3428)]
    [InlineData(90, -180, -20037508.3428, 20037508.3428)]
    [InlineData(-90, 0, 0, -20037508.3428)]
    public void Known_points_project_to_known_metres_and_the_poles_clamp_to_the_square_world(double lat, double lon, double x, double y)
    {
        var m = WebMercator.ToMeters(new GeoPosition(lat, lon));
        Assert.Equal(x, m.X, 0.001);
        Assert.Equal(y, m.Y, 0.001);
    }

    [Theory]
    [InlineData(44.698, 8.035)]
    [InlineData(-33.8688, 151.2093)]
    [InlineData(85, -179.999999)]
    [InlineData(-85, 180)]
    [InlineData(0.0000001, -0.0000001)]
    public void Projection_and_back_round_trips_to_a_millimetre(double lat, double lon)
    {
        var back = WebMercator.ToGeo(WebMercator.ToMeters(new GeoPosition(lat, lon)));
        // Nine decimals of a degree are about 0.1 mm on the ground. The row with longitude 180
        // also requires that the edge itself comes back as 180 and does not wrap to -180.
        Assert.Equal(lat, back.Latitude, 9);
        Assert.Equal(lon, back.Longitude, 9);
    }

    [Fact]
    public void East_of_the_antimeridian_the_longitude_wraps_round()
    {
        var east = WebMercator.ToGeo(new MercatorPoint(WebMercator.HalfWorld + 1000, 0));
        // 1000 m past the edge is 1000 / EarthRadius radians, about 0.009 degrees, so the result
        // is near -179.991 rather than 180.009.
        Assert.Equal(-180 + 1000 / WebMercator.EarthRadius * 180 / Math.PI, east.Longitude, 9);
        var west = WebMercator.ToGeo(new MercatorPoint(-WebMercator.HalfWorld - 1000, 0));
        Assert.Equal(180 - 1000 / WebMercator.EarthRadius * 180 / Math.PI, west.Longitude, 9);
    }

    [Fact]
    public void The_world_is_x_east_z_north_in_units_of_25_true_metres_at_the_centre_and_round_trips()
    {
        var centre = new GeoPosition(44.698, 8.035);
        var reference = WebMercator.ToMeters(centre);
        // Mercator stretches lengths by 1 / cos(latitude), so the scale has to contain that
        // cosine: about 0.711 / 25 = 0.0284 units per Mercator metre here.
        float scale = MapConversions.WorldRelativeScaleAt(centre.Latitude);

        // 250 m north should be 250 / 25 = 10 units. One decimal is enough, as 111,132 m per
        // degree differs slightly from the projection's sphere, which gives about 10.02.
        var north = MapConversions.GeoToWorldWithoutHeight(new GeoPosition(44.698 + 250 / 111_132.0, 8.035), reference, scale);
        Assert.Equal(0, north.X, 3);
        Assert.Equal(0, north.Y);
        Assert.Equal(10, north.Z, 1);
        var east = MapConversions.GeoToWorldWithoutHeight(new GeoPosition(44.698, 8.035 + 0.01), reference, scale);
        double trueMetres = double.DegreesToRadians(0.01) * WebMercator.EarthRadius * Math.Cos(double.DegreesToRadians(44.698));
        Assert.Equal(trueMetres / MapConversions.MetresPerWorldUnit, east.X, 0.001);

        foreach (var place in new[] { new GeoPosition(44.72, 8.01), new GeoPosition(44.66, 8.09), centre })
        {
            var world = MapConversions.GeoToWorldWithoutHeight(place, reference, scale);
            // Lifting the point to height 7 shows that the way back ignores Y.
            var back = MapConversions.WorldToGeo(world with { Y = 7 }, reference, scale);
            // Float world units of 25 m keep a position to well under a metre across the region.
            Assert.True(place.DistanceTo(back) < 0.05, $"{place} came back as {back}");
        }
        // The reference is the projection of this very centre, so no tolerance is needed.
        Assert.Equal(Vector3.Zero, MapConversions.GeoToWorldWithoutHeight(centre, reference, scale));
    }
}

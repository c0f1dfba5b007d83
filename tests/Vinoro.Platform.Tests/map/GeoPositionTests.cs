/*
 * Checks how a position is read from text, and how distance and bearing between two positions come
 * out. One theory takes text that must parse and survive a round trip through ToString, a second
 * takes text that must be refused with a reason, and a fact compares the sphere calculations with
 * known values.
 */
using Vinoro.Platform.Map;

namespace Vinoro.Platform.Tests.Map;

public sealed class GeoPositionTests
{
    [Theory]
    [InlineData("44.698,8.035", 44.698, 8.035)]
    [InlineData("-33.8688,151.2093", -33.8688, 151.2093)]
    [InlineData("4.4698e1,8035E-3", 44.698, 8.035)]
    [InlineData("45,8", 45, 8)]
    [InlineData("-90,-180", -90, -180)]
    [InlineData("90,180", 90, 180)]
    public void A_coordinate_string_is_latitude_comma_longitude_in_the_invariant_culture(string text, double latitude, double longitude)
    {
        var position = GeoPosition.Parse(text);
        Assert.Equal(latitude, position.Latitude, 12);
        Assert.Equal(longitude, position.Longitude, 12);
        // Writing the position and reading it back must give an equal value, so ToString may not
        // round digits away.
        Assert.Equal(position, GeoPosition.Parse(position.ToString()));
    }

    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("45;8", "exactly one comma")]
    [InlineData("1,2,3", "exactly one comma")]
    [InlineData("abc,1", "plain numbers")]
    [InlineData("45,", "plain numbers")]
    [InlineData(" 45,8", "plain numbers")]
    [InlineData("45, 8", "plain numbers")]
    [InlineData("45,5;8", "plain numbers")]
    [InlineData("91,8", "not a place on Earth")]
    [InlineData("45,180.5", "not a place on Earth")]
    [InlineData("NaN,8", "not a place on Earth")]
    [InlineData("45,Infinity", "not a place on Earth")]
    public void Anything_else_fails_with_a_reason(string? text, string reason)
    {
        Assert.False(GeoPosition.TryParse(text, out _, out string why));
        Assert.Contains(reason, why);
        var error = Assert.Throws<FormatException>(() => GeoPosition.Parse(text));
        // Parse must throw with the very text TryParse hands out, so a caller sees the same reason
        // either way.
        Assert.Equal(why, error.Message);
    }

    [Fact]
    public void Distance_and_bearing_on_the_sphere()
    {
        var start = new GeoPosition(44.698, 8.035);
        // One minute of latitude is close to a nautical mile (1852 m) on the mean sphere.
        Assert.Equal(1853.2, start.DistanceTo(new GeoPosition(44.698 + 1 / 60.0, 8.035)), 0);
        Assert.Equal(0, start.BearingTo(new GeoPosition(44.8, 8.035)), 6);
        // The great circle to a point due east starts slightly north of east, here about 89.98
        // degrees, so this one is compared in whole degrees.
        Assert.Equal(90, start.BearingTo(new GeoPosition(44.698, 8.1)), 0);
        Assert.Equal(180, start.BearingTo(new GeoPosition(44.6, 8.035)), 6);
    }
}

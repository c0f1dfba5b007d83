/*
 * Pins down the tile grid arithmetic of TileId: from a place to its tile, from a tile to its
 * bounds in degrees and Mercator metres, and from a box to the tiles that cover it. Expected
 * indices are literals, so a slip in rounding or axis direction shows up as a wrong number. Tile y
 * grows southwards while Mercator y grows northwards, which the edge checks rely on.
 */
using NetTopologySuite.Geometries;
using Vinoro.Platform.Map;

namespace Vinoro.Platform.Tests.Map;

public class TileIdTests
{
    /// <summary>
    /// The first three rows are one place at falling zooms, where each step halves the indices and
    /// drops the fraction: 34230 / 2 = 17115, and 34230 / 64 = 534.8 gives 534. Latitude and
    /// longitude 0 sit on a tile corner and go to the south-east tile.
    /// </summary>
    [Theory]
    [InlineData(44.698, 8.035, 16, 34230, 23652)]
    [InlineData(44.698, 8.035, 15, 17115, 11826)]
    [InlineData(44.698, 8.035, 10, 534, 369)]
    [InlineData(51.5007, -0.1246, 12, 2046, 1362)]
    [InlineData(-33.8568, 151.2153, 14, 15073, 9831)]
    [InlineData(0.0, 0.0, 1, 1, 1)]
    [InlineData(85.0, -180.0, 3, 0, 0)]
    public void A_place_lies_in_the_tile_the_web_map_scheme_gives(double lat, double lon, int z, int x, int y)
    {
        var tile = TileId.At(new GeoPosition(lat, lon), z);

        Assert.Equal(new TileId(z, x, y), tile);
        var box = tile.GeoBounds;
        Assert.True(box.MinX <= lon && lon <= box.MaxX && box.MinY <= lat && lat <= box.MaxY, $"{tile} spans {box}");
    }

    [Fact]
    public void Bounds_in_metres_and_degrees_agree_and_tiles_tile_the_world()
    {
        var world = new TileId(0, 0, 0).MercatorBounds;
        Assert.Equal(new Envelope(-WebMercator.HalfWorld, WebMercator.HalfWorld, -WebMercator.HalfWorld, WebMercator.HalfWorld), world);
        Assert.Equal(WebMercator.MaxLatitude, new TileId(0, 0, 0).GeoBounds.MaxY, 9);

        var tile = new TileId(16, 34230, 23652);
        var east = new TileId(16, 34231, 23652);
        var south = new TileId(16, 34230, 23653);
        // Neighbours must share an edge to the last bit, hence no tolerance; a rounding gap would
        // leave points that belong to neither tile.
        Assert.Equal(tile.MercatorBounds.MaxX, east.MercatorBounds.MinX);
        Assert.Equal(tile.MercatorBounds.MinY, south.MercatorBounds.MaxY);
        Assert.Equal(TileId.SizeAt(16), tile.MercatorBounds.Width, 6);
        // A point on the shared edge belongs to the tile east of it.
        Assert.Equal(east, TileId.At(new MercatorPoint(east.MercatorBounds.MinX, tile.MercatorBounds.Centre.Y), 16));
        Assert.All(tile.Children(), c => Assert.True(tile.MercatorBounds.Contains(c.MercatorBounds)));
        Assert.Equal("16/34230/23652", tile.ToString());
    }

    [Fact]
    public void Covering_lists_every_tile_a_box_touches_row_by_row()
    {
        var a = new TileId(15, 17115, 11826).MercatorBounds;
        // Runs from the middle of tile 17115 to halfway across 17117, and from the middle of row
        // 11826 down a fifth of a tile into row 11827: three columns by two rows, six tiles.
        var box = new Envelope(a.Centre.X, a.MaxX + a.Width * 1.5, a.MinY - a.Height * 0.2, a.Centre.Y);

        var tiles = TileId.Covering(box, 15).ToList();

        Assert.Equal([new(15, 17115, 11826), new(15, 17116, 11826), new(15, 17117, 11826), new(15, 17115, 11827), new(15, 17116, 11827), new(15, 17117, 11827)], tiles);
    }
}

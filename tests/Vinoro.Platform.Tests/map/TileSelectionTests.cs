/*
 * Checks the path from a camera pose to the map tiles to load: GroundFootprint cuts the view with
 * the ground, and TileSelection picks a zoom and the tiles under that outline. Footprint points
 * are world units with world Z stored in Y, so they are multiplied by MetresPerWorldUnit before
 * being compared with distances on the ground. The tests cover a near and a far view, views that
 * meet no ground, and one so high that the tile limit forces a coarser zoom.
 */
using System.Numerics;
using Vinoro.Platform.Map;
using static Vinoro.Platform.Tests.Map.MapCamera;

namespace Vinoro.Platform.Tests.Map;

public class TileSelectionTests
{
    private static readonly MercatorPoint Reference = WebMercator.ToMeters(MapFixture.Centre);
    /// <summary>
    /// World units per Mercator metre at the fixture's latitude; it must go together with
    /// Reference, since both are needed to turn tile coordinates into world positions.
    /// </summary>
    private static readonly float Scale = MapConversions.WorldRelativeScaleAt(MapFixture.Centre.Latitude);

    [Theory]
    [InlineData(10f, 16, 150, 1100, 300, 800, 30)]
    [InlineData(240f, 15, 6000, 8000, 3300, 4600, 96)]
    public void The_close_view_and_the_overview_see_their_ground_and_get_tiles_of_their_zoom(
        float height, int zoom, double minAlong, double maxAlong, double minAcross, double maxAcross, int maxTiles)
    {
        var target = new Vector3(3, 0, 4);
        var (position, rotation) = Behind(target, height);

        var footprint = GroundFootprint.Of(position, rotation, 60, PortraitAspect, 2000);
        var (chosen, tiles) = TileSelection.Select(footprint, position, 6, Reference, Scale, MapConversions.MetresPerWorldUnit);

        Assert.Equal(4, footprint.Length);
        double along = (footprint.Max(p => p.Y) - footprint.Min(p => p.Y)) * MapConversions.MetresPerWorldUnit;
        double across = (footprint.Max(p => p.X) - footprint.Min(p => p.X)) * MapConversions.MetresPerWorldUnit;
        Assert.InRange(along, minAlong, maxAlong);
        Assert.InRange(across, minAcross, maxAcross);
        Assert.True(Contains(footprint, new Vector2(target.X, target.Z)), "the target is in view");
        Assert.Equal(zoom, chosen);
        Assert.InRange(tiles.Count, 4, maxTiles);
        Assert.All(tiles, t => Assert.Equal(zoom, t.Z));
        Assert.Equal(tiles.Count, tiles.Distinct().Count());
        // The outline's corners and the target must each fall in a chosen tile, which catches a
        // selection that has the right count but is shifted or mirrored.
        foreach (var corner in footprint.Append(new Vector2(target.X, target.Z)))
        {
            var geo = MapConversions.WorldToGeo(new Vector3(corner.X, 0, corner.Y), Reference, Scale);
            Assert.Contains(TileId.At(geo, zoom), tiles);
        }
        Assert.True(Distance(tiles[0], position) <= Distance(tiles[^1], position), "nearest tiles first");
    }

    [Fact]
    public void A_camera_looking_at_the_horizon_sees_only_as_far_as_its_reach_and_one_underground_sees_nothing()
    {
        var position = new Vector3(0, 2, 0);
        var footprint = GroundFootprint.Of(position, Quaternion.Identity, 60, PortraitAspect, 100);

        // Rays at or above the horizon never meet the ground, so the reach of 100 has to bound the
        // outline. It is measured from the ground point below the camera, with 0.01 for float
        // rounding.
        Assert.All(footprint, p => Assert.True(Vector2.Distance(p, Vector2.Zero) <= 100.01f));
        Assert.Empty(GroundFootprint.Of(new Vector3(0, -1, 0), Quaternion.Identity, 60, 1, 100));
        var (_, tiles) = TileSelection.Select([], position, 6, Reference, Scale, 25);
        Assert.Empty(tiles);
    }

    [Fact]
    public void A_view_that_would_need_too_many_tiles_takes_a_coarser_zoom()
    {
        // At 2000 units the camera is far above the 240 that still gets zoom 15, so keeping within
        // MaxTiles has to cost detail.
        var (position, rotation) = Behind(Vector3.Zero, 2000);

        var footprint = GroundFootprint.Of(position, rotation, 60, 1, 5000);
        var (zoom, tiles) = TileSelection.Select(footprint, position, 6, Reference, Scale, MapConversions.MetresPerWorldUnit);

        Assert.True(zoom < 15);
        Assert.InRange(tiles.Count, 1, TileSelection.MaxTiles);
    }

    private static float Distance(TileId tile, Vector3 camera)
    {
        // Subtracts the reference before narrowing to float, because Mercator coordinates in the
        // millions would lose their fine digits. Camera height is left out, so this is distance
        // along the ground.
        var c = tile.MercatorBounds.Centre;
        return Vector2.Distance(new Vector2((float)((c.X - Reference.X) * Scale), (float)((c.Y - Reference.Y) * Scale)), new Vector2(camera.X, camera.Z));
    }

    private static bool Contains(Vector2[] polygon, Vector2 p)
    {
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            // The cross product is negative when p lies to the right of the edge from a to b, so
            // this works for a convex polygon listed counter-clockwise. For a = (0,0), b = (1,0),
            // p = (0,1) it is 1, which is inside; a point on an edge gives 0 and counts as inside.
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0)
            {
                return false;
            }
        }
        return true;
    }
}

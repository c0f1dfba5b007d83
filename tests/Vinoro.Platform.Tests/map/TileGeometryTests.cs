/*
 * Builds tile geometry from small hand-made features and checks the meshes and labels by measuring
 * their triangles. Features are placed in metres east and north, while meshes are in world units,
 * so expected lengths are multiplied by PerMetre and areas by its square. Triangles are picked by
 * layer and then by colour, because one layer's mesh can hold several kinds of feature. Zoom 15
 * stands for the overview, which draws less and simplifies outlines, and is compared with closer
 * or unsimplified builds of the same features.
 */
using System.Numerics;
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;
using static Vinoro.Platform.Tests.Map.MapFixture;

namespace Vinoro.Platform.Tests.Map;

public class TileGeometryTests
{
    // The fixture tile in metres from the centre: features are placed inside it.
    private static readonly (double West, double South) Corner = Metres(Tile.Origin);
    /// <summary>
    /// Web Mercator enlarges lengths away from the equator, so the projected tile size is divided
    /// by the stretch at this latitude to get metres on the ground.
    /// </summary>
    private static readonly double Side = TileId.SizeAt(16) / WebMercator.Stretch(Centre.Latitude);

    /// <summary>
    /// Offsets count from the tile's south-west corner. A negative offset, or one beyond Side,
    /// lands in a neighbouring tile, which the label test uses on purpose.
    /// </summary>
    private static (double, double) In(double east, double north) => (Corner.West + east, Corner.South + north);

    private static float Height(MapLayer layer) => (float)MapStyle.LayerHeight(layer) * PerMetre;

    [Fact]
    public void A_polygon_with_a_hole_is_covered_exactly_and_the_hole_left_open()
    {
        var outer = new[] { In(50, 50), In(300, 60), In(320, 330), In(40, 300) };
        var hole = new[] { In(120, 120), In(220, 120), In(220, 220), In(120, 220) };
        var geometry = Build([Area(outer, [hole], ("landuse", "meadow"))], Tile);

        var meadow = Triangles(geometry.Layer(MapLayer.Ground)!.Mesh).Where(t => t.Colour == MapPalette.Meadow).ToList();

        double area = meadow.Sum(t => FlatArea(t.A, t.B, t.C));
        // The outer ring holds 68,800 square metres and the hole 10,000, so 58,800 must be
        // covered, give or take a thousandth.
        double expected = (Shoelace(outer) - Shoelace(hole)) * PerMetre * PerMetre;
        Assert.Equal(expected, area, expected * 1e-3);
        Assert.All(meadow, t => Assert.True(FlatArea(t.A, t.B, t.C) > 0, "every triangle faces up"));
        var (hx0, hz0) = Local(In(120, 120));
        var (hx1, hz1) = Local(In(220, 220));
        // The centre of each triangle is tested and not its corners, since corners may rightly lie
        // on the hole's edge. Together with the total area, this rules out a mesh that fills the
        // hole and leaves a gap elsewhere.
        Assert.DoesNotContain(meadow, t =>
        {
            var c = (t.A + t.B + t.C) / 3;
            return c.X > hx0 && c.X < hx1 && c.Z > hz0 && c.Z < hz1;
        });
    }

    /// <summary>
    /// Widths are in ground metres, and 0 means that no roads layer is expected. The same class is
    /// much wider at zoom 15 (a secondary road is 46 m against 10 m) so that it stays visible from
    /// farther away.
    /// </summary>
    [Theory]
    [InlineData("secondary", 16, 10.0, "darker")]
    [InlineData("tertiary", 16, 8.0, "darker")]
    [InlineData("residential", 16, 6.0, "darker")]
    [InlineData("service", 16, 4.0, "darker")]
    [InlineData("cycleway", 16, 3.2, "lighter")]
    [InlineData("track", 16, 3.0, "none")]
    [InlineData("secondary", 15, 46.0, "darker")]
    [InlineData("residential", 15, 22.0, "darker")]
    [InlineData("service", 15, 0.0, "none")]
    public void A_road_is_a_ribbon_as_wide_as_its_class_over_a_wider_casing(string highway, int zoom, double metres, string casing)
    {
        var tile = TileId.At(Centre, zoom);
        var (west, south) = Metres(tile.Origin);
        double side = TileId.SizeAt(zoom) / WebMercator.Stretch(Centre.Latitude);
        // The road runs due east through the middle of the tile, so its width is simply the spread
        // of its vertices in z. It stops a fifth of the side short of the tile's edges, which
        // keeps clipping out of the measurement.
        var road = Way([(west + side * 0.2, south + side / 2), (west + side * 0.8, south + side / 2)], ("highway", highway));

        var roads = Build([road], tile).Layer(MapLayer.Roads);

        if (metres == 0)
        {
            Assert.Null(roads);
            return;
        }
        var style = MapStyle.Line(new AttributesTable { { "highway", highway } })!;
        var fill = Triangles(roads!.Mesh).Where(t => t.Colour == style.Fill).SelectMany(t => new[] { t.A, t.B, t.C }).ToList();
        Assert.Equal(metres * PerMetre, fill.Max(v => v.Z) - fill.Min(v => v.Z), metres * PerMetre * 0.01);
        // Whatever is not in the fill colour counts as casing, which works because this road is
        // the only feature in the tile.
        var under = Triangles(roads.Mesh).Where(t => t.Colour != style.Fill).SelectMany(t => new[] { t.A, t.B, t.C }).ToList();
        Assert.Equal(casing != "none", under.Count > 0);
        if (casing != "none")
        {
            Assert.True(under.Max(v => v.Z) - under.Min(v => v.Z) > fill.Max(v => v.Z) - fill.Min(v => v.Z));
            Assert.True(under.Max(v => v.Y) < fill.Min(v => v.Y), "the casing lies under the fill");
            Assert.Equal(casing == "darker", Brightness(style.Casing!.Value) < Brightness(style.Fill));
        }
    }

    [Fact]
    public void Flat_layers_stay_inside_their_tile_and_neighbours_meet_at_the_edge()
    {
        var east = Tile with { X = Tile.X + 1 };
        double edge = Corner.West + Side;
        // The field, the road and the contour all straddle the shared edge, so both tiles have to
        // cut them there and draw their own part.
        var field = Area([(edge - 150, Corner.South + 100), (edge + 120, Corner.South + 80), (edge + 90, Corner.South + 260), (edge - 130, Corner.South + 300)], ("landuse", "farmland"));
        var road = Way([(edge - 200, Corner.South + 150), (edge + 200, Corner.South + 190)], ("highway", "tertiary"));
        var contour = Way([(edge - 200, Corner.South + 40), (edge + 200, Corner.South + 330)], ("contour", "elevation"), ("ele", "250"));
        var features = new[] { field, road, contour };

        var left = Build(features, Tile);
        var right = Build(features, east);

        float x = Local((edge, 0)).X;
        foreach (var (geometry, tile) in new[] { (left, Tile), (right, east) })
        {
            var (minX, minZ) = Local(Metres(tile.Origin));
            float size = (float)(Side * PerMetre);
            foreach (var layer in geometry.Meshes.Where(m => m.Layer != MapLayer.Buildings))
            {
                // The small margin allows for float rounding of positions that lie exactly on the
                // tile's edge.
                Assert.All(layer.Mesh.Vertices, v => Assert.InRange(v.X, minX - 1e-3f, minX + size + 1e-3f));
                Assert.All(layer.Mesh.Vertices, v => Assert.InRange(v.Z, minZ - 1e-3f, minZ + size + 1e-3f));
            }
        }
        // The field covers 46,400 square metres. If the two parts add up to that, nothing was lost
        // at the edge and nothing was drawn twice.
        double whole = Shoelace([(edge - 150, Corner.South + 100), (edge + 120, Corner.South + 80), (edge + 90, Corner.South + 260), (edge - 130, Corner.South + 300)]) * PerMetre * PerMetre;
        double halves = FieldArea(left) + FieldArea(right);
        Assert.Equal(whole, halves, whole * 1e-3);
        foreach (var layer in new[] { MapLayer.Roads, MapLayer.Relief })
        {
            // The least and greatest z on the edge are the two sides of the ribbon, so equal
            // values mean that it continues without a step. Min throws on an empty list, so a
            // right tile with no vertex on the edge fails too.
            var a = OnEdge(left, layer, x);
            var b = OnEdge(right, layer, x);
            Assert.NotEmpty(a);
            Assert.Equal(a.Min(), b.Min(), 3);
            Assert.Equal(a.Max(), b.Max(), 3);
        }
    }

    [Fact]
    public void Broken_polygons_are_repaired_or_left_out_with_a_warning_and_the_tile_still_builds()
    {
        // The forest's ring crosses itself at (150, 150) but still encloses two triangles, so it
        // can be repaired. The vineyard's corners all lie on one line, which leaves no area to
        // save.
        var bowtie = Area([In(50, 50), In(250, 250), In(250, 50), In(50, 250)], ("landuse", "forest"), ("name", "Bosco Storto"));
        var flat = Area([In(60, 300), In(160, 300), In(260, 300)], ("landuse", "vineyard"), ("name", "Vigna Piatta"));
        var good = Area([In(300, 300), In(380, 300), In(380, 380)], ("landuse", "meadow"));
        var index = new RegionIndex([bowtie, flat, good]);

        var geometry = new TileGeometryBuilder(index).Build(Tile);

        Assert.Contains(index.Warnings, w => w.Contains("Bosco Storto") && w.Contains("repaired"));
        Assert.Contains(index.Warnings, w => w.Contains("Vigna Piatta") && w.Contains("left out"));
        var colours = Triangles(geometry.Layer(MapLayer.Ground)!.Mesh).Select(t => t.Colour).ToHashSet();
        Assert.Contains(MapPalette.Forest, colours);
        Assert.Contains(MapPalette.Meadow, colours);
        // The flat vineyard was the only one, so its layer must be missing altogether and not
        // present with an empty mesh.
        Assert.Null(geometry.Layer(MapLayer.Vineyards));
    }

    [Fact]
    public void A_named_feature_is_labelled_once_whatever_the_tiles_it_crosses()
    {
        // The street runs 300 m past both sides of the tile, so it lies in all three tiles built
        // below, yet only one of them may carry its name.
        var street = Way([In(-300, 100), In(Side + 300, 120)], ("highway", "residential"), ("name", "Via Roma"));
        var village = Point(Corner.West + 100, Corner.South + 100, ("place", "village"), ("name", "San Vito"));
        var winery = Area([In(200, 200), In(240, 200), In(240, 230), In(200, 230)], ("building", "yes"), ("craft", "winery"), ("name", "Cantina Alta"), ("height", "12"));
        var tiles = new[] { Tile with { X = Tile.X - 1 }, Tile, Tile with { X = Tile.X + 1 } };

        var built = tiles.Select(t => Build([street, village, winery], t)).ToList();

        var labels = built.SelectMany(g => g.Labels).ToList();
        Assert.Single(labels, l => l.Text == "Via Roma");
        var place = Assert.Single(labels, l => l.Text == "San Vito");
        var cantina = Assert.Single(labels, l => l.Text == "Cantina Alta");
        Assert.True(place.Style.Priority > labels.Single(l => l.Text == "Via Roma").Style.Priority);
        Assert.True(cantina.Style.Mark);
        Assert.True(cantina.Position.Y > 12 * PerMetre, "the winery's name stands on its roof");
        // The tiles were built from west to east, so index 1 is the fixture tile, where the winery
        // stands.
        var middle = built[1];
        Assert.NotNull(middle.Layer(MapLayer.Marks));
        var building = middle.Layer(MapLayer.Buildings)!.Mesh;
        Assert.Equal(12 * PerMetre, building.Bounds.Max.Y, 3);
        // A roof triangle has all three corners at the building's greatest height, and what
        // remains is wall. The exact comparison relies on the bounds holding a vertex height
        // unchanged.
        var roof = Triangles(building).Where(t => t.A.Y == building.Bounds.Max.Y && t.B.Y == t.A.Y && t.C.Y == t.A.Y).ToList();
        var walls = Triangles(building).Except(roof).ToList();
        Assert.NotEmpty(roof);
        Assert.All(walls, w => Assert.True(Brightness(w.Colour) < Brightness(roof[0].Colour), "walls are darker than the roof"));
    }

    [Fact]
    public void The_overview_leaves_out_buildings_and_small_roads()
    {
        var features = new[]
        {
            Area([In(100, 100), In(140, 100), In(140, 130)], ("building", "yes")),
            Way([In(10, 10), In(300, 10)], ("highway", "footway")),
            Way([In(10, 50), In(300, 50)], ("highway", "service")),
        };

        var geometry = Build(features, TileId.At(Centre, 15));

        Assert.Null(geometry.Layer(MapLayer.Buildings));
        Assert.Null(geometry.Layer(MapLayer.Roads));
        // The same features in the closer tile give both layers, which shows that the zoom left
        // them out above. The count of 2 also requires the two roads to share one mesh.
        Assert.Equal(2, Build(features, Tile).Meshes.Count(m => m.Layer is MapLayer.Buildings or MapLayer.Roads));
    }

    [Fact]
    public void The_overview_draws_outlines_and_roads_within_a_pixel_of_their_course_and_leaves_out_areas_smaller_than_one()
    {
        var tile = TileId.At(Centre, 15);
        var (west, south) = Metres(tile.Origin);
        double side = TileId.SizeAt(15) / WebMercator.Stretch(Centre.Latitude);
        (double, double) At(double east, double north) => (west + east, south + north);
        // A forest whose edges wobble by a metre every 10 m, a road that does the same, and a 2 m pond.
        var edge = new List<(double, double)>();
        // Odd points are moved one metre aside, giving 400 m long south and east edges with 41
        // points each. Both loops include (600, 200), so the ring holds that corner twice in a
        // row; the north and west edges stay straight.
        for (int i = 0; i <= 40; i++)
        {
            edge.Add(At(200 + i * 10, 200 + (i % 2)));
        }
        for (int i = 0; i <= 40; i++)
        {
            edge.Add(At(600 - (i % 2), 200 + i * 10));
        }
        edge.Add(At(200, 600));
        // The road swings between 800 and 801 m north, so its mean course is 800.5, the value used
        // for the check further down.
        var road = Enumerable.Range(0, 81).Select(i => At(100 + i * 10, 800 + (i % 2))).ToArray();
        var features = new[]
        {
            Area(edge.ToArray(), ("landuse", "forest")),
            Way(road, ("highway", "secondary")),
            Area(Box(west + 700, south + 300, west + 702, south + 302), ("natural", "water")),
        };
        // This build of the same tile without simplification is the yardstick for the triangle
        // counts and shows what would be drawn otherwise.
        var full = new TileGeometryBuilder(new RegionIndex(features)) { Simplifies = false }
            .Build(tile, WebMercator.ToMeters(Centre), MapConversions.WorldRelativeScaleAt(Centre.Latitude));

        var geometry = Build(features, tile);

        float tolerance = (float)(MapStyle.SimplifyTolerance(15) * MapConversions.WorldRelativeScaleAt(Centre.Latitude));
        var forest = Triangles(geometry.Layer(MapLayer.Ground)!.Mesh).Where(t => t.Colour == MapPalette.Forest).ToList();
        // A polygon ring must end on its first coordinate, so that corner is appended. The outline
        // is in mesh units, like the vertices compared with it.
        var outline = new GeometryFactory().CreatePolygon(edge.Append(edge[0]).Select(p => { var (x, z) = Local(p); return new Coordinate(x, z); }).ToArray());
        // The extra thousandth keeps a vertex that strayed by exactly the tolerance from failing
        // through rounding.
        var within = outline.Buffer(tolerance * 1.001);
        Assert.All(forest.SelectMany(t => new[] { t.A, t.B, t.C }), v => Assert.True(within.Covers(new Point(v.X, v.Z)), $"{v} strays from the outline"));
        // Moving an outline by at most the tolerance changes its area by about its length times
        // that tolerance, so the product is the allowance.
        Assert.Equal(outline.Area, forest.Sum(t => FlatArea(t.A, t.B, t.C)), outline.Length * tolerance);
        Assert.True(forest.Count * 10 < Triangles(full.Layer(MapLayer.Ground)!.Mesh).Count(t => t.Colour == MapPalette.Forest), "the wobbles are gone");

        var style = MapStyle.Line(new AttributesTable { { "highway", "secondary" } })!;
        var ribbon = Triangles(geometry.Layer(MapLayer.Roads)!.Mesh).Where(t => t.Colour == style.Fill).ToList();
        float half = (float)(style.WidthAt(15) / 2 * PerMetre);
        var (_, courseZ) = Local(At(0, 800.5));
        // A side of the ribbon may lie half the width plus the tolerance from the mean course.
        // Vertices at or beyond the road's two ends are skipped, so the shape of the ends plays no
        // part.
        Assert.All(ribbon.SelectMany(t => new[] { t.A, t.B, t.C }).Where(v => v.X > Local(road[0]).X && v.X < Local(road[^1]).X),
            v => Assert.InRange(Math.Abs(v.Z - courseZ), 0, half + tolerance));
        Assert.True(ribbon.Count * 10 < Triangles(full.Layer(MapLayer.Roads)!.Mesh).Count(t => t.Colour == style.Fill), "the road's wobbles are gone");

        // The full build does contain the pond, so its absence from the simplified one is due to
        // its size and not to the feature itself.
        Assert.Contains(Triangles(full.Layer(MapLayer.Ground)!.Mesh), t => t.Colour == MapPalette.Water);
        Assert.DoesNotContain(Triangles(geometry.Layer(MapLayer.Ground)!.Mesh), t => t.Colour == MapPalette.Water);
    }

    /// <summary>
    /// Other ground colours are filtered out, so only the field counts. The tile must have a ground
    /// layer.
    /// </summary>
    private static double FieldArea(TileGeometry g) =>
        Triangles(g.Layer(MapLayer.Ground)!.Mesh).Where(t => t.Colour == MapPalette.Farmland).Sum(t => FlatArea(t.A, t.B, t.C));

    // The z of every vertex lying on the vertical line x, in one layer.
    private static List<float> OnEdge(TileGeometry g, MapLayer layer, float x) =>
        g.Layer(layer)!.Mesh.Vertices.Where(v => Math.Abs(v.X - x) < 1e-4f).Select(v => v.Z).ToList();

    /// <summary>
    /// The metres are already relative to the centre, so scaling is enough. It is done in double
    /// and cast last, to lose as little precision as possible.
    /// </summary>
    private static (float X, float Z) Local((double East, double North) metres) =>
        ((float)(metres.East * PerMetre), (float)(metres.North * PerMetre));

    /// <summary>
    /// Takes half the absolute sum of the edges' cross products, so the direction of the ring
    /// doesn't matter. The modulo joins the last corner to the first, so callers needn't repeat it.
    /// For the square (0,0), (2,0), (2,2), (0,2) the terms are 0, 4, 4 and 0, giving an area of 4.
    /// </summary>
    private static double Shoelace((double X, double Y)[] ring)
    {
        double sum = 0;
        for (int i = 0; i < ring.Length; i++)
        {
            var (x0, y0) = ring[i];
            var (x1, y1) = ring[(i + 1) % ring.Length];
            sum += x0 * y1 - x1 * y0;
        }
        return Math.Abs(sum) / 2;
    }

    /// <summary>
    /// The sum of the channels serves only to rank two colours as darker or lighter; alpha is
    /// ignored.
    /// </summary>
    private static int Brightness(Color32 c) => c.R + c.G + c.B;
}

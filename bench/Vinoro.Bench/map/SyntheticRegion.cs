/*
 * Builds map features from code, in metres east (x) and north (y) of Centre, and turns them into
 * degrees only when a geometry is made. Grid and Town are the ways in; both fill one list through
 * Way, Area and Point, which end in Add. Town also draws from a seeded random generator shared by
 * Range, Curve and Wobbly, so the order of calls is part of the result: an added or removed draw
 * changes everything drawn after it.
 */
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;

namespace Vinoro.Bench.Map;

/// <summary>
/// Regions made up for measuring: a wine-country town with its villages, vineyards, woods, river,
/// lake, contours and hill shading (used until a bundled region exists), and a plain grid of
/// residential streets of any size. Deterministic.
/// </summary>
internal sealed class SyntheticRegion
{
    public static readonly GeoPosition Centre = new(44.698, 8.035);

    private const double MetresPerDegree = 111_320;
    private static readonly GeometryFactory Factory = new();

    private readonly List<IFeature> _features = new();
    private readonly Random _random;

    private SyntheticRegion(int seed)
    {
        _random = new Random(seed);
    }

    public IReadOnlyList<IFeature> Features => _features;

    /// <summary>
    /// Set at the end of BuildTown; stays null for a grid.
    /// </summary>
    public HillShading? HillShading { get; private set; }

    /// <summary>Streets every 60 m in both directions, split into ways of ten blocks, about
    /// <paramref name="nodes"/> nodes in all.</summary>
    public static SyntheticRegion Grid(int nodes)
    {
        var region = new SyntheticRegion(1);
        // Two sets of side lines with side nodes each make about the number asked for. For
        // 1,000,000 the side is 707, and since neighbouring ways both hold their joining node, the
        // real total is 1,098,678.
        int side = (int)Math.Sqrt(nodes / 2.0);
        const double spacing = 60;
        double half = side * spacing / 2;
        for (int row = 0; row < side; row++)
        {
            // Stopping before side - 1 gives the last way at least two points. With side 707 it
            // starts at 700 and holds 7 nodes; the others hold 11. A side below 2 yields no ways.
            for (int start = 0; start < side - 1; start += 10)
            {
                int end = Math.Min(side - 1, start + 10);
                region.Way(Enumerable.Range(start, end - start + 1).Select(c => (c * spacing - half, row * spacing - half)),
                    ("highway", "residential"), ("name", $"Via {row + 1}"));
                region.Way(Enumerable.Range(start, end - start + 1).Select(c => (row * spacing - half, c * spacing - half)),
                    ("highway", "residential"), ("name", $"Strada {row + 1}"));
            }
        }
        return region;
    }

    /// <summary>A town of about 12 × 10 km of wine country around <see cref="Centre"/>.</summary>
    public static SyntheticRegion Town()
    {
        var region = new SyntheticRegion(7);
        region.BuildTown();
        return region;
    }

    private void BuildTown()
    {
        // The first four hills also carry the villages, so there must be at least as many hills as
        // village names.
        var hills = new List<(double X, double Y, double Height, double Radius)>();
        for (int i = 0; i < 9; i++)
        {
            hills.Add((Range(-5500, 5500), Range(-4500, 4500), Range(60, 260), Range(700, 1800)));
        }
        // Ground height: a base of 150 plus a bell curve per hill. A hill of height 200 and radius
        // 1000 adds 200 at its centre and about 121 at 1000 m from it.
        double Terrain(double x, double y) => 150 + hills.Sum(h => h.Height * Math.Exp(-((x - h.X) * (x - h.X) + (y - h.Y) * (y - h.Y)) / (2 * h.Radius * h.Radius)));

        // Fields and woods tile the country; vineyards lie on the higher ground.
        for (double x = -6000; x < 6000; x += 400)
        {
            for (double y = -5000; y < 5000; y += 400)
            {
                // Leaves out the 36 cells from x -400 to 2000 and y -600 to 1800, where the town
                // stands.
                if (x > -800 && x < 1800 && y > -700 && y < 1800)
                {
                    continue;
                }
                double h = Terrain(x + 200, y + 200);
                // Judged at the cell's centre. Between 220 and 260 vineyard and meadow are equally
                // likely; lower down it is 25 % wood, 45 % farmland and 30 % meadow. A cell takes
                // none, one or two draws here, so changing the terrain also changes the random
                // values that follow.
                string[] use = h > 260 ? ["landuse", "vineyard"] : h > 220 ? (_random.NextDouble() < 0.5 ? ["landuse", "vineyard"] : ["landuse", "meadow"])
                    : _random.NextDouble() < 0.25 ? ["natural", "wood"] : _random.NextDouble() < 0.6 ? ["landuse", "farmland"] : ["landuse", "meadow"];
                // The 10 m inset on each side keeps neighbouring fields at least 20 m apart, as
                // Wobbly moves corners inward only.
                Area(Wobbly(x + 10, y + 10, 380, 380), (use[0], use[1]));
            }
        }
        Area(Box(-400, -300, 2200, 1800), ("landuse", "residential"), ("name", "Castelvino"));
        Point(800, 600, ("place", "town"), ("name", "Castelvino"));
        // The town's street grid, blocks of buildings and a square.
        for (int i = 0; i <= 20; i++)
        {
            // Streets have just their two end points, with no node at the crossings, unlike those
            // of Grid.
            Way([(-400 + i * 110, -300), (-400 + i * 110, 1800)], ("highway", i % 5 == 0 ? "tertiary" : "residential"), ("name", $"Via {Names[i % Names.Length]}"));
        }
        for (int j = 0; j <= 19; j++)
        {
            Way([(-400, -300 + j * 110), (1800, -300 + j * 110)], ("highway", j % 6 == 0 ? "tertiary" : "residential"), ("name", $"Corso {Names[(j + 7) % Names.Length]}"), ("oneway", "yes"));
        }
        Area(Box(690, 470, 910, 690), ("highway", "pedestrian"), ("area", "yes"), ("name", "Piazza Grande"));
        for (int i = 0; i < 20; i++)
        {
            for (int j = 0; j < 19; j++)
            {
                double x0 = -400 + i * 110 + 12, y0 = -300 + j * 110 + 12;
                // Skips the four blocks under the square, i 10 and 11 with j 7 and 8, whose
                // corners are x 712 or 822 and y 482 or 592.
                if (x0 > 680 && x0 < 910 && y0 > 460 && y0 < 690)
                {
                    continue;
                }
                for (int k = 0; k < 6; k++)
                {
                    // Three columns 29 m apart and two rows 43 m apart. Buildings stay under 27 by
                    // 38 m, so they never touch, and the last ends at least 13 m before the next
                    // street. The cast gives 1 to 3 levels.
                    double bx = x0 + (k % 3) * 29, by = y0 + (k / 3) * 43;
                    Area(Box(bx, by, bx + Range(18, 27), by + Range(24, 38)), ("building", "yes"), ("building:levels", ((int)Range(1, 4)).ToString()));
                }
            }
        }
        // Villages on four hilltops, joined to the town by tertiary and unclassified roads.
        string[] villages = ["Montebruno", "San Vito", "Roccalta", "Pieve"];
        for (int v = 0; v < villages.Length; v++)
        {
            var hill = hills[v];
            Point(hill.X, hill.Y, ("place", "village"), ("name", villages[v]));
            Area(Box(hill.X - 250, hill.Y - 200, hill.X + 250, hill.Y + 200), ("landuse", "residential"));
            for (int k = 0; k < 40; k++)
            {
                double bx = hill.X + Range(-230, 210), by = hill.Y + Range(-180, 170);
                Area(Box(bx, by, bx + Range(10, 20), by + Range(10, 22)), ("building", "house"));
            }
            // Starts at the town corner nearest the hill, as 700 and 750 are the middle of the
            // street grid: a hill at (-3000, 2000) is reached from (-400, 1800).
            Way(Curve((hill.X < 700 ? -400 : 1800, hill.Y < 750 ? -300 : 1800), (hill.X, hill.Y), 14), ("highway", v % 2 == 0 ? "tertiary" : "unclassified"), ("name", $"Strada per {villages[v]}"));
        }
        // The provincial road, a river with a bridge, a cycleway on its bank and a lake with an island.
        Way(Curve((-6000, -4200), (-40, -1490), 30), ("highway", "secondary"), ("ref", "SP 12"), ("name", "Strada Provinciale 12"));
        Way([(-40, -1490), (40, -1500)], ("highway", "secondary"), ("ref", "SP 12"), ("bridge", "yes"), ("layer", "1"));
        Way(Curve((40, -1500), (6000, 4800), 30), ("highway", "secondary"), ("ref", "SP 12"), ("name", "Strada Provinciale 12"));
        // Kept in a variable because each call of Curve draws a new bend; the cycleway reuses the
        // points, moved 45 m north, and so follows the same bank.
        var river = Curve((-6000, -1200), (6000, -1800), 60);
        Way(river, ("waterway", "river"), ("name", "Rio Castello"));
        Way(river.Select(p => (p.X, p.Y + 45)), ("highway", "cycleway"), ("surface", "asphalt"), ("name", "Ciclovia del Rio"));
        for (int s = 0; s < 6; s++)
        {
            double sx = Range(-5000, 5000);
            Way(Curve((sx, Range(1000, 4500)), (sx + Range(-500, 500), -1500), 20), ("waterway", "stream"));
        }
        // Made directly from the factory because Area takes no holes; the second ring is the
        // island, and must lie inside the first.
        var lake = Factory.CreatePolygon(Factory.CreateLinearRing(Ring(Ellipse(-2500, 2200, 420, 260, 48))),
            [Factory.CreateLinearRing(Ring(Ellipse(-2450, 2230, 80, 50, 16)))]);
        Add(lake, [("natural", "water"), ("name", "Lago Verde")]);
        // Lanes and tracks up through the vineyards, and the wineries along them.
        for (int t = 0; t < 40; t++)
        {
            double tx = Range(-5500, 5500), ty = Range(-4500, 4500);
            Way(Curve((tx, ty), (tx + Range(-900, 900), ty + Range(-900, 900)), 16), t % 3 == 0 ? ("highway", "service") : ("highway", "track"), ("tracktype", "grade2"), ("surface", "gravel"));
        }
        for (int w = 0; w < 12; w++)
        {
            double wx = Range(-4500, 4500), wy = Range(-3500, 3500);
            // Indexes Names without wrapping, so the number of wineries may not exceed the 18
            // names.
            string name = $"Cantina {Names[w]}";
            if (w % 2 == 0)
            {
                Area(Box(wx, wy, wx + 40, wy + 24), ("building", "winery"), ("craft", "winery"), ("name", name), ("height", "9"));
            }
            else
            {
                Point(wx, wy, ("craft", "winery"), ("name", name));
            }
        }
        // Contour rings around each hill, a major one every 100 m.
        foreach (var hill in hills)
        {
            // Stops below the hill's own top, which keeps the logarithm in the next step above
            // zero.
            for (double ele = 175; ele < 150 + hill.Height; ele += 25)
            {
                // Solves the bell curve of Terrain for the distance at which this hill alone
                // reaches ele. Height 200, radius 1000 and ele 250 give 1000 * sqrt(2 ln 2), about
                // 1177 m. Other hills are not counted, and the ring is squeezed to 0.85 north to
                // south.
                double r = hill.Radius * Math.Sqrt(2 * Math.Log(hill.Height / (ele - 150)));
                // An exact comparison works, as steps of 25 from 175 have no rounding error in a
                // double.
                bool major = ele % 100 == 0;
                // Ellipse returns an open ring, so the first point is added again to close the
                // line.
                Way(Ellipse(hill.X, hill.Y, r, r * 0.85, 72).Append(Ellipse(hill.X, hill.Y, r, r * 0.85, 72)[0]).ToArray(),
                    major ? [("contour", "elevation"), ("ele", ele.ToString()), ("contour_ext", "elevation_major")] : [("contour", "elevation"), ("ele", ele.ToString())]);
            }
        }
        HillShading = Shade(Terrain);
    }

    private static readonly string[] Names = ["Roma", "Garibaldi", "Mazzini", "Cavour", "dei Vigneti", "del Castello", "San Rocco", "Barbera", "Nebbiolo",
        "Moscato", "delle Botti", "dei Colli", "Santa Lucia", "del Mulino", "Alfieri", "Verdi", "della Chiesa", "Bellavista"];

    // A shaded relief picture of the terrain, lit from the north-west.
    private HillShading Shade(Func<double, double, double> terrain)
    {
        const int size = 512;
        var texture = new Texture2D(size, size);
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                // Row 0 is the north edge. The picture spans the same 12 by 10 km as the envelope
                // returned below; change both together.
                double x = -6000 + 12000.0 * px / size, y = 5000 - 10000.0 * py / size;
                // Slopes measured across 40 m, east and north.
                double dx = (terrain(x + 20, y) - terrain(x - 20, y)) / 40, dy = (terrain(x, y + 20) - terrain(x, y - 20)) / 40;
                // Rising to the east or falling to the north brightens. Level ground gives 1 and
                // so full white; a slope of dx -0.2 and dy 0.2 gives about 0.35 and a grey of
                // 0.71.
                double lit = (1 + (dx - dy) * 1.6) / Math.Sqrt(1 + dx * dx + dy * dy);
                float v = (float)Math.Clamp(0.55 + 0.45 * lit, 0.45, 1.0);
                texture.SetPixel(px, py, new Color(v, v, v * 0.98f));
            }
        }
        texture.Apply();
        var sw = ToGeo(-6000, -5000);
        var ne = ToGeo(6000, 5000);
        return new HillShading(texture, new Envelope(sw.X, ne.X, sw.Y, ne.Y));
    }

    private double Range(double min, double max) => min + _random.NextDouble() * (max - min);

    private (double X, double Y)[] Curve((double X, double Y) from, (double X, double Y) to, int points)
    {
        // One draw per call. The offset direction below is not normalised, so its length is that
        // of the straight line and s is a fraction of it: a bend of 0.1 over 1000 m bulges 100 m
        // at the middle, with a ripple of at most 10 m on top. Returns points + 1 positions.
        double bend = Range(-0.15, 0.15);
        var nx = -(to.Y - from.Y);
        var ny = to.X - from.X;
        return Enumerable.Range(0, points + 1).Select(i =>
        {
            double t = i / (double)points;
            double s = Math.Sin(t * Math.PI) * bend + Math.Sin(t * 9 + bend * 20) * 0.01;
            return (from.X + (to.X - from.X) * t + nx * s, from.Y + (to.Y - from.Y) * t + ny * s);
        }).ToArray();
    }

    /// <summary>
    /// Corners run counter-clockwise from the south-west, each moved inward by up to 20 m on both
    /// axes, which takes eight draws.
    /// </summary>
    private (double X, double Y)[] Wobbly(double x, double y, double w, double h) =>
        [(x + Range(0, 20), y + Range(0, 20)), (x + w - Range(0, 20), y + Range(0, 20)), (x + w - Range(0, 20), y + h - Range(0, 20)), (x + Range(0, 20), y + h - Range(0, 20))];

    private static (double X, double Y)[] Box(double x0, double y0, double x1, double y1) => [(x0, y0), (x1, y0), (x1, y1), (x0, y1)];

    private static (double X, double Y)[] Ellipse(double cx, double cy, double rx, double ry, int n) =>
        Enumerable.Range(0, n).Select(i => (cx + rx * Math.Cos(Math.Tau * i / n), cy + ry * Math.Sin(Math.Tau * i / n))).ToArray();

    /// <summary>
    /// A degree of longitude is shortened by the cosine of the latitude, to about 79,100 m here.
    /// Centre's latitude serves for all points, a flat approximation that suits a region this
    /// small. X is longitude and Y latitude.
    /// </summary>
    private static Coordinate ToGeo(double x, double y) =>
        new(Centre.Longitude + x / (MetresPerDegree * Math.Cos(double.DegreesToRadians(Centre.Latitude))), Centre.Latitude + y / MetresPerDegree);

    private static Coordinate[] Ring(IEnumerable<(double X, double Y)> points)
    {
        var ring = points.Select(p => ToGeo(p.X, p.Y)).ToList();
        // A LinearRing must end where it begins, so callers pass open corners, at least three, and
        // the closing point is added here.
        ring.Add(ring[0].Copy());
        return ring.ToArray();
    }

    private void Way(IEnumerable<(double X, double Y)> points, params (string Key, string Value)[] tags) =>
        Add(Factory.CreateLineString(points.Select(p => ToGeo(p.X, p.Y)).ToArray()), tags);

    private void Area((double X, double Y)[] corners, params (string Key, string Value)[] tags) =>
        Add(Factory.CreatePolygon(Ring(corners)), tags);

    private void Point(double x, double y, params (string Key, string Value)[] tags) => Add(Factory.CreatePoint(ToGeo(x, y)), tags);

    /// <summary>
    /// Give each key once per feature, since the table by default refuses a repeated one.
    /// </summary>
    private void Add(Geometry geometry, (string Key, string Value)[] tags)
    {
        var attributes = new AttributesTable();
        foreach (var (key, value) in tags)
        {
            attributes.Add(key, value);
        }
        _features.Add(new Feature(geometry, attributes));
    }
}

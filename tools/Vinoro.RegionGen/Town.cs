using NetTopologySuite.Geometries;

namespace Vinoro.RegionGen;

/// <summary>
/// Castelvino: a grid of nine streets by eight, turned a little off north, with the provincial roads
/// running through it, Piazza Castello in the middle, a park, the church and the town hall, and
/// blocks of row houses around courtyards.
/// </summary>
internal sealed class Town
{
    public const double BlockWidth = 105, BlockHeight = 80;
    public const int Columns = 9, Rows = 8;
    public const int CorsoRow = 3;

    private static readonly string[] RowNames =
    {
        "Via dei Vigneti", "Via Garibaldi", "Via Mazzini", "Corso Italia", "Via Cavour", "Via XX Settembre", "Via Santa Maria", "Via delle Mura",
    };

    private static readonly string[] ColumnNames =
    {
        "Via Monferrato", "Via dei Tigli", "Via San Rocco", "Via Roma", "Via Vittorio Emanuele", "Via Torino", "Via dei Mulini", "Via del Castello", "Via delle Cantine",
    };

    private const double Cos = 0.992808635853866, Sin = 0.119712207288919; // 0.12 rad
    private readonly RegionPlan _plan;
    private readonly Rng _rng;

    public Town(RegionPlan plan)
    {
        _plan = plan;
        _rng = plan.Random.Fork("town");
    }

    /// <summary>The middle of the grid, placed so the Corso's line runs just south of the rider start.</summary>
    public static readonly Vec Centre = new(612, 123);

    /// <summary>The crossing of column <paramref name="i"/> and row <paramref name="j"/>.</summary>
    public static Vec Node(int i, int j) => Local(-420 + BlockWidth * i, -280 + BlockHeight * j);

    /// <summary>A point given in the grid's own metres (u along the rows, v along the columns).</summary>
    public static Vec Local(double u, double v) => Centre + new Vec(u, v).Rotated(Cos, Sin);

    /// <summary>Along the rows, eastward.</summary>
    public static Vec RowDirection => new(Cos, Sin);

    /// <summary>Along the columns, northward.</summary>
    public static Vec ColumnDirection => new(-Sin, Cos);

    public static Polygon Outline(RegionPlan plan, double margin) => plan.Polygon(new[]
    {
        Local(-420 - margin, -280 - margin), Local(420 + margin, -280 - margin), Local(420 + margin, 280 + margin), Local(-420 - margin, 280 + margin),
    });

    /// <summary>The grid streets; column 0 and the Corso carry the provincial roads and are laid by <see cref="MainRoads"/>.</summary>
    public void LayStreets()
    {
        var outline = Outline(_plan, 15);
        _plan.Costs.Block(p => outline.Contains(_plan.Geometry.CreatePoint(new Coordinate(p.X, p.Y))), Local(-460, -320) - new Vec(80, 80), Local(460, 320) + new Vec(80, 80));
        for (int j = 0; j < Rows; j++)
        {
            if (j == CorsoRow)
            {
                continue;
            }
            var points = Enumerable.Range(0, Columns).Select(i => Node(i, j)).ToList();
            var tags = new Tags(("highway", "residential"), ("name", RowNames[j]));
            if (j is 1 or 5)
            {
                tags.Set("oneway", "yes");
                if (j == 5)
                {
                    points.Reverse();
                }
            }
            tags.Set("surface", j is 2 or 4 ? "sett" : "asphalt").Set("maxspeed", "30");
            _plan.Road(points, tags);
        }
        for (int i = 1; i < Columns; i++)
        {
            var points = Enumerable.Range(0, Rows).Select(j => Node(i, j)).ToList();
            var tags = new Tags(("highway", i is 4 or 8 ? "tertiary" : "residential"), ("name", ColumnNames[i]));
            if (i is 2 or 6)
            {
                tags.Set("oneway", "yes");
                if (i == 6)
                {
                    points.Reverse();
                }
            }
            tags.Set("surface", "asphalt").Set("maxspeed", "30");
            _plan.Road(points, tags);
        }
    }

    public static string ColumnName(int i) => ColumnNames[i];

    public static string RowName(int j) => RowNames[j];

    /// <summary>The square, the park, the blocks and their buildings, the town's outline and its name.</summary>
    public void Build()
    {
        var square = Block(4, CorsoRow, 6);
        _plan.AddArea(square, new Tags(("highway", "pedestrian"), ("area", "yes"), ("name", "Piazza Castello"), ("surface", "sett")));
        _plan.Keepouts.Add(square);
        var park = Block(6, 5, 6);
        _plan.AddArea(park, new Tags(("leisure", "park"), ("name", "Giardini Pubblici")));
        _plan.Keepouts.Add(park);

        var church = _plan.Polygon(new[]
        {
            Local(-420 + 4 * BlockWidth + 44, CorsoRow * BlockHeight - 280 + BlockHeight + 8),
            Local(-420 + 4 * BlockWidth + 61, CorsoRow * BlockHeight - 280 + BlockHeight + 8),
            Local(-420 + 4 * BlockWidth + 61, CorsoRow * BlockHeight - 280 + BlockHeight + 40),
            Local(-420 + 4 * BlockWidth + 44, CorsoRow * BlockHeight - 280 + BlockHeight + 40),
        });
        _plan.AddArea(church, new Tags(("building", "church"), ("amenity", "place_of_worship"), ("religion", "christian"),
            ("denomination", "catholic"), ("name", "Chiesa di San Giovanni Battista")));

        for (int i = 0; i + 1 < Columns; i++)
        {
            for (int j = 0; j + 1 < Rows; j++)
            {
                if ((i, j) is (4, CorsoRow) or (6, 5))
                {
                    continue;
                }
                foreach (var lot in Lots(i, j))
                {
                    if (lot.Intersects(church))
                    {
                        continue;
                    }
                    var tags = new Tags(("building", "yes"), ("building:levels", (2 + _rng.Below(3)).ToString(System.Globalization.CultureInfo.InvariantCulture)));
                    if ((i, j) == (5, CorsoRow) && lot.Centroid.Distance(Point(Local(-420 + 5 * BlockWidth + 14, -280 + CorsoRow * BlockHeight + 40))) < 12)
                    {
                        tags = new Tags(("building", "civic"), ("amenity", "townhall"), ("name", "Municipio di Castelvino"), ("building:levels", "3"));
                    }
                    _plan.AddArea(lot, tags);
                }
            }
        }
        _plan.AddArea(Outline(_plan, 28), new Tags(("landuse", "residential")));
        _plan.AddPoint(Local(-420 + 4.5 * BlockWidth, -280 + (CorsoRow + 0.5) * BlockHeight),
            new Tags(("place", "town"), ("name", "Castelvino"), ("population", "4820")));
    }

    private Point Point(Vec p) => _plan.Geometry.CreatePoint(new Coordinate(p.X, p.Y));

    private Polygon Block(int i, int j, double inset)
    {
        double u0 = -420 + i * BlockWidth + inset, u1 = -420 + (i + 1) * BlockWidth - inset;
        double v0 = -280 + j * BlockHeight + inset, v1 = -280 + (j + 1) * BlockHeight - inset;
        return _plan.Polygon(new[] { Local(u0, v0), Local(u1, v0), Local(u1, v1), Local(u0, v1) });
    }

    /// <summary>Row houses around the block's edge, 7 m back from the street's middle, around a courtyard.</summary>
    private IEnumerable<Polygon> Lots(int i, int j)
    {
        double u0 = -420 + i * BlockWidth + 7, u1 = -420 + (i + 1) * BlockWidth - 7;
        double v0 = -280 + j * BlockHeight + 7, v1 = -280 + (j + 1) * BlockHeight - 7;
        double depth = _rng.Range(11, 14);
        // Along the south and north sides, the full width of the block.
        foreach (var (va, vb) in new[] { (v0, v0 + depth), (v1 - depth, v1) })
        {
            foreach (var (a, b) in Split(u0, u1))
            {
                if (!_rng.Chance(0.07))
                {
                    yield return _plan.Polygon(new[] { Local(a, va), Local(b, va), Local(b, vb), Local(a, vb) });
                }
            }
        }
        // Along the west and east sides, between them.
        foreach (var (ua, ub) in new[] { (u0, u0 + depth), (u1 - depth, u1) })
        {
            foreach (var (a, b) in Split(v0 + depth, v1 - depth))
            {
                if (!_rng.Chance(0.07))
                {
                    yield return _plan.Polygon(new[] { Local(ua, a), Local(ub, a), Local(ub, b), Local(ua, b) });
                }
            }
        }
    }

    /// <summary>A frontage cut into house widths of 8 to 16 m.</summary>
    private List<(double, double)> Split(double from, double to)
    {
        var lots = new List<(double, double)>();
        double at = from;
        while (to - at > 20)
        {
            double width = _rng.Range(8, 16);
            lots.Add((at, at + width));
            at += width;
        }
        lots.Add((at, to));
        return lots;
    }
}

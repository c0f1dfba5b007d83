/*
 * Puts river, lake and streams into the plan as drawn areas and lines, as water zones, and, for
 * river and lake, as ground blocked in plan.Costs. Build has to keep its order: the river comes
 * first because courses end on it, and the lake's outflow comes before the other streams so that
 * they can join it. Each course comes from Descend, which walks the grid over a surface whose
 * hollows Filled has raised, and AddStream stores it where the next descent will find it. The
 * filled surface is computed once and shared by all descents.
 */
using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Buffer;

namespace Vinoro.RegionGen;

/// <summary>The Fiume Ardena with its water surface, the streams that run down the hollows into it,
/// and the Lago dei Salici with its outflow.</summary>
internal sealed class WaterBuilder(RegionPlan plan)
{
    /// <summary>
    /// Handed out in this order, each at most once; streams beyond the list stay unnamed.
    /// </summary>
    private static readonly string[] StreamNames =
    {
        "Rio Freddo", "Rio delle Vigne", "Rio Secco", "Rio della Costa", "Rio dei Castagni", "Rio Bricco", "Rio Moretto", "Rio del Pozzo",
    };

    private readonly Rng _rng = plan.Random.Fork("water");

    /// <summary>
    /// Null until Build sets it; Descend compares lines with it to find the mouth, so it must be
    /// set before any descent.
    /// </summary>
    public Way River { get; private set; } = null!;

    public void Build()
    {
        var line = Polyline.Sample(RegionPlan.Min.Y, RegionPlan.Max.Y, 20, y => new Vec(Terrain.RiverX(y), y));
        River = plan.Lines.Add(new Way(line, new Tags(("waterway", "river"), ("name", "Fiume Ardena"), ("width", "24")), WayRole.River));
        var map = plan.Polygon(new[] { RegionPlan.Min, new Vec(RegionPlan.Max.X, RegionPlan.Min.Y), RegionPlan.Max, new Vec(RegionPlan.Min.X, RegionPlan.Max.Y) });
        // Buffering by 12 m on each side gives the tagged width of 24. The intersection trims
        // whatever the flat ends push over the map's edge where the river meets it at a slant.
        var surface = plan.Line(line).Buffer(12, new BufferParameters { EndCapStyle = EndCapStyle.Flat, QuadrantSegments = 2 }).Intersection(map);
        plan.AddArea(surface, new Tags(("natural", "water"), ("water", "river"), ("name", "Fiume Ardena")));
        plan.Water.Add(surface.Buffer(6));
        // The blocked band reaches 32 m to each side of the river's line, wider than the water
        // surface itself.
        plan.Costs.Block(p => Math.Abs(Terrain.EastOfRiver(p)) < 32, RegionPlan.Min, RegionPlan.Max);

        // The shore list ends with its starting point again, while plan.Polygon takes an open
        // ring, as with the four map corners above, so the last point is dropped.
        var lake = plan.Polygon(plan.Lake.Shore.Take(plan.Lake.Shore.Count - 1).ToList());
        plan.AddArea(lake, new Tags(("natural", "water"), ("water", "lake"), ("name", "Lago dei Salici")));
        plan.Water.Add(lake.Buffer(8));
        var lakeZone = lake.Buffer(25);
        // The two corners bound the search to 800 by 600 m around the lake's centre; a larger lake
        // would need a larger box.
        plan.Costs.Block(p => lakeZone.Contains(plan.Geometry.CreatePoint(new Coordinate(p.X, p.Y))), plan.Lake.Centre - new Vec(400, 300), plan.Lake.Centre + new Vec(400, 300));

        Outflow();
        Streams();
    }

    /// <summary>The lake drains west from its westernmost shore point, which both share.</summary>
    private void Outflow()
    {
        var mouth = plan.Lake.Shore.MinBy(p => p.X);
        // If no course is found, the lake is left without an outflow and the build goes on.
        var course = Descend(mouth, maxSteps: 400);
        if (course is not null)
        {
            AddStream(course, "Rio dei Salici");
        }
    }

    private void Streams()
    {
        int named = 0;
        foreach (int side in new[] { 1, -1 })
        {
            // Nine rows on two sides give 18 springs; those whose course fails or is shorter than
            // 900 m are dropped.
            for (double y = -4400; y <= 4400; y += 1100)
            {
                var spring = new Vec(Terrain.RiverX(y) + side * _rng.Range(2300, 3600), y + _rng.Range(-300, 300));
                var course = Descend(spring, maxSteps: 700);
                if (course is null || Polyline.Length(course) < 900)
                {
                    continue;
                }
                // Chance stands first, so its draw is made even when the names have run out, and
                // the random sequence does not depend on the list's length.
                AddStream(course, _rng.Chance(0.7) && named < StreamNames.Length ? StreamNames[named++] : null);
            }
        }
    }

    /// <summary>
    /// Adding the course to plan.Lines is what lets later descents flow into it.
    /// </summary>
    private void AddStream(List<Vec> course, string? name)
    {
        var tags = new Tags(("waterway", "stream"));
        if (name is not null)
        {
            tags.Set("name", name);
        }
        plan.Lines.Add(new Way(course, tags, WayRole.Stream));
        plan.Water.Add(plan.Line(course).Buffer(5));
    }

    /// <summary>
    /// Downhill from a spring, cell by cell, to the river or into a stream already there; across a
    /// hollow with no way down it takes the lowest way out. Null when the course would pass through
    /// the town or a village, or runs off the map.
    /// </summary>
    private List<Vec>? Descend(Vec spring, int maxSteps)
    {
        var grid = plan.Grid;
        var town = Town.Outline(plan, 40);
        var (i, j) = grid.Nearest(spring);
        var cells = new List<Vec> { spring };
        var visited = new HashSet<(int, int)> { (i, j) };
        for (int step = 0; step < maxSteps; step++)
        {
            var here = grid.PointAt(i, j);
            // The same 16 m limit marks the river cells in Filled, so the surface falls towards
            // cells that end the walk here.
            if (Math.Abs(Terrain.EastOfRiver(here)) < 16)
            {
                var mouth = plan.Lines.Anchor(here, w => w == River);
                cells.Add(mouth);
                return Finish(cells);
            }
            if (plan.Lake.Covers(here))
            {
                cells.Add(here);
                return Finish(cells);
            }
            foreach (var stream in plan.Lines.Ways.Where(w => w.Role == WayRole.Stream))
            {
                var c = Polyline.Closest(stream.Points, here);
                // The first segment is excluded so that no course joins a stream right at its
                // spring. Insert puts the meeting point into the other stream, so both lines share
                // it.
                if (c.Distance < 12 && c.Segment > 0)
                {
                    cells.Add(LineNetwork.Insert(stream, c.Segment, c.T, c.Point));
                    return Finish(cells);
                }
            }
            // Tested only after the river, lake and stream endings, so a course that reaches water
            // in such a place is still kept.
            if (town.Contains(plan.Geometry.CreatePoint(new Coordinate(here.X, here.Y)))
                || Villages.All.Any(v => v.At.DistanceTo(here) < 220) || !plan.Inside(here, 40))
            {
                return null;
            }
            (int, int)? next = null;
            double lowest = double.MaxValue;
            for (int di = -1; di <= 1; di++)
            {
                for (int dj = -1; dj <= 1; dj++)
                {
                    if ((di, dj) == (0, 0) || !grid.Contains(i + di, j + dj) || visited.Contains((i + di, j + dj)))
                    {
                        continue;
                    }
                    // Dividing by the diagonal's length compares slopes, not plain drops: a
                    // diagonal neighbour 1.2 m lower scores -0.85 and loses to a straight one 1 m
                    // lower at -1.
                    double drop = (Tilted(i + di, j + dj) - Tilted(i, j)) / (di != 0 && dj != 0 ? 1.4142 : 1);
                    if (drop < lowest)
                    {
                        lowest = drop;
                        next = (i + di, j + dj);
                    }
                }
            }
            if (next is null)
            {
                return null;
            }
            (i, j) = next.Value;
            visited.Add((i, j));
            // The first step is left out of the line, which so runs from the exact spring to a
            // later cell.
            if (step > 0)
            {
                cells.Add(grid.PointAt(i, j));
            }
        }
        return null;
    }

    /// <summary>
    /// Filled on first use and kept; later changes to the grid's heights would not show in it.
    /// </summary>
    private double[]? _filled;

    private double Tilted(int i, int j) => (_filled ??= Filled())[j * plan.Grid.Columns + i];

    /// <summary>
    /// The ground with every hollow filled to its brim and a slight fall added (priority flood from
    /// the river and the map's edge), so from every point a way leads down to the river or off the map.
    /// </summary>
    private double[] Filled()
    {
        var grid = plan.Grid;
        var filled = new double[grid.Heights.Length];
        var done = new bool[filled.Length];
        var open = new PriorityQueue<int, double>();
        for (int j = 0; j < grid.Rows; j++)
        {
            for (int i = 0; i < grid.Columns; i++)
            {
                bool edge = i == 0 || j == 0 || i == grid.Columns - 1 || j == grid.Rows - 1;
                if (edge || Math.Abs(Terrain.EastOfRiver(grid.PointAt(i, j))) < 16)
                {
                    int k = j * grid.Columns + i;
                    filled[k] = grid.Heights[k];
                    done[k] = true;
                    open.Enqueue(k, filled[k]);
                }
            }
        }
        // The lowest open cell is taken first, so a cell is first reached over its lowest way out
        // and can be marked done at once.
        while (open.TryDequeue(out int k, out double level))
        {
            int i = k % grid.Columns, j = k / grid.Columns;
            for (int dj = -1; dj <= 1; dj++)
            {
                for (int di = -1; di <= 1; di++)
                {
                    if (!grid.Contains(i + di, j + dj) || done[(j + dj) * grid.Columns + i + di])
                    {
                        continue;
                    }
                    int n = (j + dj) * grid.Columns + i + di;
                    done[n] = true;
                    // Behind a brim at 100 m, a floor at 98 m becomes 100.01 and the cell beyond
                    // it 100.02, so the walk falls back out over the brim.
                    filled[n] = Math.Max(grid.Heights[n], level + 0.01);
                    open.Enqueue(n, filled[n]);
                }
            }
        }
        return filled;
    }

    /// <summary>
    /// The last point may be shared with the river or another stream, so changes here must keep
    /// both ends in place.
    /// </summary>
    private static List<Vec> Finish(List<Vec> cells)
    {
        var smooth = Polyline.Smooth(cells, 2);
        return Polyline.Simplify(smooth, 1.5);
    }
}

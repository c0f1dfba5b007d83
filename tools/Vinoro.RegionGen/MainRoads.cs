/*
 * Works out a point list for each main road and hands it to plan.Road with its tags. Sampled
 * curves and Straight give the stretches with a set shape; Course asks the plan's planner for the
 * stretches that have only two ends and a grade. Build runs the steps in a fixed order, because
 * later steps anchor their junctions on ways that earlier steps stored in the properties. The
 * expressway step also blocks a strip in the plan's costs, which the courses planned after it
 * meet.
 */
namespace Vinoro.RegionGen;

/// <summary>
/// The valley's road net: the provincial road SP7 up the valley and SP12 across it through
/// Castelvino, the expressway on the west side of the valley floor (no bicycles), the cycleway on
/// the river bank, the roads up to the villages and along the ridges, the three river crossings,
/// and the roads leaving the map towards the next valleys.
/// </summary>
internal sealed class MainRoads(RegionPlan plan)
{
    /// <summary>
    /// Null until the step of Build that assigns it has run, in spite of the non-nullable type, so
    /// read these ways only after Build.
    /// </summary>
    public Way Sp7South { get; private set; } = null!;
    public Way Sp7Town { get; private set; } = null!;
    public Way Sp7North { get; private set; } = null!;
    public Way Sp12West { get; private set; } = null!;
    public Way Sp12East { get; private set; } = null!;
    public Way Sp12Bridge { get; private set; } = null!;
    public Way Corso { get; private set; } = null!;
    public Way Expressway { get; private set; } = null!;
    public Way Cycleway { get; private set; } = null!;
    public Way MillRoad { get; private set; } = null!;
    public Way LakeLane { get; private set; } = null!;
    public Way RidgeEast { get; private set; } = null!;
    public Way RidgeWest { get; private set; } = null!;

    /// <summary>Where SP7 runs outside the town: 210 m east of the river, swinging gently.</summary>
    public static double Sp7X(double y) => Terrain.RiverX(y) + 210 + 50 * Math.Sin(y / 900);

    /// <summary>
    /// Serves as a filter for Anchor, so a junction may land on whichever of the three stretches is
    /// nearest the asked point.
    /// </summary>
    public bool IsSp7(Way w) => w == Sp7South || w == Sp7Town || w == Sp7North;

    /// <summary>
    /// Provincial7 comes first because RiverCrossings anchors on it. Provincial12 must precede
    /// ExpresswayWest, which joins Sp12Bridge, and VillageRoads and OuterRoads, which need Sp12West
    /// and Sp12East.
    /// </summary>
    public void Build()
    {
        Provincial7();
        Provincial12();
        ExpresswayWest();
        CyclewayOnTheBank();
        RiverCrossings();
        VillageRoads();
        OuterRoads();
    }

    /// <summary>
    /// Builds a new tag set on each call, so a caller can override a value with Set without
    /// touching another road.
    /// </summary>
    private static Tags Sp(string number, string name) =>
        new(("highway", "secondary"), ("name", name), ("ref", "SP" + number), ("surface", "asphalt"), ("maxspeed", "70"));

    /// <summary>
    /// Three ways that meet at the town's two corner nodes, all listed from south to north.
    /// </summary>
    private void Provincial7()
    {
        var southCorner = Town.Node(0, 0);
        var northCorner = Town.Node(0, Town.Rows - 1);
        // Sideways shift per metre of northing, negated, so that corner.X - (y - corner.Y) * slope
        // extends the first column in a straight line. With a column direction of (0.1, 1) the
        // slope is -0.1, and 100 m north of the corner x is 10 m further east.
        double slope = -Town.ColumnDirection.X / Town.ColumnDirection.Y;
        // Outside the town SP7 follows the valley; near it, it bends into the town's first column.
        var south = Polyline.Sample(RegionPlan.Min.Y, southCorner.Y, 25, y =>
        {
            // The weight climbs from 0 at 1400 m south of the corner to 1 at the corner, passing
            // from the valley curve to the column's line without a kink.
            double w = Shape.SmoothStep(southCorner.Y - 1400, southCorner.Y, y);
            return new Vec(Sp7X(y) * (1 - w) + (southCorner.X - (y - southCorner.Y) * slope) * w, y);
        });
        // The blend reaches the corner only up to rounding; the exact node makes this way and
        // Sp7Town share the same end point.
        south[^1] = southCorner;
        var north = Polyline.Sample(northCorner.Y, RegionPlan.Max.Y, 25, y =>
        {
            // Mirror of the southern blend: the weight is 1 at the corner and falls to 0 over 1200
            // m.
            double w = 1 - Shape.SmoothStep(northCorner.Y, northCorner.Y + 1200, y);
            return new Vec(Sp7X(y) * (1 - w) + (northCorner.X - (y - northCorner.Y) * slope) * w, y);
        });
        north[0] = northCorner;
        Sp7South = plan.Road(south, Sp("7", "Strada Provinciale 7"));
        Sp7Town = plan.Road(Enumerable.Range(0, Town.Rows).Select(j => Town.Node(0, j)).ToList(),
            Sp("7", Town.ColumnName(0)).Set("maxspeed", "50"));
        Sp7North = plan.Road(north, Sp("7", "Strada Provinciale 7"));
    }

    /// <summary>
    /// Runs from edge to edge in five ways. West of the town centre everything is measured along
    /// the row direction from a point 806 m before the entrance, so bridge and Via del Ponte lie on
    /// one straight line.
    /// </summary>
    private void Provincial12()
    {
        var entrance = Town.Node(0, Town.CorsoRow);
        var west = entrance - Town.RowDirection * 806;
        // The river crossing lies inside the provincial stretch; the town's own name starts 60 m east of the water.
        double riverAt = 0;
        // Walks east in 1 m steps until the point is no longer west of the river. It relies on the
        // start lying west of the water and the row direction leading across it. If the river is
        // met at 400 m, the name changes at 460 m.
        while (Terrain.EastOfRiver(west + Town.RowDirection * riverAt) < 0)
        {
            riverAt += 1;
        }
        var nameChange = west + Town.RowDirection * (riverAt + 60);
        Sp12Bridge = plan.Road(Straight(west, nameChange), Sp("12", "Strada Provinciale 12"));
        plan.Road(new List<Vec> { nameChange, Vec.Lerp(nameChange, entrance, 0.5), entrance }, Sp("12", "Via del Ponte").Set("maxspeed", "50"));
        Corso = plan.Road(Enumerable.Range(0, Town.Columns).Select(i => Town.Node(i, Town.CorsoRow)).ToList(),
            Sp("12", Town.RowName(Town.CorsoRow)).Set("maxspeed", "30").Set("surface", "sett"));
        var eastExit = Town.Node(Town.Columns - 1, Town.CorsoRow);
        // Both outer stretches start at the ends already laid and run outwards, so Sp12West is
        // listed from east to west.
        Sp12East = plan.Road(Course(eastExit, new Vec(RegionPlan.Max.X, 700), 0.10), Sp("12", "Strada Provinciale 12"));
        Sp12West = plan.Road(Course(west, new Vec(RegionPlan.Min.X, -350), 0.10), Sp("12", "Strada Provinciale 12"));
    }

    private void ExpresswayWest()
    {
        // Only Sp12Bridge is accepted, which keeps the junction on the straight stretch west of
        // the town.
        var join = plan.Lines.Anchor(new Vec(Terrain.RiverX(-55) - 450, -55), w => w == Sp12Bridge);
        var line = Polyline.Sample(join.Y, RegionPlan.Max.Y, 25, y => new Vec(Terrain.RiverX(y) - 450 + 30 * Math.Sin(y / 1100), y));
        // Leave SP12 in a curve rather than a kink.
        for (int i = 0; i < line.Count; i++)
        {
            // Over the first 300 m x moves from the junction's own x to the valley curve; y is
            // left alone, so the points stay in order.
            double w = Shape.SmoothStep(join.Y, join.Y + 300, line[i].Y);
            line[i] = new Vec(join.X * (1 - w) + line[i].X * w, line[i].Y);
        }
        line[0] = join;
        Expressway = plan.Road(line, new Tags(("highway", "trunk"), ("name", "Variante della Valle Ardena"), ("motorroad", "yes"),
            ("bicycle", "no"), ("foot", "no"), ("lanes", "2"), ("maxspeed", "90"), ("surface", "asphalt")), WayRole.Expressway);
        // Closes a strip of 30 m either side of the curve to the planner, leaving the first 40 m
        // by the junction open. The curve formula is the one sampled above, so change both
        // together. Courses planned earlier, such as Sp12West, are not affected.
        plan.Costs.Block(p => Math.Abs(p.X - (Terrain.RiverX(p.Y) - 450 + 30 * Math.Sin(p.Y / 1100))) < 30 && p.Y > join.Y + 40,
            RegionPlan.Min, RegionPlan.Max);
    }

    private void CyclewayOnTheBank()
    {
        // Stays 33 to 43 m east of RiverX. The 20 m samples are then thinned to those needed to
        // keep within 0.5 m of the line.
        var line = Polyline.Sample(RegionPlan.Min.Y, RegionPlan.Max.Y, 20, y => new Vec(Terrain.RiverX(y) + 38 + 5 * Math.Sin(y / 260), y));
        Cycleway = plan.Road(Polyline.Simplify(line, 0.5), new Tags(("highway", "cycleway"), ("name", "Ciclovia dell'Ardena"),
            ("surface", "asphalt"), ("bicycle", "designated"), ("foot", "designated"), ("segregated", "no")));
    }

    /// <summary>Two more bridges: San Rocco in the north towards Montegrana, the mill's in the south towards Serravigna.</summary>
    private void RiverCrossings()
    {
        var a = plan.Lines.Anchor(new Vec(Sp7X(2300), 2300), IsSp7);
        // Lies 650 m west of the river, beyond the blocked expressway strip, so the straight part
        // crosses both river and strip and the planner starts on the far side.
        var b = new Vec(Terrain.RiverX(2300) - 650, 2290);
        var montegrana = Villages.Named("Montegrana");
        // Skip(1) drops the course's first point, which would repeat the last point of the
        // straight part.
        var toMontegrana = Straight(a, b).Concat(Course(b, montegrana, 0.11).Skip(1)).ToList();
        plan.Road(toMontegrana, new Tags(("highway", "tertiary"), ("name", "Strada per Montegrana"), ("surface", "asphalt")));

        var c = plan.Lines.Anchor(new Vec(Sp7X(-1250), -1250), IsSp7);
        var d = new Vec(Terrain.RiverX(-1250) - 420, -1240);
        var serravigna = Villages.Named("Serravigna");
        MillRoad = plan.Road(Straight(c, d).Concat(Course(d, serravigna, 0.10).Skip(1)).ToList(),
            new Tags(("highway", "unclassified"), ("name", "Strada del Mulino"), ("surface", "asphalt")));

        var e = plan.Lines.Anchor(new Vec(Sp7X(2700), 2700), IsSp7);
        // Ends 32 m plus the lake's HalfWidth south of the lake centre, so the lane stops short of
        // the water.
        LakeLane = plan.Road(Straight(e, plan.Lake.Centre + new Vec(0, -plan.Lake.HalfWidth - 32)),
            new Tags(("highway", "service"), ("name", "Via del Lago"), ("surface", "asphalt")));
    }

    private void VillageRoads()
    {
        var sanVito = Villages.Named("Colle San Vito");
        var pratoalto = Villages.Named("Pratoalto");
        var montegrana = Villages.Named("Montegrana");
        var serravigna = Villages.Named("Serravigna");
        plan.Road(Course(Town.Node(Town.Columns - 1, Town.Rows - 1), sanVito, 0.11),
            new Tags(("highway", "tertiary"), ("name", "Strada per Colle San Vito"), ("surface", "asphalt")));
        plan.Road(Course(Town.Node(Town.Columns - 1, 0), pratoalto, 0.11),
            new Tags(("highway", "tertiary"), ("name", "Strada per Pratoalto"), ("surface", "asphalt")));
        // The fork must lie on Sp12West, so Provincial12 has to run first.
        var fork = plan.Lines.Anchor(new Vec(-1500, -250), w => w == Sp12West);
        plan.Road(Course(fork, serravigna, 0.11), new Tags(("highway", "tertiary"), ("name", "Strada per Serravigna"), ("surface", "asphalt")));
        // The ridge roads are allowed 0.14, steeper than the 0.11 of the roads up to the villages.
        RidgeEast = plan.Road(Course(sanVito, pratoalto, 0.14), new Tags(("highway", "unclassified"), ("name", "Strada dei Bricchi"), ("surface", "asphalt")));
        RidgeWest = plan.Road(Course(montegrana, serravigna, 0.14), new Tags(("highway", "unclassified"), ("name", "Strada della Costa"), ("surface", "asphalt")));
    }

    private void OuterRoads()
    {
        (string Village, Vec Edge, string Name)[] roads =
        {
            ("Colle San Vito", new Vec(RegionPlan.Max.X, 3300), "Strada delle Rocche"),
            ("Pratoalto", new Vec(RegionPlan.Max.X, -3900), "Strada di Valdonne"),
            ("Montegrana", new Vec(RegionPlan.Min.X, 3700), "Strada del Colle"),
            ("Serravigna", new Vec(RegionPlan.Min.X, -3300), "Strada dei Boschi"),
        };
        // Keyed by road name for the two Crest calls below; a name changed in the table must be
        // changed there too, or the lookup throws.
        var outer = new Dictionary<string, Way>();
        foreach (var (village, edge, name) in roads)
        {
            outer[name] = plan.Road(Course(Villages.Named(village), edge, 0.10),
                new Tags(("highway", "unclassified"), ("name", name), ("surface", "asphalt")));
        }
        // Crossings go from south to north, matching the edge heights in the table: -3900, then
        // 700 for Sp12East, then 3300.
        Crest("Strada dei Crinali", 4300, outer["Strada di Valdonne"], Sp12East, outer["Strada delle Rocche"]);
        Crest("Strada della Serra", -4300, outer["Strada dei Boschi"], Sp12West, outer["Strada del Colle"]);
    }

    /// <summary>A road along the outer ridge from the south edge to the north edge, meeting the roads
    /// that cross it (given south to north) where they pass its line.</summary>
    private void Crest(string name, double x, params Way[] crossings)
    {
        var stops = new List<Vec> { new(x, RegionPlan.Min.Y) };
        foreach (var way in crossings)
        {
            // Takes the crossing road's own vertex with x closest to the ridge line, then anchors
            // there on that road alone. Crossings out of order would make the ridge road double
            // back.
            var near = way.Points.MinBy(p => Math.Abs(p.X - x));
            stops.Add(plan.Lines.Anchor(near, w => w == way));
        }
        stops.Add(new Vec(x, RegionPlan.Max.Y));
        var line = new List<Vec> { stops[0] };
        for (int i = 1; i < stops.Count; i++)
        {
            // Each leg starts where the last one ended, so its first point is skipped.
            line.AddRange(Course(stops[i - 1], stops[i], 0.12).Skip(1));
        }
        plan.Road(line, new Tags(("highway", "unclassified"), ("name", name), ("surface", "asphalt")));
    }

    /// <summary>
    /// Tries the wanted grade, then one 1.6 times as steep, so 0.10 becomes 0.16 and 0.14 becomes
    /// 0.224. If both fail the exception ends the generation rather than leaving a gap in the net.
    /// </summary>
    private List<Vec> Course(Vec from, Vec to, double grade) =>
        plan.Planner.Find(from, to, grade) ?? plan.Planner.Find(from, to, grade * 1.6)
        ?? throw new InvalidOperationException($"No course from {from} to {to}.");

    /// <summary>
    /// Cuts the line into equal pieces of at most 25 m: 60 m gives three pieces of 20 m and four
    /// points. Both ends are added unchanged so they match their junctions exactly, and equal ends
    /// still give two points.
    /// </summary>
    private static List<Vec> Straight(Vec from, Vec to)
    {
        int n = Math.Max(1, (int)Math.Ceiling(from.DistanceTo(to) / 25));
        var line = new List<Vec>(n + 1) { from };
        for (int i = 1; i < n; i++)
        {
            line.Add(Vec.Lerp(from, to, (double)i / n));
        }
        line.Add(to);
        return line;
    }
}

/*
 * Places the wineries first, then ordinary farms, each at the end of a new driveway off a main
 * road. Both kinds go through Driveway, which either rejects a spot and returns null, or adds the
 * lane to the plan and returns where it ends and points. Buildings are then set out from that end
 * and added to the keepouts, so later sites avoid them. The main roads must already be laid. All
 * random draws come from one stream, so an added draw shifts every later site.
 */
using System.Globalization;
using NetTopologySuite.Geometries;

namespace Vinoro.RegionGen;

/// <summary>
/// Farmsteads off the roads: the wineries (a cellar building with its name and craft, a second
/// building, a driveway from the road whose end is the tour stop) and the ordinary cascine of the
/// hills (farmhouse, barn, driveway).
/// </summary>
internal sealed class SiteBuilder(RegionPlan plan, LandSuitability land)
{
    /// <summary>
    /// Handed out in order, one per farm that succeeds; the length of the list is also the upper
    /// limit on farms.
    /// </summary>
    private static readonly string[] FarmNames =
    {
        "Cascina Bruciata", "Cascina Gorrea", "Cascina Roggeri", "Cascina Baudana", "Cascina Merlina", "Cascina Boschetto", "Cascina Ravera",
        "Cascina Serra", "Cascina Monforte Basso", "Cascina Castagnola", "Cascina Pianbosco", "Cascina Rivetti", "Cascina Fontanile",
        "Cascina Tetti Nuovi", "Cascina Prato Lungo", "Cascina Bricchetto", "Cascina Sant'Anna", "Cascina Roncaglia", "Cascina Valletta",
        "Cascina Gallina", "Cascina Cerretta", "Cascina Montà", "Cascina Lupo", "Cascina Gaviola",
    };

    private readonly Rng _rng = plan.Random.Fork("sites");

    /// <summary>
    /// The "or" joins patterns, so Rideable is required for all three classes. Driveways are
    /// "service" and therefore never serve as the road for another driveway.
    /// </summary>
    private static bool MainRoad(Way w) => w.Rideable && w.Highway is "secondary" or "tertiary" or "unclassified";

    public void Build()
    {
        for (int k = 0; k < Wineries.All.Length; k++)
        {
            var (name, near) = Wineries.All[k];
            Winery(name, near, asBuilding: k % 3 != 2);
        }
        int farms = 0;
        for (int attempt = 0; attempt < 400 && farms < FarmNames.Length; attempt++)
        {
            var near = new Vec(_rng.Range(-5600, 5600), _rng.Range(-4600, 4600));
            // Farm stands last because it changes the plan and draws random numbers; the plain
            // distance and land tests reject a spot before that. A failed attempt leaves the name
            // for the next one.
            if (Math.Abs(Terrain.EastOfRiver(near)) < 700 || Villages.All.Any(v => v.At.DistanceTo(near) < 450)
                || Town.Centre.DistanceTo(near) < 900 || Wineries.All.Any(w => w.Near.DistanceTo(near) < 400)
                || land.At(near) is LandKind.Forest || !Farm(FarmNames[farms], near))
            {
                continue;
            }
            farms++;
        }
    }

    private void Winery(string name, Vec near, bool asBuilding)
    {
        var lane = Driveway(near, 40);
        // Retries around the wanted spot, up to 150 m off on each axis. If all 20 fail the
        // generation stops, since tours look wineries up by name in plan.Stops.
        for (int attempt = 0; lane is null && attempt < 20; attempt++)
        {
            lane = Driveway(near + new Vec(_rng.Range(-150, 150), _rng.Range(-150, 150)), _rng.Range(35, 60));
        }
        var (_, front, facing) = lane ?? throw new InvalidOperationException($"No place for {name}.");
        // Facing has length 1, so the factors are metres from the driveway's end: the cellar 10 m
        // ahead, the barn 12 m ahead and 26 m to the left.
        var cellar = plan.Polygon(Footprint.Rectangle(front + facing * 10, facing.Left, 30, 16));
        var barn = plan.Polygon(Footprint.Rectangle(front + facing * 12 + facing.Left * 26, facing, 18, 12));
        var tags = asBuilding
            ? new Tags(("building", "winery"), ("craft", "winery"), ("name", name), ("shop", "wine"))
            : new Tags(("building", "farm_auxiliary"));
        plan.AddArea(cellar, tags);
        plan.AddArea(barn, new Tags(("building", "barn")));
        // When the cellar carries only a plain farm tag, as for k = 2, the name and craft go on a
        // separate point instead.
        if (!asBuilding)
        {
            plan.AddPoint(front + facing * 4, new Tags(("craft", "winery"), ("name", name), ("shop", "wine")));
        }
        plan.Keepouts.Add(cellar);
        plan.Keepouts.Add(barn);
        plan.Stops[name] = front;
    }

    private bool Farm(string name, Vec near)
    {
        // A null driveway does not match the pattern, so past this return front and facing are
        // set.
        if (Driveway(near, _rng.Range(45, 90)) is not var (_, front, facing))
        {
            return false;
        }
        var house = plan.Polygon(Footprint.Rectangle(front + facing * 8, facing.Left, 15, 10));
        var barn = plan.Polygon(Footprint.Rectangle(front + facing * 6 + facing.Left * 18, facing, 20, 11));
        if (plan.Keepouts.Concat(plan.Water).Any(k => k.Intersects(house) || k.Intersects(barn)))
        {
            return false;
        }
        plan.AddArea(house, new Tags(("building", "farmhouse")));
        plan.AddArea(barn, new Tags(("building", _rng.Chance(0.5) ? "barn" : "farm_auxiliary")));
        plan.AddPoint(front + facing * 8, new Tags(("place", "farm"), ("name", name)));
        plan.Keepouts.Add(house);
        plan.Keepouts.Add(barn);
        return true;
    }

    /// <summary>
    /// A service lane from the nearest main road towards <paramref name="near"/>, <paramref name="length"/>
    /// metres long: where it leaves the road, where it ends, and the direction it points.
    /// </summary>
    private (Vec Entrance, Vec End, Vec Facing)? Driveway(Vec near, double length)
    {
        // MinBy gives null for an empty sequence, so at least one main road must exist by now.
        var road = plan.Lines.Ways.Where(MainRoad).MinBy(w => Polyline.Closest(w.Points, near).Distance)!;
        var c = Polyline.Closest(road.Points, near);
        if (c.Distance > 500)
        {
            return null;
        }
        var tangent = road.Points[c.Segment + 1] - road.Points[c.Segment];
        var side = tangent.Left.Normalized;
        // The dot product is the signed distance from the road on this side; a negative one, say
        // -30, means the spot lies across the road, so the side is flipped.
        if ((near - c.Point).Dot(side) < 0)
        {
            side = side * -1;
        }
        // Measured from the road, not from the spot: a spot 300 m away with length 40 still gives
        // a site 40 m off the road.
        var end = c.Point + side * length;
        var bend = c.Point + side * (length * 0.5) + tangent.Normalized * _rng.Range(-8, 8);
        // The road itself is exempt from the 40 m rule, as lanes may be only 35 m long. Streams
        // are exempt too; water is tested by its own 6 m rule.
        if (!plan.Inside(end, 60) || plan.Keepouts.Concat(plan.Water).Any(k => k.Distance(plan.Line(new[] { c.Point, end })) < 6)
            || plan.Lines.Ways.Any(w => w != road && w.Role != WayRole.Stream && Polyline.Closest(w.Points, end).Distance < 40))
        {
            return null;
        }
        // Changes the road, so it waits until every test has passed. The lane starts from the
        // point returned here.
        var entrance = LineNetwork.Insert(road, c.Segment, c.T, c.Point);
        plan.Road(new List<Vec> { entrance, bend, end }, new Tags(("highway", "service"), ("service", "driveway"), ("surface", _rng.Chance(0.6) ? "gravel" : "asphalt")));
        return (entrance, end, side);
    }
}

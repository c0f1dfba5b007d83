/*
 * Lays out each entry of Villages.All in two passes over the shared plan. LayLanes adds short
 * residential streets from the square in directions that are still open, and Build then walks the
 * plan's roads to set houses beside them, so the lanes have to be laid first. Church and houses go
 * through the same Obstacles, where each accepted footprint is registered before the next one is
 * tested. Both passes draw from one random generator, so an extra or missing draw changes what
 * comes after it.
 */
using System.Globalization;
using NetTopologySuite.Geometries;

namespace Vinoro.RegionGen;

/// <summary>The hill villages: a few lanes out from the square on the hilltop, houses along them, the
/// parish church, the built-up outline and the village's name.</summary>
internal sealed class VillageBuilder(RegionPlan plan)
{
    private static readonly string[] LaneNames = { "Via del Forno", "Via della Chiesa", "Via del Pozzo", "Via delle Scuole", "Via Belvedere", "Via dei Ronchi" };

    private readonly Rng _rng = plan.Random.Fork("villages");

    /// <summary>Lanes out of each village square, between the roads that already arrive there.</summary>
    public void LayLanes()
    {
        foreach (var (name, centre, _) in Villages.All)
        {
            // Only a road whose first or last point equals the centre exactly counts as arriving;
            // its bearing comes from the point next to that end.
            var arriving = plan.Lines.Roads.Where(w => w.Points[0] == centre || w.Points[^1] == centre)
                .Select(w => (w.Points[0] == centre ? w.Points[1] : w.Points[^2]) - centre)
                .Select(v => Math.Atan2(v.Y, v.X)).ToList();
            int lanes = 0;
            // Twelve directions 30 degrees apart are tried, each shifted by up to 0.2 rad, until
            // three lanes are laid; a village with many arriving roads may get fewer.
            for (int k = 0; k < 12 && lanes < 3; k++)
            {
                double angle = k * Math.PI / 6 + _rng.Range(-0.2, 0.2);
                // IEEERemainder folds the difference into -π to π, so bearings of 3.1 and -3.1
                // count as 0.08 rad apart, not 6.2. Anything closer than 0.9 rad, about 52
                // degrees, is skipped.
                if (arriving.Any(a => Math.Abs(Math.IEEERemainder(a - angle, 2 * Math.PI)) < 0.9))
                {
                    continue;
                }
                var direction = new Vec(Math.Cos(angle), Math.Sin(angle));
                double length = _rng.Range(150, 230);
                var middle = centre + direction * (length / 2) + direction.Left * _rng.Range(-25, 25);
                var lane = Polyline.Smooth(new List<Vec> { centre, middle, centre + direction * length }, 2);
                // The name's length picks the first street name: "Pratoalto" has 9 letters, so its
                // lanes take entries 3, 4 and 5. With at most three lanes and six names, none
                // repeats within a village.
                plan.Road(lane, new Tags(("highway", "residential"), ("name", LaneNames[(lanes + name.Length) % LaneNames.Length]), ("surface", "asphalt")));
                // The new lane now counts as arriving, which keeps later lanes clear of it too.
                arriving.Add(angle);
                lanes++;
            }
        }
    }

    /// <summary>Houses, church, outline and name, once the roads are final.</summary>
    public void Build(Obstacles obstacles)
    {
        foreach (var (name, centre, saint) in Villages.All)
        {
            var houses = new List<Polygon>();
            // The church is placed before any house, so it gets first choice of the ground by the
            // square.
            var church = Church(centre, obstacles);
            if (church is not null)
            {
                plan.AddArea(church, new Tags(("building", "church"), ("amenity", "place_of_worship"), ("religion", "christian"),
                    ("denomination", "catholic"), ("name", "Chiesa di " + saint)));
                houses.Add(church);
            }
            foreach (var road in plan.Lines.Roads.Where(w => w.Points.Any(p => p.DistanceTo(centre) < 250)))
            {
                var line = road.Points;
                double length = Polyline.Length(line);
                for (double s = 12; s < length; s += _rng.Range(15, 24))
                {
                    var at = Polyline.PointAt(line, s);
                    // The lower limit keeps houses off the square; the upper one stops long roads
                    // from carrying the village into the country.
                    if (at.DistanceTo(centre) > 240 || at.DistanceTo(centre) < 25)
                    {
                        continue;
                    }
                    var tangent = Polyline.PointAt(line, s + 2) - Polyline.PointAt(line, s - 2);
                    foreach (int side in new[] { 1, -1 })
                    {
                        if (_rng.Chance(0.3))
                        {
                            continue;
                        }
                        double depth = _rng.Range(9, 13);
                        // Half the depth is added to the offset so that the front wall stays 3 m
                        // from the road's edge whatever the depth: with a half width of 3 and a
                        // depth of 10, the middle lies 11 m from the road line.
                        var house = plan.Polygon(Footprint.Rectangle(at + tangent.Normalized.Left * (side * (Obstacles.HalfWidth(road) + 3 + depth / 2)), tangent, _rng.Range(9, 14), depth));
                        if (obstacles.Free(house))
                        {
                            obstacles.Add(house);
                            houses.Add(house);
                            plan.AddArea(house, new Tags(("building", _rng.Chance(0.8) ? "house" : "yes"),
                                ("building:levels", (1 + _rng.Below(2)).ToString(CultureInfo.InvariantCulture))));
                        }
                    }
                }
            }
            // The church counts here as well; with fewer than three buildings no outline is drawn,
            // but the village name is still placed.
            if (houses.Count > 2)
            {
                var outline = plan.Geometry.BuildGeometry(houses).ConvexHull().Buffer(18, 1);
                plan.AddArea(outline, new Tags(("landuse", "residential")));
            }
            plan.AddPoint(centre, new Tags(("place", "village"), ("name", name), ("population", (180 + _rng.Below(420)).ToString(CultureInfo.InvariantCulture))));
        }
    }

    /// <summary>The church stands on the square, in the first free spot around it.</summary>
    private Polygon? Church(Vec centre, Obstacles obstacles)
    {
        // Eight spots 45 degrees apart are tried in a fixed order; if all are taken the result is
        // null and the village goes without a church.
        for (int k = 0; k < 8; k++)
        {
            var direction = new Vec(Math.Cos(k * Math.PI / 4 + 0.3), Math.Sin(k * Math.PI / 4 + 0.3));
            var church = plan.Polygon(Footprint.Rectangle(centre + direction * 24, direction, 24, 12));
            if (obstacles.Free(church))
            {
                obstacles.Add(church);
                return church;
            }
        }
        return null;
    }
}

namespace Vinoro.RegionGen;

/// <summary>
/// The viewpoints the tours climb to: the Madonnina above Castelvino at the end of a vineyard track,
/// Bric Rosso up a footpath from a winery, and the tower of Montegrana up a footpath from its square.
/// </summary>
internal sealed class ViewpointBuilder(RegionPlan plan)
{
    public const string Madonnina = "Belvedere della Madonnina", BricRosso = "Belvedere del Bric Rosso", Torre = "Belvedere della Torre";
    public const string BricPath = "Sentiero del Bric Rosso", TorrePath = "Sentiero della Torre";

    public void Build()
    {
        // The Madonnina: a track from the Colle San Vito road up to the chapel; the stop is its end.
        var top = HighestNear(Villages.Madonnina, 150);
        var road = plan.Lines.Roads.Where(w => w.Tags["name"] == "Strada per Colle San Vito").Single();
        var c = Polyline.Closest(road.Points, top);
        var from = LineNetwork.Insert(road, c.Segment, c.T, c.Point);
        var track = plan.Planner.Find(from, top, 0.16) ?? throw new InvalidOperationException("No way up to the Madonnina.");
        plan.Road(track, new Tags(("highway", "track"), ("tracktype", "grade2"), ("surface", "gravel"), ("name", "Strada della Madonnina")));
        plan.Stops[Madonnina] = top;
        plan.AddPoint(top + new Vec(6, 4), new Tags(("tourism", "viewpoint"), ("name", Madonnina)));
        plan.AddArea(plan.Polygon(Footprint.Rectangle(top + new Vec(-14, 10), new Vec(1, 0.3), 9, 6)),
            new Tags(("building", "chapel"), ("amenity", "place_of_worship"), ("religion", "christian"), ("name", "Cappella della Madonnina")));

        Footpath(plan.Stops["Cantina Sorì Alto"], HighestNear(Villages.BricRosso, 200), BricRosso, BricPath);
        var montegrana = Villages.Named("Montegrana");
        Footpath(montegrana, HighestNear(montegrana + new Vec(-380, 120), 150), Torre, TorrePath);
        plan.AddPoint(plan.Paths[TorrePath][^1] + new Vec(-5, -3), new Tags(("historic", "tower"), ("name", "Torre di Montegrana")));
    }

    private void Footpath(Vec from, Vec to, string viewpoint, string name)
    {
        var course = plan.Planner.Find(from, to, 0.30, freeRadius: 40) ?? throw new InvalidOperationException($"No path to {viewpoint}.");
        plan.Road(course, new Tags(("highway", "path"), ("name", name), ("foot", "designated"), ("bicycle", "no"), ("surface", "ground")), WayRole.Footpath);
        plan.AddPoint(to + new Vec(3, 3), new Tags(("tourism", "viewpoint"), ("name", viewpoint)));
        plan.Paths[name] = course;
    }

    private Vec HighestNear(Vec centre, double radius)
    {
        var best = centre;
        double highest = double.MinValue;
        for (double dx = -radius; dx <= radius; dx += 10)
        {
            for (double dy = -radius; dy <= radius; dy += 10)
            {
                var p = centre + new Vec(dx, dy);
                double h = plan.Terrain.Height(p);
                if (dx * dx + dy * dy <= radius * radius && h > highest)
                {
                    (best, highest) = (p, h);
                }
            }
        }
        return best;
    }
}

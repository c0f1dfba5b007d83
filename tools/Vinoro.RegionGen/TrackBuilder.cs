using NetTopologySuite.Geometries;

namespace Vinoro.RegionGen;

/// <summary>
/// Tracks through the vineyards: stretches that follow the hillside at one height, as vineyard tracks
/// do, each tied at its ends to a road nearby; some gravelled, some plain earth.
/// </summary>
internal sealed class TrackBuilder(RegionPlan plan, LandSuitability land)
{
    private readonly Rng _rng = plan.Random.Fork("tracks");

    public void Build()
    {
        var barriers = plan.Lines.Ways.Where(w => w.Role is WayRole.River or WayRole.Expressway).Select(w => (Geometry)plan.Line(w.Points)).ToList();
        var town = Town.Outline(plan, 30);
        for (double level = 212.5; level < 520; level += 25)
        {
            foreach (var contour in ContourTracer.Trace(plan.Grid, level))
            {
                foreach (var run in Runs(contour, town))
                {
                    if (!_rng.Chance(0.6))
                    {
                        continue;
                    }
                    double length = Polyline.Length(run);
                    var piece = Polyline.Simplify(Polyline.Between(run, 0, Math.Min(length, _rng.Range(400, 1300))), 2.5);
                    var line = plan.Line(piece);
                    if (barriers.Any(b => b.Intersects(line)) || plan.Keepouts.Any(k => k.Intersects(line)))
                    {
                        continue;
                    }
                    var tied = Tie(piece);
                    if (tied is null)
                    {
                        continue;
                    }
                    bool gravel = _rng.Chance(0.6);
                    var tags = new Tags(("highway", "track"), ("tracktype", gravel ? "grade2" : "grade3"), ("surface", gravel ? "gravel" : "ground"));
                    plan.Road(tied, tags);
                }
            }
        }
    }

    /// <summary>The parts of a contour line that run through vineyard ground, away from the town, the villages and water.</summary>
    private IEnumerable<List<Vec>> Runs(List<Vec> contour, Polygon town)
    {
        var run = new List<Vec>();
        foreach (var p in contour)
        {
            var (i, j) = plan.Grid.Nearest(p);
            bool fit = land.At(p) == LandKind.Vineyard && !plan.Costs.Blocked(i, j) && plan.Inside(p, 50)
                && Villages.All.All(v => v.At.DistanceTo(p) > 260) && !town.Contains(plan.Geometry.CreatePoint(new Coordinate(p.X, p.Y)));
            if (fit)
            {
                run.Add(p);
                continue;
            }
            if (run.Count > 1 && Polyline.Length(run) > 300)
            {
                yield return run;
            }
            run = new List<Vec>();
        }
        if (run.Count > 1 && Polyline.Length(run) > 300)
        {
            yield return run;
        }
    }

    /// <summary>The track with each end tied to the nearest road within 260 m where the link is not too steep; null when neither end can be.</summary>
    private List<Vec>? Tie(List<Vec> track)
    {
        var start = Link(track[0]);
        var end = Link(track[^1]);
        if (start is null && end is null)
        {
            return null;
        }
        var result = new List<Vec>();
        if (start is { } s)
        {
            result.Add(s);
        }
        result.AddRange(track);
        if (end is { } e)
        {
            result.Add(e);
        }
        return result;
    }

    private Vec? Link(Vec end)
    {
        var candidates = plan.Lines.Ways.Where(w => w.Rideable && w.Highway is not ("cycleway" or "service"))
            .Select(w => (Way: w, Closest: Polyline.Closest(w.Points, end))).Where(c => c.Closest.Distance < 260).ToList();
        if (candidates.Count == 0)
        {
            return null;
        }
        var (way, closest) = candidates.MinBy(c => c.Closest.Distance);
        double rise = Math.Abs(plan.Terrain.Height(end) - plan.Terrain.Height(closest.Point));
        if (closest.Distance > 1 && rise / closest.Distance > 0.25)
        {
            return null;
        }
        return LineNetwork.Insert(way, closest.Segment, closest.T, closest.Point);
    }
}

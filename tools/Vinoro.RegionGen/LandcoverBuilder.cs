/*
 * Covers the region with a lattice of four-cornered parcels, cuts the built-up areas out of them
 * and asks LandSuitability what each remaining parcel should be. Fields, meadows, orchards and
 * vineyards go to the plan at once through Emit. Forest and riverside parcels are held back until
 * the lattice is done, then unioned so that neighbours lose their shared edges, and emitted piece
 * by piece. The jitter and the choice of crops draw from one random stream in loop order, so an
 * added or moved draw changes the ones after it.
 */
using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Utilities;
using NetTopologySuite.Operation.Overlay;
using NetTopologySuite.Operation.OverlayNG;

namespace Vinoro.RegionGen;

/// <summary>
/// The land cover outside the built-up areas: a patchwork of parcels on a jittered lattice, each
/// given what its ground suits (vineyards as single plots with a strip between them, fields, meadows,
/// hazel orchards), and the woods merged into the large irregular areas they form.
/// </summary>
internal sealed class LandcoverBuilder(RegionPlan plan, LandSuitability land)
{
    private const double Spacing = 190;
    private static readonly string[] WoodNames = { "Bosco del Lupo", "Bosco delle Ginestre", "Bosco Nero", "Bosco della Costa", "Bosco dei Faggi", "Bosco Grande" };

    private readonly Rng _rng = plan.Random.Fork("landcover");

    public void Build(IEnumerable<Geometry> builtUp)
    {
        // Fixed first, as overlay operations need valid polygons, then merged so each parcel is
        // tested and cut against a single geometry.
        var exclusion = OverlayNGRobust.Union(builtUp.Select(g => GeometryFixer.Fix(g)).ToList());
        int columns = (int)Math.Round((RegionPlan.Max.X - RegionPlan.Min.X) / Spacing);
        int rows = (int)Math.Round((RegionPlan.Max.Y - RegionPlan.Min.Y) / Spacing);
        // Stretches the spacing so that whole parcels fill the region exactly: 10,000 m would give
        // 53 columns of about 188.7 m.
        double spacingX = (RegionPlan.Max.X - RegionPlan.Min.X) / columns, spacingY = (RegionPlan.Max.Y - RegionPlan.Min.Y) / rows;
        var lattice = new Vec[columns + 1, rows + 1];
        for (int i = 0; i <= columns; i++)
        {
            for (int j = 0; j <= rows; j++)
            {
                double x = RegionPlan.Min.X + i * spacingX, y = RegionPlan.Min.Y + j * spacingY;
                bool edgeX = i == 0 || i == columns, edgeY = j == 0 || j == rows;
                // Border points move only along their border and corners not at all, so the
                // outline stays straight. Inside, two neighbours about 190 m apart can close to
                // about 80 m, so the lattice lines keep their order. Parcels share these points,
                // which leaves no gaps between them.
                lattice[i, j] = new Vec(x + (edgeX ? 0 : _rng.Range(-55, 55)), y + (edgeY ? 0 : _rng.Range(-55, 55)));
            }
        }
        var woods = new List<Geometry>();
        var riverside = new List<Geometry>();
        for (int i = 0; i < columns; i++)
        {
            for (int j = 0; j < rows; j++)
            {
                Geometry parcel = plan.Polygon(new[] { lattice[i, j], lattice[i + 1, j], lattice[i + 1, j + 1], lattice[i, j + 1] });
                if (parcel.Intersects(exclusion))
                {
                    parcel = OverlayNGRobust.Overlay(parcel, exclusion, SpatialFunction.Difference);
                }
                // Drops what the cut left too small to be a parcel of its own.
                if (parcel.IsEmpty || parcel.Area < 800)
                {
                    continue;
                }
                // An interior point rather than the centroid, which can fall outside a parcel that
                // the cut left bent or in several pieces.
                var centre = parcel.InteriorPoint.Coordinate;
                var kind = land.At(new Vec(centre.X, centre.Y));
                switch (kind)
                {
                    case LandKind.Forest:
                        woods.Add(parcel);
                        break;
                    case LandKind.Riverside:
                        riverside.Add(parcel);
                        break;
                    case LandKind.Vineyard:
                        // Shrinking each plot by 4 m leaves a strip of about 8 m between
                        // neighbouring vineyards.
                        Emit(parcel.Buffer(-4, 1), _rng.Chance(0.9) ? new Tags(("landuse", "vineyard"), ("crop", "grape")) : new Tags(("landuse", "meadow")));
                        break;
                    case LandKind.Meadow:
                        Emit(parcel, new Tags(("landuse", "meadow")));
                        break;
                    case LandKind.Floor:
                        // One draw shared by all the thresholds: 55% farmland, 25% meadow, 12%
                        // hazel orchard and 8% vineyard.
                        double r = _rng.Next();
                        Emit(parcel, r < 0.55 ? new Tags(("landuse", "farmland"))
                            : r < 0.8 ? new Tags(("landuse", "meadow"))
                            : r < 0.92 ? new Tags(("landuse", "orchard"), ("trees", "hazel_plants"))
                            : new Tags(("landuse", "vineyard"), ("crop", "grape")));
                        break;
                }
            }
        }
        int named = 0;
        // Largest first, so the names go to the biggest woods, one each, until the names run out
        // or the woods fall to 60 hectares or less.
        foreach (var wood in Pieces(OverlayNGRobust.Union(woods)).OrderByDescending(p => p.Area))
        {
            var tags = new Tags(("landuse", "forest"));
            if (named < WoodNames.Length && wood.Area > 600_000)
            {
                tags.Set("name", WoodNames[named++]);
            }
            Emit(wood, tags);
        }
        foreach (var wood in Pieces(OverlayNGRobust.Union(riverside)))
        {
            Emit(wood, new Tags(("natural", "wood"), ("leaf_type", "broadleaved")));
        }
    }

    private void Emit(Geometry area, Tags tags)
    {
        // Checked again here because shrinking can undo the earlier limit: a square plot of 800 m²
        // is about 28.3 m wide, shrinks to 20.3 m, or some 411 m², and is dropped.
        if (!area.IsEmpty && area.Area > 500)
        {
            plan.AddArea(area, tags);
        }
    }

    /// <summary>
    /// A union yields a single polygon or a collection; both are walked the same way, and parts
    /// that are not polygons are passed over.
    /// </summary>
    private static IEnumerable<Polygon> Pieces(Geometry geometry)
    {
        for (int i = 0; i < geometry.NumGeometries; i++)
        {
            if (geometry.GetGeometryN(i) is Polygon p)
            {
                yield return p;
            }
        }
    }
}

using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using Vinoro.Platform.Map;

namespace Vinoro.Bench;

/// <summary>
/// A square town of straight streets, <c>size</c> × <c>size</c> crossings about 100 m apart, south-west
/// of Castelvino: residential streets, every tenth a tertiary road, every seventh other one one-way
/// (alternately each way). Every crossing is a shared coordinate, so every crossing is a node.
/// </summary>
internal sealed class GridRoads(int size)
{
    private const double Lat0 = 44.2;
    private const double Lon0 = 7.6;
    private const double LatStep = 0.0009;
    private const double LonStep = 0.00126;

    public int Size => size;

    public GeoPosition At(int column, int row) => new(Lat0 + row * LatStep, Lon0 + column * LonStep);

    public List<IFeature> Features()
    {
        var features = new List<IFeature>(2 * size);
        for (int k = 0; k < size; k++)
        {
            features.Add(Street(k, Enumerable.Range(0, size).Select(i => At(i, k))));
            features.Add(Street(k + 3, Enumerable.Range(0, size).Select(j => At(k, j))));
        }
        return features;
    }

    /// <summary>The same streets as edges (from, to, weight) between crossings numbered row × size +
    /// column, weighed as the cycling profile weighs them, for a graph library to search.</summary>
    public IEnumerable<(int From, int To, double Weight)> Edges()
    {
        for (int k = 0; k < size; k++)
        {
            var rule = CyclingProfile.Default.Rule(Tags(k))!.Value;
            var crossRule = CyclingProfile.Default.Rule(Tags(k + 3))!.Value;
            for (int i = 0; i + 1 < size; i++)
            {
                foreach (var edge in Both(rule, k * size + i, k * size + i + 1, At(i, k).DistanceTo(At(i + 1, k))))
                {
                    yield return edge;
                }
                foreach (var edge in Both(crossRule, i * size + k, (i + 1) * size + k, At(k, i).DistanceTo(At(k, i + 1))))
                {
                    yield return edge;
                }
            }
        }
    }

    private static IEnumerable<(int, int, double)> Both(WayRule rule, int a, int b, double metres)
    {
        if (rule.Forward)
        {
            yield return (a, b, metres * rule.WeightPerMetre(backward: false));
        }
        if (rule.Backward)
        {
            yield return (b, a, metres * rule.WeightPerMetre(backward: true));
        }
    }

    private static IFeature Street(int kind, IEnumerable<GeoPosition> points) =>
        new Feature(new LineString(points.Select(p => new Coordinate(p.Longitude, p.Latitude)).ToArray()), Tags(kind));

    private static AttributesTable Tags(int kind)
    {
        var tags = new AttributesTable { { "highway", kind % 10 == 0 ? "tertiary" : "residential" } };
        if (kind % 10 != 0 && kind % 7 == 0)
        {
            tags.Add("oneway", kind % 14 == 0 ? "yes" : "-1");
        }
        return tags;
    }
}

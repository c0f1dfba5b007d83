using NetTopologySuite.Geometries;
using NetTopologySuite.Index.Quadtree;

namespace Vinoro.RegionGen;

/// <summary>Ground already taken (roads with their width, water, squares, buildings), so new buildings keep clear of it.</summary>
internal sealed class Obstacles
{
    // A quadtree, because buildings are added between queries.
    private readonly Quadtree<Geometry> _index = new();

    public void Add(Geometry geometry) => _index.Insert(geometry.EnvelopeInternal, geometry);

    public bool Free(Geometry candidate) => !_index.Query(candidate.EnvelopeInternal).Any(g => g.Intersects(candidate));

    /// <summary>Half the paved width of a road by its class, with a little margin.</summary>
    public static double HalfWidth(Way way) => way.Highway switch
    {
        "trunk" => 9,
        "secondary" => 6,
        "tertiary" => 5,
        "unclassified" or "residential" => 4.5,
        "service" or "cycleway" => 3.5,
        _ => 2.5,
    };
}

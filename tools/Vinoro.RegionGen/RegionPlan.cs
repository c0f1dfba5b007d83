using NetTopologySuite.Geometries;
using Vinoro.Platform.Map;

namespace Vinoro.RegionGen;

/// <summary>
/// What the builders of the region share while it is made: the frame, the terrain, the lines and
/// areas so far, the places the tours visit, and one random stream per builder.
/// </summary>
internal sealed class RegionPlan
{
    /// <summary>The rider start, the meeting point of tour 1, just west of Castelvino.</summary>
    public static readonly GeoPosition RiderStart = new(44.698, 8.035);

    /// <summary>The region's corners on the local plane: 12 km east–west, 10 km north–south.</summary>
    public static readonly Vec Min = new(-6000, -5000), Max = new(6000, 5000);

    public RegionPlan(ulong seed)
    {
        Random = new Rng(seed);
        Frame = new LocalFrame(RiderStart);
        Lake = new Lake(Random.Fork("lake"), new Vec(470, 2900), 260, 125, Terrain.RiverLevel(2900) + 1.5);
        Terrain = new Terrain(Random.Fork("terrain"), Villages.Hilltops, Lake);
        Grid = new HeightGrid(Terrain, Min, Max, 20);
        Costs = new CostMap(Grid);
        Planner = new CoursePlanner(Costs);
    }

    public Rng Random { get; }

    public LocalFrame Frame { get; }

    public Lake Lake { get; }

    public Terrain Terrain { get; }

    public HeightGrid Grid { get; }

    public CostMap Costs { get; }

    public CoursePlanner Planner { get; }

    public LineNetwork Lines { get; } = new();

    public List<Feature> Features { get; } = new();

    /// <summary>Named spots the tours stop at, on or beside a rideable road.</summary>
    public Dictionary<string, Vec> Stops { get; } = new();

    /// <summary>The fixed paths the tours draw, by name.</summary>
    public Dictionary<string, List<Vec>> Paths { get; } = new();

    /// <summary>Ground taken by buildings and squares; tracks and other buildings keep off it.</summary>
    public List<Geometry> Keepouts { get; } = new();

    /// <summary>Water with a margin; buildings and driveways keep off it, tracks cross streams in culverts.</summary>
    public List<Geometry> Water { get; } = new();

    public GeometryFactory Geometry { get; } = new();

    public Vec Start => new(0, 0);

    public bool Inside(Vec p, double margin = 0) =>
        p.X > Min.X + margin && p.X < Max.X - margin && p.Y > Min.Y + margin && p.Y < Max.Y - margin;

    public Way Road(IReadOnlyList<Vec> points, Tags tags, WayRole role = WayRole.Road)
    {
        var way = Lines.Add(new Way(points.ToList(), tags, role));
        Costs.Discourage(way.Points, 45, role == WayRole.Footpath ? 0.5f : 1.5f);
        return way;
    }

    public Polygon Polygon(IReadOnlyList<Vec> ring) =>
        Geometry.CreatePolygon(ring.Select(p => new Coordinate(p.X, p.Y)).Append(new Coordinate(ring[0].X, ring[0].Y)).ToArray());

    public LineString Line(IReadOnlyList<Vec> points) =>
        Geometry.CreateLineString(points.Select(p => new Coordinate(p.X, p.Y)).ToArray());

    public void AddPoint(Vec at, Tags tags) => Features.Add(new Feature(Geometry.CreatePoint(new Coordinate(at.X, at.Y)), tags));

    public void AddArea(Geometry area, Tags tags) => Features.Add(new Feature(area, tags));
}

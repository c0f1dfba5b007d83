/*
 * Builds a whole region in memory from one seed and returns it as map features, tours and relief.
 * Generate runs the builders in a fixed order over one shared RegionPlan: lines and sites first,
 * then crossings, and only then buildings, land cover and contours, which depend on the settled
 * lines. Landmarks fills plan.Stops from the main roads, and Tours later refers to stops by the
 * same names. BridgeName is a callback that the line network runs while it cuts ways into bridges.
 */
using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Buffer;

namespace Vinoro.RegionGen;

/// <summary>
/// Makes the bundled Castelvino region from a seed: the same seed gives the same files, byte for
/// byte, on the same runtime and processor kind.
/// </summary>
internal static class RegionGenerator
{
    public const ulong DefaultSeed = 20240917;

    /// <summary>
    /// These serve as keys of plan.Stops as well as display text. Landmarks and Tours use the same
    /// constants, so a renamed stop stays matched.
    /// </summary>
    public const string Start = "Punto d'incontro Castelvino", Mill = "Mulino dell'Ardena", Gate = "Porta Vecchia",
        Square = "Piazza Castello", LakeShore = "Lago dei Salici", Bank = "Ciclovia dell'Ardena";

    public static RegionFiles Generate(ulong seed)
    {
        var plan = new RegionPlan(seed);
        var land = new LandSuitability(plan.Terrain, plan.Random.Fork("land"));
        new WaterBuilder(plan).Build();
        var town = new Town(plan);
        // Town and villages work in two phases: streets must be in the network before crossings
        // are resolved, while buildings wait until the final roads are known.
        town.LayStreets();
        var roads = new MainRoads(plan);
        roads.Build();
        var villages = new VillageBuilder(plan);
        villages.LayLanes();
        // Needs the mill road, lake lane and cycleway from roads.Build.
        Landmarks(plan, roads);
        new SiteBuilder(plan, land).Build();
        new ViewpointBuilder(plan).Build();
        new TrackBuilder(plan, land).Build();

        // Junction points are inserted into each way in place, but a way with a bridge or culvert
        // is replaced in plan.Lines by its pieces. A Way object held elsewhere keeps its full,
        // uncut line, so Tours can still read one afterwards.
        plan.Lines.ResolveCrossings(BridgeName);
        // Must follow ResolveCrossings: roads count as linked only through exactly equal points,
        // and two roads that merely cross have none until the junction is inserted. Running before
        // the obstacles also keeps dropped roads from blocking buildings.
        plan.Lines.DropDisconnected(plan.Start);

        var obstacles = new Obstacles();
        foreach (var way in plan.Lines.Ways.Where(w => w.Role is not WayRole.Stream and not WayRole.River))
        {
            // The buffer distance is half the width, so a residential road at 4.5 takes a strip 9
            // m wide. Two segments per quarter circle keep the outlines small for the many
            // intersection tests.
            obstacles.Add(plan.Line(way.Points).Buffer(Obstacles.HalfWidth(way), new BufferParameters { QuadrantSegments = 2 }));
        }
        // Obstacles receives what the lists hold now; geometry added to plan.Keepouts or
        // plan.Water later does not reach it by itself.
        plan.Keepouts.ForEach(obstacles.Add);
        plan.Water.ForEach(obstacles.Add);
        town.Build();
        villages.Build(obstacles);
        // ToList fixes the selection here, so features added from now on do not count as built up.
        var builtUp = plan.Features.Where(f => f.Tags["landuse"] == "residential" || f.Tags["natural"] == "water").Select(f => f.Geometry)
            .Append(Town.Outline(plan, 28)).ToList();
        new LandcoverBuilder(plan, land).Build(builtUp);

        var relief = new ReliefBuilder(plan);
        var contours = relief.Contours();
        var writer = new GeoJsonWriter(plan.Frame);
        var points = plan.Features.Where(f => f.Geometry is Point);
        var areas = plan.Features.Where(f => f.Geometry is not Point);
        string features = writer.Write(points, plan.Lines.Ways.Concat(contours), areas);
        string tours = new TourWriter(plan).Write(Tours(plan, roads));
        return new RegionFiles(features, tours, relief.Shading(), relief.Description(), plan);
    }

    /// <summary>The tour stops that are not wineries or viewpoints: the meeting point, the mill, the town gate, the square, the lake, the bank.</summary>
    private static void Landmarks(RegionPlan plan, MainRoads roads)
    {
        plan.Stops[Start] = plan.Start;
        plan.AddPoint(plan.Start + new Vec(-4, 3), new Tags(("amenity", "bicycle_rental"), ("name", "Vinoro e-bike"), ("note", "meeting point of the guided tours")));

        // Takes the first match in the road's own point order, so reversing the road could move
        // the stop. First throws if no vertex qualifies.
        var mill = roads.MillRoad.Points.First(p => Terrain.EastOfRiver(p) < 80);
        plan.Stops[Mill] = mill;
        var millHouse = plan.Polygon(Footprint.Rectangle(mill + new Vec(0, -16), new Vec(1, 0), 16, 10));
        plan.AddArea(millHouse, new Tags(("building", "yes"), ("man_made", "watermill"), ("historic", "mill"), ("name", Mill)));
        // AddArea only records a map feature; this entry is what makes the house an obstacle.
        plan.Keepouts.Add(millHouse);

        plan.Stops[Gate] = Town.Node(0, Town.CorsoRow);
        plan.AddPoint(Town.Node(0, Town.CorsoRow) + Town.ColumnDirection * 9 + Town.RowDirection * 9, new Tags(("historic", "city_gate"), ("name", Gate)));
        plan.Stops[Square] = Vec.Lerp(Town.Node(4, Town.CorsoRow), Town.Node(5, Town.CorsoRow), 0.5);
        plan.Stops[LakeShore] = roads.LakeLane.Points[^1];
        plan.Stops[Bank] = roads.Cycleway.Points.MinBy(p => Math.Abs(p.Y - 450));
        foreach (var (name, at, _) in Villages.All)
        {
            // Tour 3 spells its villages as literals, so a name changed in Villages.All must
            // change there too.
            plan.Stops[name] = at;
        }
    }

    /// <summary>The app's vineyard green, the landscape tour's colour.</summary>
    private const string VineGreen = "#4E6B2F";

    /// <summary>The bundled region's tours, as the app shows them: the one table they come from.</summary>
    private static IReadOnlyList<TourPlan> Tours(RegionPlan plan, MainRoads roads)
    {
        // Keeps whole vertices with both bounds included and adds no point at the bounds, so a
        // stretch may start or end a little inside them.
        List<Vec> Stretch(Way way, double fromY, double toY) =>
            Polyline.Simplify(way.Points.Where(p => p.Y >= fromY && p.Y <= toY).ToList(), 6);
        // Tour 3 takes the first 40 points of this simplified line, so a different tolerance also
        // changes how far its variant reaches.
        var ridge = Polyline.Simplify(roads.RidgeEast.Points, 12);
        return new[]
        {
            new TourPlan("Tour_1", "Cellars of the Ardena valley",
                new[] { Start, Mill, Wineries.All[0].Name, Wineries.All[1].Name, Wineries.All[2].Name, LakeShore },
                new[] { ("Variante lungo l'Ardena", "#2F7FA8", 0.3, (IReadOnlyList<Vec>)Stretch(roads.Cycleway, -1250, 1100)) })
            {
                Card = new("Barrels", "Cellars and oak barrels", "From cellar to cellar along the valley floor: taste where the wine rests in oak.",
                    "barrels", "#8A5A35", "/barrels-discovery/", ("Barrels_tour_discover", "filler_5.mp4", ["barrels", "winery", "glasses"]), DepartureNotice: true),
            },
            new TourPlan("Tour_2", "Vineyards and viewpoints above Castelvino",
                new[] { Gate, ViewpointBuilder.Madonnina, Wineries.All[3].Name, Wineries.All[4].Name, Wineries.All[5].Name },
                new[] { (ViewpointBuilder.BricPath, "#8C5A3C", 0.25, (IReadOnlyList<Vec>)Polyline.Simplify(plan.Paths[ViewpointBuilder.BricPath], 4)) })
            {
                Card = new("Landscape", "Vineyards and views", "Up through the terraced vineyards to the viewpoints above Castelvino.",
                    "vineyards", VineGreen, "/landscape-discovery/", ("Landscape_tour_discover", "filler_6.mp4", ["vineyards", "fields", "vineyard-winery"]), DepartureNotice: true),
            },
            new TourPlan("Tour_3", "The hill villages",
                new[] { Square, "Colle San Vito", "Montegrana", "Serravigna", "Pratoalto" },
                new[]
                {
                    ("Variante dei Bricchi", "#B5543C", 0.3, (IReadOnlyList<Vec>)ridge.Take(40).ToList()),
                    (ViewpointBuilder.TorrePath, "#8C5A3C", 0.25, Polyline.Simplify(plan.Paths[ViewpointBuilder.TorrePath], 4)),
                })
            {
                Card = new("Villages", "Hill towns and squares", "Ride between the old hill villages, their squares and bell towers.",
                    "village", "#B5543C", "/villages-discovery/", ("Villages_tour_discover", "filler_7.mp4", ["village", "fountain", "village-hills", "glasses"])),
            },
            new TourPlan("Tour_TEST", "Test ride",
                new[] { Start, Bank, Gate },
                new[] { ("Giro di prova", "#7A3B8F", 0.2, (IReadOnlyList<Vec>)Stretch(roads.Cycleway, 0, 450)) })
            {
                Card = new("Test", "A short ride to try the app", "A short ride near the meeting point, to try the map, the stops and the help form."),
            },
        };
    }

    /// <summary>The three river bridges carry names; bridges over the expressway, streams' culverts and the tracks' do not.</summary>
    private static string? BridgeName(Way road, Way over)
    {
        if (over.Role != WayRole.River || road.Highway is not ("secondary" or "tertiary" or "unclassified"))
        {
            // Null still leaves a bridge, only without a bridge:name tag.
            return null;
        }
        // Averages the northing of all the uncut road's vertices near the river, so one road gives
        // each of its river bridges the same name. With no vertex that near, the average is 0 and
        // the middle name results.
        double y = road.Points.Where(p => Math.Abs(Terrain.EastOfRiver(p)) < 40).Select(p => p.Y).DefaultIfEmpty(0).Average();
        // Vertices at 1190 and 1230 average 1210, which gives the last name; exactly -600 gives
        // the middle one.
        return y < -600 ? "Ponte del Mulino" : y < 1200 ? "Ponte dell'Ardena" : "Ponte di San Rocco";
    }
}

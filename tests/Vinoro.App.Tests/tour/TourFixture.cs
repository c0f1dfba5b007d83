using System.Numerics;
using System.Text.Json;
using Vinoro.App.Config;
using Vinoro.App.Scenes;
using Vinoro.App.Tour;
using Vinoro.App.UI;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests.Tour;

/// <summary>
/// The app's tour scene, built by its own builder from a small tour of the test's, under a scene name
/// of the test's choosing: a stop every 10 world units north of the meeting point <see cref="Centre"/>,
/// where the map is centred (no tiles); the rider, its location and camera allowed, on the desktop's
/// simulated bike at the world origin; directions answered by the test through the engine's services.
/// </summary>
public sealed class TourFixture : IDisposable
{
    public static readonly GeoPosition Centre = new(44.698, 8.035);

    private readonly Built _built;

    private TourFixture(EngineRun run, TestDirections directions, SimulatedLocationSource bike, Built built)
    {
        Run = run;
        Directions = directions;
        Bike = bike;
        _built = built;
    }

    public EngineRun Run { get; }

    public GameEngine Engine => Run.Engine;

    public TestDirections Directions { get; }

    /// <summary>Where the device's fixes come from: the rider is where the bike is.</summary>
    public SimulatedLocationSource Bike { get; }

    /// <summary>What the builder made, as it hands it over, for the scene now shown (a reload builds it anew).</summary>
    public TourScene.Parts Parts => _built.Parts!;

    public DirectionsFactory Route => Parts.Route;

    public MapView Map => Parts.Map;

    public GameObject Player => Parts.Player;

    public LineRenderer Line => Parts.Line;

    public PlayerInteractionController Rider => Parts.Rider;

    public GameObject Calculation => Route.calculation!;

    public GameObject Resume => Route.panel!;

    public GameObject NoConnection => Route.noconnection!;

    /// <summary>The waypoint markers present, by their waypoint position.</summary>
    public IReadOnlyList<WaypointController> Markers =>
        Engine.LiveObjects().Where(o => o.Tag == PlayerInteractionController.WaypointTag && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<WaypointController>()!).OrderBy(m => m.index).ToList();

    /// <param name="storedProgress">What the scene's progress key holds when it starts.</param>
    /// <param name="before">Writes preferences before the scene's first frame.</param>
    public static TourFixture Start(string scene = "Tour_1", int waypoints = 6, int storedProgress = 0,
        MailSettings? mail = null, Func<EngineServices, EngineServices>? services = null, Action<PreferenceStore>? before = null)
    {
        var directions = new TestDirections();
        var bike = new SimulatedLocationSource(Centre.Latitude, Centre.Longitude);
        var settings = new AppSettings { Mail = mail ?? MailSettings.Catcher };
        var tour = Tour(scene, waypoints);
        var built = new Built();
        var run = EngineRun.Single(scene, s => built.Parts = TourScene.Build(s, settings, tour, ProgressKeys), services: given =>
        {
            // Allowed before the scene asks, as by a rider on an earlier ride: no dialog stands in the way.
            File.WriteAllText(Path.Combine(given.DataFolder, "permissions.json"), JsonSerializer.Serialize(new[] { Permission.FineLocation, Permission.Camera }));
            return (services?.Invoke(given) ?? given) with { Directions = directions, LocationSource = bike };
        });
        if (storedProgress != 0)
        {
            run.Engine.Preferences.SetInt(tour.ProgressKey, storedProgress);
        }
        before?.Invoke(run.Engine.Preferences);
        return new TourFixture(run, directions, bike, built);
    }

    /// <summary>The four tours of the bundled region, as its tours file makes them.</summary>
    public static readonly string[] TourScenes = ["Tour_1", "Tour_2", "Tour_3", "Tour_TEST"];

    /// <summary>The progress keys of the app's tours: starting again zeroes them all.</summary>
    private static readonly IReadOnlyList<string> ProgressKeys = TourScenes.Select(t => t + "_waypoints").ToList();

    /// <summary>The tour as its tours file would give it: numbered as on the menu, the departure
    /// notice where the bundled region's tours 1 and 2 have it.</summary>
    private static TourInfo Tour(string scene, int waypoints)
    {
        var stops = Enumerable.Range(0, waypoints).Select(i => new TourStop(StopName(i), Waypoint(i), GeoPosition.Parse(Waypoint(i)))).ToList();
        var data = new TourData(scene, "The test's tour", stops, []) { DepartureNotice = scene is "Tour_1" or "Tour_2" };
        int number = Array.IndexOf(TourScenes, scene) + 1;
        return new TourInfo(data, scene == TourInfo.TestScene ? 0 : Math.Max(number, 1), Centre);
    }

    /// <summary>The geographic position of a world position on the fixture's map.</summary>
    public static GeoPosition At(float x, float z) =>
        MapConversions.WorldToGeo(new Vector3(x, 0, z), WebMercator.ToMeters(Centre), MapConversions.WorldRelativeScaleAt(Centre.Latitude));

    public static string Waypoint(int i) => At(0, 10 * (i + 1)).ToString();

    public static string StopName(int i) => $"Cantina {(char)('A' + i)}";

    /// <summary>What the no-connection panel says.</summary>
    public string NoConnectionText => Route.noconnectionText!.Value;

    /// <summary>A route answer whose line runs through these world positions (on the ground).</summary>
    public static DirectionsResponse RouteThrough(params Vector2[] xz) =>
        new("Ok", new[] { new DirectionsRoute(xz.Select(p => At(p.X, p.Y)).ToList(), 1000, 200) });

    public void Frames(int n = 1) => Run.Frames(n);

    /// <summary>Puts the rider somewhere: the bike there, and the rider marker already on it.</summary>
    public void PlaceRider(float x, float z)
    {
        var at = At(x, z);
        Bike.MoveTo(at.Latitude, at.Longitude);
        Player.Transform.Position = new Vector3(x, 0, z);
    }

    public Vector3[] LineVertices()
    {
        var v = new Vector3[Line.PositionCount];
        Line.GetPositions(v);
        return v;
    }

    public void Dispose() => Run.Dispose();

    /// <summary>The parts of the latest build.</summary>
    private sealed class Built
    {
        public TourScene.Parts? Parts { get; set; }
    }

    /// <summary>Directions answered by the test: every query is kept, and answered (on the main
    /// thread, through the report queue) by <see cref="Answer"/> when it is set.</summary>
    public sealed class TestDirections : IDirections
    {
        private Component? _owner;
        private Action<DirectionsResponse?>? _reply;

        public List<IReadOnlyList<GeoPosition>> Queries { get; } = new();

        public Func<IReadOnlyList<GeoPosition>, DirectionsResponse?>? Answer { get; set; }

        public void Query(IReadOnlyList<GeoPosition> waypoints, Component owner, Action<DirectionsResponse?> answer)
        {
            Queries.Add(waypoints.ToList());
            _owner = owner;
            _reply = answer;
            if (Answer is { } a)
            {
                var response = a(waypoints);
                owner.Engine.Reports.Post(() => answer(response));
            }
        }

        /// <summary>Answers the last query now.</summary>
        public void Reply(DirectionsResponse? response) => _reply!(response);
    }
}

using System.Numerics;
using Vinoro.App.Config;
using Vinoro.App.Tour;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;
using Vinoro.Platform.Physics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests.Tour;

/// <summary>
/// A small tour scene of the tour components alone, under a scene name of the test's choosing: a map
/// centred at <see cref="Centre"/> (no tiles), the rider marker at the world origin, a waypoint every
/// 10 world units to the north, the route line, the rider body and the three panels with their clips,
/// and directions answered by the test.
/// </summary>
public sealed class TourFixture : IDisposable
{
    public static readonly GeoPosition Centre = new(44.698, 8.035);

    private TourFixture(EngineRun run)
    {
        Run = run;
    }

    public EngineRun Run { get; }

    public GameEngine Engine => Run.Engine;

    public TestDirections Directions { get; private set; } = null!;

    public DirectionsFactory Route => Run.Get<DirectionsFactory>();

    public MapView Map => Run.Get<MapView>();

    public GameObject Player => Engine.Find("Player")!;

    public LineRenderer Line => Engine.Find(DirectionsFactory.LineName)!.GetComponent<LineRenderer>()!;

    public PlayerInteractionController Rider => Run.Get<PlayerInteractionController>();

    public GameObject Calculation => Engine.LiveObjects().First(o => o.Name == "Calculation");

    public GameObject Resume => Engine.LiveObjects().First(o => o.Name == "Resume");

    public GameObject NoConnection => Engine.LiveObjects().First(o => o.Name == "NoConnection");

    /// <summary>The waypoint markers present, by their waypoint position.</summary>
    public IReadOnlyList<WaypointController> Markers =>
        Engine.LiveObjects().Where(o => o.Tag == "waypoint" && o.ActiveInHierarchy).Select(o => o.GetComponent<WaypointController>()!).OrderBy(m => m.index).ToList();

    /// <param name="storedProgress">What the scene's progress key holds when it starts.</param>
    public static TourFixture Start(string scene = "Tour_1", int waypoints = 6, int storedProgress = 0, int? routePoints = null,
        MailSettings? mail = null, Func<EngineServices, EngineServices>? services = null, Action<Vinoro.Platform.Engine.PreferenceStore>? before = null,
        bool guidance = false)
    {
        var directions = new TestDirections();
        TourFixture? fixture = null;
        var run = EngineRun.Single(scene, s => Build(s, waypoints, routePoints ?? waypoints + 1, mail ?? MailSettings.Catcher, guidance), EngineRun.FixedStep, null,
            given => (services?.Invoke(given) ?? given) with { Directions = directions });
        fixture = new TourFixture(run) { Directions = directions };
        if (storedProgress != 0 && KeyOf(scene) is { } key)
        {
            run.Engine.Preferences.SetInt(key, storedProgress);
        }
        before?.Invoke(run.Engine.Preferences);
        return fixture;
    }

    /// <summary>The four tours of the bundled region, as its tours file makes them.</summary>
    public static readonly string[] TourScenes = ["Tour_1", "Tour_2", "Tour_3", "Tour_TEST"];

    /// <summary>The progress key of a tour scene of the bundled region; null for any other scene.</summary>
    public static string? KeyOf(string scene) => TourScenes.Contains(scene) ? scene + "_waypoints" : null;

    /// <summary>The geographic position of a world position on the fixture's map.</summary>
    public static GeoPosition At(float x, float z) =>
        MapConversions.WorldToGeo(new Vector3(x, 0, z), WebMercator.ToMeters(Centre), MapConversions.WorldRelativeScaleAt(Centre.Latitude));

    public static string Waypoint(int i) => At(0, 10 * (i + 1)).ToString();

    public static string StopName(int i) => $"Cantina {(char)('A' + i)}";

    /// <summary>What the no-connection panel says.</summary>
    public string NoConnectionText => NoConnection.Children.First(c => c.Name == "Text").GetComponent<Text>()!.Value;

    /// <summary>A route answer whose line runs through these world positions (on the ground).</summary>
    public static DirectionsResponse RouteThrough(params Vector2[] xz) =>
        new("Ok", new[] { new DirectionsRoute(xz.Select(p => At(p.X, p.Y)).ToList(), 1000, 200) });

    public void Frames(int n = 1) => Run.Frames(n);

    /// <summary>Puts the rider marker somewhere (it eases toward the location from the next frame; tests
    /// that need it to stay put run without a location fix).</summary>
    public void PlaceRider(float x, float z) => Player.Transform.Position = new Vector3(x, 0, z);

    public Vector3[] LineVertices()
    {
        var v = new Vector3[Line.PositionCount];
        Line.GetPositions(v);
        return v;
    }

    public void Dispose() => Run.Dispose();

    private static void Build(Scene scene, int waypoints, int routePoints, MailSettings mail, bool guidance)
    {
        var map = scene.Create("Map").AddComponent(new MapView { Centre = Centre });
        var lineObject = scene.Create(DirectionsFactory.LineName);
        var line = lineObject.AddComponent(new LineRenderer { StartColor = Color.White, EndColor = Color.White });
        lineObject.AddComponent(new LineScript { colorGradient = new Color(0.5f, 0, 0) });
        var player = scene.Create("Player");
        var body = scene.Create(DirectionsFactory.RiderBodyName);
        body.AddComponent(new SphereCollider { Radius = 0.4f }).Enabled = false;
        string name = scene.Name;
        body.AddComponent(new PlayerInteractionController
        {
            mailSettings = mail,
            progressKey = KeyOf(name),
            testTour = name == "Tour_TEST",
            departureNotice = name is "Tour_1" or "Tour_2",
        });
        body.AddComponent(new followUser { user = player });

        var template = scene.Create("Waypoint");
        template.Tag = "waypoint";
        template.AddComponent(new WaypointController());
        template.AddComponent(new SphereCollider { Radius = 0.01f }).Enabled = false;
        template.SetActive(false);

        var canvas = scene.CreateCanvas("Canvas");
        GameObject Panel(string name, bool active)
        {
            var o = canvas.Child(name);
            o.AddComponent(new AnimationPlayer()).Add(new AnimationClip("WindowUp", 0.1f)).Add(new AnimationClip("WindowDown", 0.1f));
            o.SetActive(active);
            return o;
        }
        var noConnection = Panel("NoConnection", false);
        var why = noConnection.Child("Text").AddComponent(new Text());
        var system = scene.Create("System");
        var banner = guidance ? Scenes.GuidanceBanner.Build(canvas, system, new GuidanceSettings(), Enumerable.Range(1, waypoints).Select(i => $"Stop {i}").ToList()) : null;
        var route = system.AddComponent(new DirectionsFactory
        {
            progressKey = KeyOf(scene.Name),
            progressKeys = TourScenes.Select(t => t + "_waypoints").ToList(),
            _map = map,
            _locationStrings = Enumerable.Range(0, waypoints).Select(Waypoint).ToList(),
            _waypoints = new List<GameObject?>(new GameObject?[routePoints]),
            markerTemplate = template,
            player = player,
            calculation = Panel("Calculation", true),
            panel = Panel("Resume", true),
            noconnection = noConnection,
            noconnectionText = why,
            stopNames = Enumerable.Range(0, waypoints).Select(StopName).ToList(),
        });
        if (banner is not null)
        {
            (banner.directions, banner.map, banner.rider) = (route, map, player);
        }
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

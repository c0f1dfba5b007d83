using System.Collections;
using System.Numerics;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;
using Vinoro.Platform.Physics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tour;

/// <summary>
/// Turns a tour's waypoints into what the rider sees on the map: a marker for every waypoint not yet
/// reached and the route line from the rider through them in order, asked of the directions service
/// whenever the map is ready or changes, and shortened from the rider's end as the rider rides. It runs
/// the tour scene's resume, route-calculation and no-connection panels.
/// </summary>
public sealed class DirectionsFactory : Component
{
    public const string LineName = "LineRenderer";
    public const string RiderBodyName = "Interaction";

    /// <summary>The clips the resume, route-calculation, no-connection and tour-complete panels play:
    /// slide in, slide away. The scene is checked for them when it is built.</summary>
    public const string SlideIn = "WindowUp", SlideOut = "WindowDown";

    /// <summary>Where the tour's progress is stored; null in a scene that is no tour.</summary>
    public string? progressKey;

    /// <summary>The progress keys of every tour of the app, which starting again zeroes.</summary>
    public List<string> progressKeys = new();

    public MapView? _map;

    /// <summary>The tour's waypoints in riding order, as coordinate strings; from the stored progress on once started.</summary>
    public List<string> _locationStrings = new();

    /// <summary>Configured one longer than the waypoints (the rider first); the route point list once started.</summary>
    public List<GameObject?> _waypoints = new();

    /// <summary>Seconds before the one route check after the start.</summary>
    public float UpdateFrequency = 1f;

    public float _spawnScale = 100f;

    /// <summary>Copied once per remaining waypoint: a <see cref="WaypointController"/>, a trigger and the tag "waypoint".</summary>
    [RequiredSetting]
    public GameObject? markerTemplate;

    /// <summary>The rider marker: the first route point and the start of the route line.</summary>
    [RequiredSetting]
    public GameObject? player;

    public float distanceToDestroyVertex;

    /// <summary>The route-calculation panel ("WindowDown" slides it away).</summary>
    [RequiredClips(SlideOut)]
    public GameObject? calculation;

    /// <summary>The resume panel ("WindowUp" slides it in, "WindowDown" away).</summary>
    [RequiredClips(SlideIn, SlideOut)]
    public GameObject? panel;

    /// <summary>The no-connection panel: inactive until a request brings back no route.</summary>
    public GameObject? noconnection;

    /// <summary>Shown when every waypoint has been reached.</summary>
    [RequiredClips(SlideIn)]
    public GameObject? tourComplete;

    /// <summary>Put away when the tour is complete: its panel is the one shown then.</summary>
    public List<GameObject> hideWhenComplete = new();

    /// <summary>The stops' names, in the order of <see cref="_locationStrings"/> as configured: the
    /// no-connection panel names the stop that no road reaches.</summary>
    public List<string> stopNames = new();

    /// <summary>The no-connection panel's text, which tells why there is no route.</summary>
    public Text? noconnectionText;

    public List<GeoPosition> _locations = new();

    public List<Vector3> _cachedWaypoints = new();

    public List<GameObject> _spawnedObjects = new();

    public bool _recalculateNext;

    public int requestDirections;

    /// <summary>New routes asked for from a rider who left the route, in this scene.</summary>
    public int reroutes;

    /// <summary>Routes drawn in this scene (an input script waits for the first).</summary>
    public int routesDrawn;

    public List<Vector3> originalVertexList = new();

    private LineRenderer? _line;
    private IDirections? _directions;
    private List<Vector3> _lastRoute = new();
    private bool _hadMarkers;
    private bool _complete;
    private readonly Rerouting _rerouting = new();
    private int _inFlight;
    private bool _queryWaitsForFix;
    private bool _rideAsks;
    // Where the rider was when the last answer came, route or not.
    private GeoPosition? _answeredAt;

    /// <summary>The line of the last route drawn, whole, as it was drawn (before trimming).</summary>
    public IReadOnlyList<Vector3> LastRoute => _lastRoute;

    /// <summary>The last route drawn as the directions service gave it, with its steps when it had them.</summary>
    public DirectionsRoute? LastDirections { get; private set; }

    /// <summary>The remaining waypoints' markers and positions, in riding order (reached ones are gone).</summary>
    public IEnumerable<(GameObject Marker, GeoPosition At)> Markers =>
        _spawnedObjects.Zip(_locations).Where(m => !m.First.IsDestroyed);

    /// <summary>Every waypoint of the tour has been reached.</summary>
    public bool IsComplete => _complete;

    /// <summary>The positions of the last route request sent, the rider first; empty before any.</summary>
    public IReadOnlyList<GeoPosition> LastQuery { get; private set; } = [];

    /// <summary>Route requests sent and not answered yet.</summary>
    public int RequestsInFlight => _inFlight;

    /// <summary>Where a route starts: the rider's location fix when the rider marker follows one (null
    /// until the first), else the rider marker's place on the map.</summary>
    public GeoPosition? RiderOrigin
    {
        get
        {
            if (player?.GetComponent<ImmediatePositionWithLocationProvider>() is { } follower)
            {
                return follower.Fix;
            }
            return player is null || _map is null ? null : _map.WorldToGeoPosition(player.Transform.Position);
        }
    }

    private bool RiderPositioned => player?.GetComponent<ImmediatePositionWithLocationProvider>() is not { IsPositioned: false };

    protected override void Awake()
    {
        _line = Engine.Find(LineName)?.GetComponent<LineRenderer>();
        _map ??= MapView.FindFirst(Engine);
        _directions = Engine.Services.Directions;
        if (_map is not null)
        {
            _map.Initialized += Query;
            _map.Updated += Query;
        }
    }

    protected override void Start()
    {
        int p = 0;
        if (progressKey is { } key)
        {
            p = TourProgress.Clamp(Engine.Preferences.GetInt(key), _locationStrings.Count);
            // A tour already complete has nothing to go on with: its own panel says so.
            if (p != 0 && !Engine.Run().inTour && p < _locationStrings.Count)
            {
                panel?.GetComponent<AnimationPlayer>()?.Play(SlideIn);
            }
            _locationStrings = _locationStrings.GetRange(p, _locationStrings.Count - p);
            var points = new List<GameObject?>(new GameObject?[Math.Max(1, _waypoints.Count - p)]);
            points[0] = player;
            _waypoints = points;
        }
        PlaceMarkers(p);
        _cachedWaypoints = _waypoints.Select(w => w?.Transform.Position ?? Vector3.Zero).ToList();
        _recalculateNext = false;
        StartSequence(RouteCheck());
        Engine.Run().inTour = true;
        if (_locationStrings.Count == 0)
        {
            ShowComplete();
        }
    }

    private void PlaceMarkers(int p)
    {
        _locations.Clear();
        _spawnedObjects.Clear();
        for (int i = 0; i < _locationStrings.Count; i++)
        {
            if (!GeoPosition.TryParse(_locationStrings[i], out var at, out var why))
            {
                // The tours file is checked at start; a scene that gives a bad string loses that stop's marker.
                Engine.Log.Error($"DirectionsFactory on '{Name}': waypoint {p + i} has no marker: {why}");
                continue;
            }
            var marker = Engine.Instantiate(markerTemplate!);
            marker.SetActive(true);
            marker.GetComponent<WaypointController>()!.index = p + i;
            marker.Transform.LocalPosition = _map?.GeoToWorldPosition(at) ?? Vector3.Zero;
            marker.Transform.LocalScale = new Vector3(_spawnScale);
            _locations.Add(at);
            _spawnedObjects.Add(marker);
            if (i + 1 < _waypoints.Count)
            {
                _waypoints[i + 1] = marker;
            }
            if (marker.GetComponent<Collider>() is { } trigger)
            {
                trigger.Enabled = true;
            }
            _hadMarkers = true;
        }
    }

    private IEnumerator RouteCheck()
    {
        if (requestDirections != 0)
        {
            yield break;
        }
        requestDirections = 1;
        yield return new WaitSeconds(UpdateFrequency);
        // Before the first fix the rider is nowhere, and reaches no stop.
        yield return new WaitUntil(() => RiderPositioned);
        for (int i = 0; i < _waypoints.Count && i < _cachedWaypoints.Count; i++)
        {
            if (_waypoints[i] is { IsDestroyed: false } point && Vector3.Distance(point.Transform.Position, _cachedWaypoints[i]) >= 0.00001f)
            {
                _recalculateNext = true;
                _cachedWaypoints[i] = point.Transform.Position;
            }
        }
        if (_recalculateNext)
        {
            Query();
            _recalculateNext = false;
        }
        calculation?.GetComponent<AnimationPlayer>()?.Play(SlideOut);
        if (Engine.Find(RiderBodyName)?.GetComponent<Collider>() is { } body)
        {
            body.Enabled = true;
        }
    }

    /// <summary>Asks for a cycling route from the rider's fix through the remaining stops, in order.
    /// Before the first fix there is nowhere to start from: the request goes out with the fix.</summary>
    public void Query()
    {
        if (_map is null)
        {
            return;
        }
        if (RiderOrigin is not { } origin)
        {
            _queryWaitsForFix = true;
            return;
        }
        _queryWaitsForFix = false;
        // The stops' own places: a marker's world position may still be that of a map centre just left.
        var positions = new List<GeoPosition> { origin };
        var asked = new List<int>();
        for (int i = 0; i < _spawnedObjects.Count && i < _locations.Count; i++)
        {
            if (!_spawnedObjects[i].IsDestroyed)
            {
                positions.Add(_locations[i]);
                asked.Add(_spawnedObjects[i].GetComponent<WaypointController>()?.index ?? -1);
            }
        }
        if (positions.Count < 2)
        {
            // The rider alone: every stop is reached, there is no route to ask for.
            return;
        }
        if (_directions is null)
        {
            HandleDirectionsResponse(null);
            return;
        }
        _inFlight++;
        LastQuery = positions;
        _rerouting.Requested(Engine.Clock.Time);
        _directions.Query(positions, this, response =>
        {
            _inFlight--;
            _answeredAt = RiderOrigin ?? origin;
            HandleDirectionsResponse(response);
            if (response is not { IsOk: true, Routes.Count: > 0 })
            {
                ShowWhyNoRoute(response, asked);
            }
        }, steps: true);
    }

    /// <summary>The no-connection panel's text for an answer without a route: a stop no road reaches,
    /// stops no ride joins, or (no answer at all) the connection.</summary>
    private void ShowWhyNoRoute(DirectionsResponse? response, List<int> asked)
    {
        if (noconnectionText is null)
        {
            return;
        }
        noconnectionText.Value = response switch
        {
            { Code: RouteResult.NoSegment, UnmatchedCoordinate: 0 } => "No cycling road comes within 1 km of where you are.",
            { Code: RouteResult.NoSegment, UnmatchedCoordinate: { } k } when k - 1 < asked.Count && asked[k - 1] is >= 0 and var stop && stop < stopNames.Count =>
                $"No cycling road comes within 1 km of '{stopNames[stop]}'.",
            { Code: RouteResult.NoSegment } => "No cycling road comes within 1 km of one of the stops.",
            { Code: RouteResult.NoRoute } => "No ride along cycling roads joins the stops of this tour.",
            _ => NoConnectionText,
        };
    }

    /// <summary>What the no-connection panel says when no answer came.</summary>
    public const string NoConnectionText = "The cycling route could not be found. Check the connection and try again; the stops stay on the map.";

    /// <summary>Draws an answer: the route from the rider, just above the ground; no answer shows the
    /// no-connection panel and keeps the line as it was.</summary>
    public void HandleDirectionsResponse(DirectionsResponse? response)
    {
        if (response is null || response.Routes.Count == 0 || _map is null || _line is null)
        {
            noconnection?.SetActive(true);
            return;
        }
        // A route again: the panel would say there is none while the line shows one.
        noconnection?.SetActive(false);
        routesDrawn++;
        var reference = _map.CenterMercator;
        float scale = _map.WorldRelativeScale;
        var vertices = new List<Vector3>(response.Routes[0].Geometry.Count + 1) { player?.Transform.Position ?? Vector3.Zero };
        foreach (var point in response.Routes[0].Geometry)
        {
            vertices.Add(MapConversions.GeoToWorldWithoutHeight(point, reference, scale));
        }
        for (int i = 0; i < vertices.Count; i++)
        {
            vertices[i] += new Vector3(0, 0.05f, 0);
        }
        originalVertexList = vertices;
        _lastRoute = new List<Vector3>(vertices);
        LastDirections = response.Routes[0];
        _line.PositionCount = vertices.Count;
        if (_line.GetComponent<LineScript>() is { } fade)
        {
            fade.startVerts = vertices.Count;
        }
        _line.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices));
    }

    protected override void Update()
    {
        if (Engine.Run().CameraOpen)
        {
            return;
        }
        KeepRoute();
        var rider = player?.Transform.Position ?? Vector3.Zero;
        if (_line is not null && originalVertexList.Count > 0)
        {
            Trim(rider);
            if (_line.PositionCount > 0)
            {
                _line.SetPosition(0, rider);
            }
        }
        // Every frame: indexed, so nothing is allocated.
        int remaining = 0;
        for (int i = 0; i < _spawnedObjects.Count && i < _locations.Count; i++)
        {
            var marker = _spawnedObjects[i];
            if (marker.IsDestroyed)
            {
                continue;
            }
            remaining++;
            marker.Transform.LocalPosition = _map?.GeoToWorldPosition(_locations[i]) ?? marker.Transform.LocalPosition;
            marker.Transform.LocalScale = new Vector3(_spawnScale);
        }
        if (_hadMarkers && !_complete && remaining == 0)
        {
            ShowComplete();
        }
    }

    /// <summary>Sends the request that waited for the first fix, and a new one from the rider who has
    /// left the route (see <see cref="Rerouting"/>).</summary>
    private void KeepRoute()
    {
        if (RiderOrigin is not { } here || _map is null)
        {
            return;
        }
        if (_queryWaitsForFix)
        {
            Query();
            return;
        }
        if (_complete || !_hadMarkers)
        {
            return;
        }
        var world = _map.GeoToWorldPosition(here);
        double? off = RouteLine.DistanceTo(_lastRoute, world) * RouteLine.MetresPerUnit(_map);
        double? moved = originalVertexList.Count == 0 && _answeredAt is { } then ? then.DistanceTo(here) : null;
        bool rideAsks = _rideAsks;
        _rideAsks = false;
        if (_rerouting.Check(Engine.Clock.Time, off, moved, _inFlight > 0, rideAsks) is { } why)
        {
            Engine.Log.Info($"Re-routing from {here}: {why}.");
            reroutes++;
            Query();
        }
    }

    /// <summary>The simulated bike is to ride the route from off it: a route from where it is, without
    /// waiting the seconds off the route first (still no more often than a re-route may go).</summary>
    public void RouteFromRider() => _rideAsks = true;

    /// <summary>The five trimming tests, in order, each on the line as the one before left it.</summary>
    private void Trim(Vector3 rider)
    {
        var l = originalVertexList;
        if (l.Count > 2 && Vector3.Distance(rider, l[1]) < distanceToDestroyVertex)
        {
            Drop(1);
        }
        if (l.Count > 3 && Nearer(rider, l[2], l[1]))
        {
            Drop(1);
        }
        if (l.Count > 4 && Nearer(rider, l[3], l[1]))
        {
            Drop(2);
        }
        if (l.Count > 5 && Nearer(rider, l[4], l[1]))
        {
            Drop(3);
        }
        if (l.Count > 6 && Nearer(rider, l[5], l[1]))
        {
            Drop(4);
        }
    }

    private static bool Nearer(Vector3 rider, Vector3 a, Vector3 b) => Vector3.Distance(rider, a) < Vector3.Distance(rider, b);

    /// <summary>Removes vertices 1 to <paramref name="count"/> and gives the line the shortened list.</summary>
    private void Drop(int count)
    {
        originalVertexList.RemoveRange(1, count);
        _line!.PositionCount = originalVertexList.Count;
        _line.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(originalVertexList));
    }

    private void ShowComplete()
    {
        _complete = true;
        foreach (var o in hideWhenComplete)
        {
            o.SetActive(false);
        }
        tourComplete?.SetActive(true);
        tourComplete?.GetComponent<AnimationPlayer>()?.Play(SlideIn);
        // Nothing is left to ride to: the line would only trail behind the rider, and there is no
        // route to be off or to ride on.
        _lastRoute.Clear();
        if (_line is not null)
        {
            originalVertexList.Clear();
            _line.PositionCount = 0;
        }
    }

    /// <summary>Slides the resume panel away; the tour goes on from the stored progress.</summary>
    public void Continue() => panel?.GetComponent<AnimationPlayer>()?.Play(SlideOut);

    /// <summary>Starts the current scene afresh.</summary>
    public void Reload() => Engine.ReloadCurrentScene();

    /// <summary>Every tour starts again from its first waypoint; the scene starts afresh.</summary>
    public void ResetAndReload()
    {
        foreach (var key in progressKeys)
        {
            Engine.Preferences.SetInt(key, 0);
        }
        Engine.ReloadCurrentScene();
    }

    protected override void OnDestroy()
    {
        if (_map is not null)
        {
            _map.Initialized -= Query;
            _map.Updated -= Query;
        }
    }
}

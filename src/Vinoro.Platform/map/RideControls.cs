using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Input;

namespace Vinoro.Platform.Map;

/// <summary>
/// The desktop's bike, for a map scene: with the simulated location source it rides, in game time,
/// either steered from the keyboard (W faster, S brake, A and D steer, the keys left alone while a
/// text field takes typing) or along the route line shown (R switches to that, or back): from the
/// rider's place on the line on, through its vertices, at the ride's route speed. With any other
/// location source it does nothing. Main thread.
/// </summary>
public sealed class RideControls : Component
{
    /// <summary>The line followed in route mode; found by the name "LineRenderer" when not set.</summary>
    public LineRenderer? Route { get; set; }

    /// <summary>The whole route in world positions, its first the rider's place when it was found, ridden
    /// instead of <see cref="Route"/> when set: a line shortened ahead of the rider (past a stop at the
    /// end of a lane) would take the bike past the stop.</summary>
    public Func<IReadOnlyList<System.Numerics.Vector3>>? Path { get; set; }

    /// <summary>Whether the keyboard steers (an input script rides with its own lines).</summary>
    public bool Keys { get; set; } = true;

    private readonly List<GeoPosition> _path = new();
    private MapView? _map;

    protected internal override void Start()
    {
        Route ??= Engine.Find("LineRenderer")?.GetComponent<LineRenderer>();
        _map = MapView.FindFirst(Engine);
    }

    protected internal override void Update()
    {
        if (Engine.Location.Source is not SimulatedLocationSource rider)
        {
            return;
        }
        var ride = rider.Ride;
        float seconds = Engine.Clock.DeltaTime;
        var input = Engine.Input;
        bool typing = Engine.EventSystem.Focused is not null;
        if (Keys && !typing && input.GetKeyDown(Key.R))
        {
            ride.FollowRoute = !ride.FollowRoute;
        }
        double throttle = 0, steer = 0;
        if (Keys && !typing)
        {
            throttle = (input.GetKey(Key.W) ? 1 : 0) - (input.GetKey(Key.S) ? 1 : 0);
            steer = (input.GetKey(Key.D) ? 1 : 0) - (input.GetKey(Key.A) ? 1 : 0);
        }
        if (ride.FollowRoute && throttle == 0 && steer == 0)
        {
            ride.RideAlong(seconds, PathAhead());
        }
        else
        {
            ride.Steer(seconds, throttle, steer);
        }
    }

    /// <summary>The route's vertices after the first (the rider's own), as places.</summary>
    private IReadOnlyList<GeoPosition> PathAhead()
    {
        _path.Clear();
        if (_map is null)
        {
            return _path;
        }
        if (Path?.Invoke() is { } whole)
        {
            for (int i = 1; i < whole.Count; i++)
            {
                _path.Add(_map.WorldToGeoPosition(whole[i]));
            }
        }
        else if (Route is not null)
        {
            var vertices = Route.Positions;
            for (int i = 1; i < vertices.Length; i++)
            {
                _path.Add(_map.WorldToGeoPosition(vertices[i]));
            }
        }
        return _path;
    }
}

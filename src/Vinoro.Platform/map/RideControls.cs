using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Input;

namespace Vinoro.Platform.Map;

/// <summary>
/// The desktop's bike, for a map scene: with the simulated location source it rides, in game time,
/// either steered from the keyboard (W faster, S brake, A and D steer, the keys left alone while a
/// text field takes typing) or along the route line shown (R switches to that, or back): from the
/// rider's place on the line on, through its vertices, at the ride's route speed; a route farther away
/// than a bike joins is asked for again from where the bike is, and the bike stops once the route is
/// done with (<see cref="RouteDone"/>). With any other location source it does nothing. Main thread.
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

    /// <summary>Asked, once a frame while the bike is to ride the route but the route lies more than
    /// <see cref="SimulatedRide.JoinMetres"/> away, for a route from where the bike is: it waits for
    /// one rather than riding across the fields to the old one.</summary>
    public Action? AskForRouteFromHere { get; set; }

    /// <summary>Whether the route is done with (every stop reached): the bike stops riding it.</summary>
    public Func<bool>? RouteDone { get; set; }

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
            if (RouteDone?.Invoke() == true)
            {
                // Nothing left to ride to: the bike stops where it is, and stays stopped.
                ride.FollowRoute = false;
                return;
            }
            if (!ride.RideAlong(seconds, PathAhead()))
            {
                AskForRouteFromHere?.Invoke();
            }
        }
        else
        {
            ride.Steer(seconds, throttle, steer);
        }
    }

    /// <summary>The route's vertices as places, from where the rider stood when it was found (off the
    /// road, that is where the router's way to the road starts).</summary>
    private IReadOnlyList<GeoPosition> PathAhead()
    {
        _path.Clear();
        if (_map is null)
        {
            return _path;
        }
        if (Path?.Invoke() is { } whole)
        {
            for (int i = 0; i < whole.Count; i++)
            {
                _path.Add(_map.WorldToGeoPosition(whole[i]));
            }
        }
        else if (Route is not null)
        {
            var vertices = Route.Positions;
            for (int i = 0; i < vertices.Length; i++)
            {
                _path.Add(_map.WorldToGeoPosition(vertices[i]));
            }
        }
        return _path;
    }
}

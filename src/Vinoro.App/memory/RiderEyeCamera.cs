using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Map;

namespace Vinoro.App.Memory;

/// <summary>
/// Carries the in-app camera with the rider: at eye height over the rider's position, looking the way
/// the rider goes, a little down the road. It follows the location fixes itself, since the rider
/// marker stands still while the camera view is open, and eases toward each new fix so the picture
/// glides rather than steps. Before the first fix it stands where the marker is.
/// </summary>
public sealed class RiderEyeCamera : Component
{
    /// <summary>The rider marker, followed until the first fix comes.</summary>
    [RequiredSetting]
    public GameObject? rider;

    /// <summary>Above the ground, in world units (25 m each): about four metres, the camera held up
    /// high so the road ahead shows.</summary>
    public float eyeHeight = 0.16f;

    /// <summary>Degrees the view looks down from the horizon.</summary>
    public float pitchDown = 10f;

    /// <summary>Seconds in which the camera closes most (63 %) of the way to a new fix.</summary>
    public float easing = 0.3f;

    private DeviceLocationProvider? _provider;
    private MapView? _map;
    private Vector3 _position;
    private float _yaw;
    private bool _placed;

    protected override void OnEnable()
    {
        _provider ??= new DeviceLocationProvider(Engine);
        _map ??= MapView.FindFirst(Engine);
        _placed = false;
        Follow(snap: true);
    }

    protected override void LateUpdate() => Follow(snap: false);

    private void Follow(bool snap)
    {
        var (goal, yaw) = Goal();
        float share = snap || !_placed ? 1f : 1f - MathF.Exp(-Engine.Clock.DeltaTime / MathF.Max(easing, 1e-3f));
        _position = Vector3.Lerp(_position, goal, share);
        float turn = ((yaw - _yaw) % 360f + 540f) % 360f - 180f;
        _yaw = (_yaw + turn * share + 360f) % 360f;
        _placed = true;
        Transform.Position = _position + new Vector3(0, eyeHeight, 0);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(_yaw), float.DegreesToRadians(pitchDown), 0);
    }

    private (Vector3 Position, float Yaw) Goal()
    {
        var marker = rider!.Transform;
        var position = _map is not null && _provider!.Position is { } here ? _map.GeoToWorldPosition(here) : marker.Position with { Y = 0 };
        double heading = _provider!.Heading;
        float yaw = double.IsFinite(heading) ? (float)heading : YawOf(marker.Rotation);
        return (position, yaw);
    }

    // Degrees clockwise from north (+z) of where a rotation points its forward.
    private static float YawOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return (float.RadiansToDegrees(MathF.Atan2(forward.X, forward.Z)) + 360f) % 360f;
    }
}

using System.Numerics;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Map;

/// <summary>Turns its object about the vertical axis toward the direction of travel the device
/// reports, smoothly, after all per-frame updates; it stands still while <see cref="IsPaused"/> says so
/// and keeps its last direction while none is known. Main thread.</summary>
public sealed class HeadingFollower : Component
{
    /// <summary>How quickly the turn closes: the share of the remaining angle left after one second.</summary>
    public float RemainingAfterOneSecond { get; set; } = 0.02f;

    /// <summary>When true, the marker does not turn (the phone's camera is in front of the map).</summary>
    public Func<bool>? IsPaused { get; set; }

    private DeviceLocationProvider? _provider;

    /// <summary>Degrees clockwise from north the object faces now.</summary>
    public float Yaw { get; private set; }

    protected internal override void Awake() => _provider = new DeviceLocationProvider(Engine);

    protected internal override void LateUpdate()
    {
        if (IsPaused?.Invoke() == true)
        {
            return;
        }
        double heading = _provider!.Heading;
        if (!double.IsFinite(heading))
        {
            return;
        }
        float share = 1f - MathF.Pow(RemainingAfterOneSecond, Engine.Clock.DeltaTime);
        float delta = ((float)heading - Yaw + 540f) % 360f - 180f;
        Yaw = (Yaw + delta * share + 360f) % 360f;
        // The world is x east, z north: a yaw of 0 faces +z, 90 faces +x.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(Yaw));
    }
}

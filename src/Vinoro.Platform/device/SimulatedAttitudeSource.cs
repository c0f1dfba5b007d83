using System.Numerics;

namespace Vinoro.Platform.Device;

/// <summary>
/// A phone that is turned where it is told: held up before the rider's eyes in landscape-left, it looks
/// <see cref="Yaw"/> degrees clockwise from north, <see cref="Pitch"/> degrees above the horizon and is
/// rolled <see cref="Roll"/> degrees clockwise as the rider sees the screen. It starts upright, facing
/// north. The desktop turns it from the keyboard, an input script with its <c>attitude</c> line.
/// Main thread.
/// </summary>
public sealed class SimulatedAttitudeSource : IAttitudeSource
{
    public const float MaxPitch = 90f;

    public float Yaw { get; private set; }

    public float Pitch { get; private set; }

    public float Roll { get; private set; }

    public bool IsRunning { get; private set; }

    /// <summary>Turns the phone to these angles in degrees: any yaw and roll (brought into 0…360 and
    /// -180…180), a pitch from -90 (straight down) to 90 (straight up).</summary>
    /// <exception cref="ArgumentOutOfRangeException">An angle that is not a number, or a pitch beyond ±90.</exception>
    public void Set(float yaw, float pitch, float roll)
    {
        if (!float.IsFinite(yaw) || !float.IsFinite(roll) || !float.IsFinite(pitch) || Math.Abs(pitch) > MaxPitch)
        {
            throw new ArgumentOutOfRangeException(nameof(pitch), $"{yaw} {pitch} {roll}: a yaw, a pitch within ±90 and a roll, in degrees, are needed.");
        }
        Yaw = Wrap(yaw, 0f);
        Pitch = pitch;
        Roll = Wrap(roll, -180f);
    }

    /// <summary>Turns the phone on from where it is, by these degrees; the pitch stops at ±90.</summary>
    public void Turn(float yaw, float pitch, float roll) =>
        Set(Yaw + yaw, Math.Clamp(Pitch + pitch, -MaxPitch, MaxPitch), Roll + roll);

    public void Start() => IsRunning = true;

    public void Stop() => IsRunning = false;

    /// <summary>The attitude a phone held so reports: the one whose view turns by the yaw, then the
    /// pitch, then the roll.</summary>
    public Quaternion Read() => Gyroscope.AttitudeFor(AboutY(Yaw) * AboutX(-Pitch) * AboutZ(-Roll));

    public void Dispose()
    {
    }

    private static float Wrap(float degrees, float from)
    {
        float d = (degrees - from) % 360f;
        return (d < 0 ? d + 360f : d) + from;
    }

    private static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(degrees));

    private static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(degrees));

    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(degrees));
}

using System.Numerics;

namespace Vinoro.Platform.Device;

/// <summary>
/// The device gyroscope as the app sees it: switched on by a component, it reports the phone's
/// attitude from its source (see <see cref="IAttitudeSource"/> for the axes); switched off it reports
/// the identity. The headset keeps the sensor running for its own tracking while a device is loaded.
/// Main thread.
/// </summary>
public sealed class Gyroscope : IDisposable
{
    private static readonly Quaternion GroundToWorld = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
    private static readonly Quaternion ScreenToPhone = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

    private bool _enabled;
    private bool _tracking;
    private bool _running;

    public Gyroscope(IAttitudeSource source)
    {
        Source = source;
    }

    public IAttitudeSource Source { get; }

    /// <summary>The app's switch; on starts the sensor.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            Follow();
        }
    }

    /// <summary>The phone's attitude now, as its source reports it; the identity while switched off.</summary>
    public Quaternion Attitude => _enabled ? Source.Read() : Quaternion.Identity;

    /// <summary>
    /// The turn, in the world's axes (x east, y up, z north), of a camera that looks out of the back of
    /// a phone with this attitude, the top of its picture at the top of the landscape-left screen:
    /// X(90) · attitude · Z(180), where Z(180) turns the screen's axes into the phone's and X(90) the
    /// ground's into the world's.
    /// </summary>
    public static Quaternion ViewRotation(Quaternion attitude) => GroundToWorld * attitude * ScreenToPhone;

    /// <summary>The attitude of a phone whose camera has the turn <paramref name="view"/>: the inverse of <see cref="ViewRotation"/>.</summary>
    public static Quaternion AttitudeFor(Quaternion view) =>
        Quaternion.Normalize(Quaternion.Inverse(GroundToWorld) * view * Quaternion.Inverse(ScreenToPhone));

    /// <summary>Set by the headset while a device is loaded: the sensor runs for its tracking.</summary>
    internal bool Tracking
    {
        set
        {
            _tracking = value;
            Follow();
        }
    }

    /// <summary>The attitude for the headset's own tracking, whatever the app's switch says.</summary>
    internal Quaternion ReadForTracking() => Source.Read();

    public void Dispose() => Source.Dispose();

    private void Follow()
    {
        bool run = _enabled || _tracking;
        if (run == _running)
        {
            return;
        }
        _running = run;
        if (run)
        {
            Source.Start();
        }
        else
        {
            Source.Stop();
        }
    }
}

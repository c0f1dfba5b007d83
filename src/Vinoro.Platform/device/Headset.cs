using System.Numerics;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Device;

/// <summary>
/// Headset mode, one state for the whole run: the headset device loaded (by name; the empty name is
/// none) and the switch for headset rendering. A device asked for is loaded at the start of the next
/// frame, as a phone's headset service takes a moment. While a device is loaded and rendering is on,
/// the window draws the 3D world once per eye, side by side, through the device's lenses, each eye
/// turned by the phone's attitude (the gyroscope keeps running for it); headless nothing is drawn and
/// the state is all there is. Main thread.
/// </summary>
public sealed class Headset
{
    private static readonly IReadOnlyDictionary<string, HeadsetDevice> Known = new Dictionary<string, HeadsetDevice>
    {
        [HeadsetDevice.Cardboard.Name] = HeadsetDevice.Cardboard,
    };

    private readonly Gyroscope _gyroscope;
    private readonly EngineLog _log;
    private string? _pending;

    public Headset(Gyroscope gyroscope, EngineLog log)
    {
        _gyroscope = gyroscope;
        _log = log;
    }

    /// <summary>The device loaded; "" when none.</summary>
    public string LoadedDeviceName => Device?.Name ?? "";

    public HeadsetDevice? Device { get; private set; }

    /// <summary>The headset-rendering switch. It stays as set across scenes and devices: rendering
    /// needs both the switch on and a device loaded.</summary>
    public bool Enabled { get; set; }

    /// <summary>What the window draws now: one view per eye.</summary>
    public bool IsStereo => Enabled && Device is not null;

    /// <summary>The devices that can be loaded, by name.</summary>
    public static IEnumerable<string> DeviceNames => Known.Keys;

    /// <summary>Asks for the device <paramref name="name"/> ("" unloads the one loaded), loaded at the
    /// start of the next frame. A name no device has is logged as an error and changes nothing.</summary>
    public void LoadDeviceByName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length > 0 && !Known.ContainsKey(name))
        {
            _log.Error($"Headset device '{name}' is not supported (devices: {string.Join(", ", Known.Keys)}).");
            return;
        }
        _pending = name;
    }

    /// <summary>The turn of the rider's head, in the world's axes: the view of the phone's attitude
    /// (<see cref="Gyroscope.ViewRotation"/>).</summary>
    public Quaternion HeadRotation => Gyroscope.ViewRotation(_gyroscope.ReadForTracking());

    /// <summary>Where a camera looks from while the headset renders: its own place, its rotation
    /// replaced by the head's (under its parent's), its scale left out.</summary>
    public Matrix4x4 HeadPose(Transform camera)
    {
        var local = Matrix4x4.CreateFromQuaternion(HeadRotation) * Matrix4x4.CreateTranslation(camera.LocalPosition);
        return camera.Parent is { } parent ? local * parent.LocalToWorld : local;
    }

    /// <summary>Called by the engine at the start of each frame.</summary>
    internal void ApplyPendingDevice()
    {
        if (_pending is not { } name)
        {
            return;
        }
        _pending = null;
        Device = name.Length == 0 ? null : Known[name];
        _gyroscope.Tracking = Device is not null;
        _log.Info(Device is null ? "Headset device unloaded." : $"Headset device '{name}' loaded.");
    }
}

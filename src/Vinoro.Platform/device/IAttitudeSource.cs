using System.Numerics;

namespace Vinoro.Platform.Device;

/// <summary>
/// The phone's attitude sensor: how the phone is turned in space (on a phone, the gyroscope fused
/// with the accelerometer and the compass). The engine calls every member on the main thread; a
/// sensor read on a thread of its own keeps its latest reading behind a lock.
/// </summary>
/// <remarks>
/// A reading is the rotation that takes a direction in the phone's frame to the ground frame
/// (<c>Vector3.Transform(v, attitude)</c>). Both frames are left-handed, as the world is. The phone's
/// x points to its top edge, y to its left edge and z out of its back, so that held in landscape-left
/// with the screen towards the rider x is to the rider's left, y down and z ahead. The ground's x
/// points east, y north and z down. A phone lying flat, screen up, with its top edge to the east
/// reads the identity. A sensor that reports in other axes converts to these.
/// </remarks>
public interface IAttitudeSource : IDisposable
{
    /// <summary>Switches the sensor on; readings follow the phone from now on.</summary>
    void Start();

    /// <summary>Switches the sensor off; a later <see cref="Start"/> switches it on again.</summary>
    void Stop();

    /// <summary>The latest attitude, a unit quaternion.</summary>
    Quaternion Read();
}

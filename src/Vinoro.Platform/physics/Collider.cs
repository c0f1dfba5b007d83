using System.Numerics;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Physics;

/// <summary>A trigger volume. When two enabled colliders on active objects start to overlap, the
/// components of both objects get <see cref="Component.OnTriggerEnter"/> with the other collider.</summary>
public abstract class Collider : Component
{
    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; } = true;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract (Vector3 Min, Vector3 Max) Bounds { get; }

    internal abstract bool Overlaps(Collider other);

    protected static bool BoxesOverlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X
        && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y
        && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}

using System.Numerics;

namespace Vinoro.Platform.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var a = Transform.TransformPoint(Center - 0.5f * Size);
            var b = Transform.TransformPoint(Center + 0.5f * Size);
            return (Vector3.Min(a, b), Vector3.Max(a, b));
        }
    }

    internal override bool Overlaps(Collider other) =>
        other is SphereCollider s ? s.Overlaps(this) : BoxesOverlap(Bounds, other.Bounds);
}

/*
 * A box volume for the overlap tests: its world bounds are compared with another collider's
 * bounds, while a sphere runs its own test against them.
 */
using System.Numerics;

namespace Vinoro.Platform.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var corners = new[]
            {
                new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f),
            }.Select(c => Transform.TransformPoint(Center + c * Size)).ToArray();
            // Rotation or a negative scale can swap the corners on an axis, so min and max are
            // taken again.
            return (Vector3.Min(corners[0], corners[1]), Vector3.Max(corners[0], corners[1]));
        }
    }

    internal override bool Overlaps(Collider other) =>
        other is SphereCollider s ? s.Overlaps(this) : BoxesOverlap(Bounds, other.Bounds);
}

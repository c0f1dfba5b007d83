/*
 * A sphere volume that compares centre distance with the radii for another sphere, and uses the
 * nearest point of the bounds for other colliders.
 */
using System.Numerics;

namespace Vinoro.Platform.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Transform.LocalToWorld;
            // Length of the transformed X axis, so only X scale counts: radius 0.5 at X scale 2
            // gives 1.
            float scale = new Vector3(s.M11, s.M12, s.M13).Length();
            return Radius * scale;
        }
    }

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var c = WorldCenter;
            var r = new Vector3(WorldRadius);
            return (c - r, c + r);
        }
    }

    internal override bool Overlaps(Collider other)
    {
        if (other is SphereCollider s)
        {
            float r = WorldRadius + s.WorldRadius;
            return Vector3.DistanceSquared(WorldCenter, s.WorldCenter) <= r * r;
        }
        var (min, max) = other.Bounds;
        // A centre inside the bounds clamps to itself, giving distance 0 and a hit.
        var closest = Vector3.Clamp(WorldCenter, min, max);
        return Vector3.DistanceSquared(closest, WorldCenter) <= WorldRadius * WorldRadius;
    }
}

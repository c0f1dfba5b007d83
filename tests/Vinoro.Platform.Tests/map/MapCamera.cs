using System.Numerics;

namespace Vinoro.Platform.Tests.Map;

/// <summary>Camera poses as the tour's follow camera takes them: behind and above a target, looking at it.</summary>
internal static class MapCamera
{
    public const float PortraitAspect = 540f / 960f;

    /// <summary>The close view (height 10) or the overview (height 240), 10 units behind the target, facing north.</summary>
    public static (Vector3 Position, Quaternion Rotation) Behind(Vector3 target, float height, float distance = 10)
    {
        var position = target + new Vector3(0, height, -distance);
        return (position, LookAt(position, target));
    }

    /// <summary>The rotation that turns +z towards <paramref name="target"/> with +y kept up.</summary>
    public static Quaternion LookAt(Vector3 from, Vector3 target)
    {
        var f = Vector3.Normalize(target - from);
        return Quaternion.CreateFromYawPitchRoll(MathF.Atan2(f.X, f.Z), MathF.Asin(-f.Y), 0);
    }
}

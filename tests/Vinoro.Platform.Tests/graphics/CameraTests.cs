/*
 * Checks the geometry of cameras and transforms in small scenes built through EngineRun. One test
 * projects ground points to pixels; the other compares a child's world rotation with its matrix
 * and sets it under a turned parent.
 */
using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Tests.Graphics;

public sealed class CameraTests
{
    /// <summary>A camera 10 above the origin looking straight down, its top toward north: east is on
    /// the right of the picture, north at the top.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 50f, 50f)]
    [InlineData(0f, 2f, 0f, 50f, 50f - 50f * 2f / 5.7735f)]
    [InlineData(0f, 0f, 2f, 50f + 50f * 2f / 5.7735f, 50f)]
    [InlineData(90f, 0f, 2f, 50f, 50f - 50f * 2f / 5.7735f)]
    public void A_world_point_lands_where_the_camera_sees_it(float yaw, float north, float east, float x, float y)
    {
        // At depth 10 a point 5.7735 from the centre lands on the picture's edge, 50 pixels out,
        // so one 2 away lands 17.32 out. Pixel y grows downward, so north lowers it. With a yaw of
        // 90 the picture's top faces east.
        using var fixture = EngineRun.Single(scene =>
        {
            var o = scene.Create("Main Camera");
            o.Transform.LocalPosition = new Vector3(0, 10, 0);
            o.Transform.LocalEulerAngles = new Vector3(90, yaw, 0);
            o.AddComponent(new Camera { Aspect = 1f });
        });
        var camera = fixture.Engine.FindObjectOfType<Camera>()!;

        var p = camera.WorldToScreenPoint(new Vector3(east, 0, north), 100, 100);

        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
        // Z is the distance in front of the camera, negative behind it.
        Assert.Equal(10f, p.Z, 3);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 20, 0), 100, 100).Z < 0, "a point above the camera is behind it");
    }

    [Fact]
    public void A_child_turns_with_its_parent_in_its_world_rotation()
    {
        using var fixture = EngineRun.Single(scene =>
        {
            var rider = scene.Create("Rider");
            rider.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            var arrow = scene.Create("Arrow");
            arrow.SetParent(rider);
            arrow.Transform.LocalEulerAngles = new Vector3(-30, 0, 0);
        });
        var arrow = fixture.Engine.Find("Arrow")!.Transform;

        // Pitched up, then turned east with the rider.
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, arrow.LocalToWorld));
        Assert.True(Vector3.Distance(forward, arrow.Forward) < 1e-5f, $"{arrow.Forward} against {forward}");
        // A pitch of -30 tips forward up: Y is about 0.5 and X about 0.87.
        Assert.True(forward.X > 0.8f && forward.Y > 0.4f, $"{forward}");

        var wanted = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        // Assigns a world rotation, so the parent's 90 degree turn must be allowed for.
        arrow.Rotation = wanted;
        Assert.True(Quaternion.Dot(arrow.Rotation, wanted) > 0.99999f);
    }
}

/*
 * Drives headset mode through a whole engine run whose gyroscope reads a simulated attitude
 * source. Loading and unloading by name are requests that take effect when a frame runs, so the
 * tests ask, step frames and then look at the device, the stereo state and the sensor. The pose
 * test needs no device: it sets the phone's attitude and compares the resulting matrix with values
 * worked out by hand.
 */
using System.Numerics;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Tests.Device;

/// <summary>Headset mode headless: the device loads a frame after it is asked for, rendering needs
/// both the switch and a device, and the sensor runs while the headset tracks.</summary>
public sealed class HeadsetTests
{
    [Fact]
    public void A_device_loads_at_the_start_of_the_next_frame_and_the_empty_name_unloads_it()
    {
        // The probe adds one entry for each update, so the list shows which name a script sees
        // within the very frame that loads the device.
        var seenInUpdate = new List<string>();
        using var f = EngineRun.Single(scene =>
            scene.Create("Watcher").AddComponent(new Probe { OnUpdateHook = p => seenInUpdate.Add(p.Engine.Headset.LoadedDeviceName) }));
        var headset = f.Engine.Headset;
        var phone = (SimulatedAttitudeSource)f.Engine.Gyroscope.Source;
        f.Frames();

        headset.LoadDeviceByName("cardboard");
        headset.Enabled = true;
        Assert.Equal("", headset.LoadedDeviceName);
        Assert.False(headset.IsStereo);
        f.Frames();
        // The first entry comes from the frame before the request. The second shows that the load
        // was done before that frame's update.
        Assert.Equal(["", "cardboard"], seenInUpdate);
        Assert.Same(HeadsetDevice.Cardboard, headset.Device);
        Assert.True(headset.IsStereo);
        Assert.True(phone.IsRunning, "the headset tracks the head while a device is loaded");

        headset.LoadDeviceByName("");
        f.Frames();
        Assert.Equal("", headset.LoadedDeviceName);
        Assert.True(headset.Enabled, "unloading leaves the switch as it was");
        Assert.False(headset.IsStereo);
        Assert.False(phone.IsRunning);
    }

    [Fact]
    public void A_device_of_no_known_name_is_an_error_and_changes_nothing()
    {
        using var f = EngineRun.Single(_ => { });
        f.Engine.Headset.LoadDeviceByName("cardboard");
        f.Frames();

        // A good device is loaded first, so that a failed request has something it could wrongly
        // unload.
        f.Engine.Headset.LoadDeviceByName("daydream");
        f.Frames();

        Assert.Equal("cardboard", f.Engine.Headset.LoadedDeviceName);
        Assert.Contains(f.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("'daydream' is not supported", StringComparison.Ordinal));
    }

    [Fact]
    public void The_head_pose_keeps_the_cameras_place_and_turns_it_with_the_phone_under_its_parent()
    {
        Transform? camera = null;
        using var f = EngineRun.Single(scene =>
        {
            var rig = scene.Create("Rig");
            rig.Transform.LocalPosition = new Vector3(10, 0, 0);
            // A quarter turn about Y takes +Z, the forward axis here, to +X.
            rig.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            var eye = scene.Create("Eye");
            eye.Transform.SetParent(rig.Transform);
            eye.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            // The camera's own turn (a gyroscope look left where it was) counts for nothing in the headset.
            eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
            camera = eye.Transform;
        });
        ((SimulatedAttitudeSource)f.Engine.Gyroscope.Source).Set(0, 30, 0);

        var pose = f.Engine.Headset.HeadPose(camera!);

        // The eye's offset lies on the rig's turning axis, so the turn leaves it alone: (10, 0, 0)
        // + (0, 1.6, 0) = (10, 1.6, 0).
        AssertNear(new Vector3(10, 1.6f, 0), pose.Translation);
        // Looking 30° up from the rig's forward, which faces east.
        AssertNear(new Vector3(MathF.Cos(MathF.PI / 6), 0.5f, 0), Vector3.Normalize(new Vector3(pose.M31, pose.M32, pose.M33)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

/*
 * Checks the chain from a phone's attitude to the camera's view, mostly with a simulated phone set
 * by yaw, pitch and roll in degrees. Its quaternion goes through Gyroscope.ViewRotation, and the
 * result is tested by rotating the view's forward (+Z) and up (+Y) axes into a world where X is
 * east, Y is up and Z is north. Further tests cover when the gyroscope starts and stops its
 * source, and the script line that turns the simulated phone inside a running engine.
 */
using System.Numerics;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.Platform.Tests.Device;

/// <summary>The gyroscope's attitude and the view it gives: a phone turned where it is told looks where
/// a rider holding it would, and the sensor runs only while someone reads it.</summary>
public sealed class AttitudeTests
{
    /// <summary>
    /// Yaw turns from north towards east, positive pitch looks up, and positive roll leans the
    /// view's up to the right. For pitch 30, forward is (0, sin 30°, cos 30°) = (0, 0.5, 0.866) and
    /// up is (0, cos 30°, -sin 30°). Straight down, up cannot point at the sky and becomes north.
    /// </summary>
    public static TheoryData<string, float, float, float, Vector3, Vector3> Holds => new()
    {
        // how the phone is held, yaw, pitch, roll, where the view looks, the view's up
        { "upright, facing north", 0, 0, 0, new(0, 0, 1), new(0, 1, 0) },
        { "turned to the east", 90, 0, 0, new(1, 0, 0), new(0, 1, 0) },
        { "turned to the south", 180, 0, 0, new(0, 0, -1), new(0, 1, 0) },
        { "turned to the west", -90, 0, 0, new(-1, 0, 0), new(0, 1, 0) },
        { "tilted 30° up", 0, 30, 0, new(0, 0.5f, 0.8660254f), new(0, 0.8660254f, -0.5f) },
        { "east and 45° up", 90, 45, 0, new(0.70710677f, 0.70710677f, 0), new(-0.70710677f, 0.70710677f, 0) },
        { "straight down, top to the north", 0, -90, 0, new(0, -1, 0), new(0, 0, 1) },
        { "rolled 30° clockwise", 0, 0, 30, new(0, 0, 1), new(0.5f, 0.8660254f, 0) },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void The_view_of_a_held_phone_looks_where_the_phone_looks(string hold, float yaw, float pitch, float roll, Vector3 forward, Vector3 up)
    {
        var phone = new SimulatedAttitudeSource();
        phone.Set(yaw, pitch, roll);

        var view = Gyroscope.ViewRotation(phone.Read());

        AssertNear(forward, Vector3.Transform(Vector3.UnitZ, view), hold + ": forward");
        AssertNear(up, Vector3.Transform(Vector3.UnitY, view), hold + ": up");
    }

    [Fact]
    public void The_identity_attitude_is_the_phone_flat_on_its_back_top_to_the_east()
    {
        // A gyroscope that is not enabled also reports the identity, so a view taken from it looks
        // at the floor and not at the horizon.
        var view = Gyroscope.ViewRotation(Quaternion.Identity);

        AssertNear(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, view), "the camera looks down");
        // The landscape-left screen's bottom is the phone's left edge: north while its top edge points east.
        AssertNear(new Vector3(0, 0, 1), Vector3.Transform(-Vector3.UnitY, view), "the screen's bottom");
    }

    [Fact]
    public void Turning_keeps_yaw_and_roll_in_range_and_stops_the_pitch_at_straight_up()
    {
        var phone = new SimulatedAttitudeSource();
        phone.Set(350, 80, 170);

        // Yaw 350 + 20 wraps to 10 and roll 170 + 20 wraps to -170, while pitch 80 + 20 stops at
        // 90 instead of going over the top.
        phone.Turn(20, 20, 20);

        Assert.Equal((10f, 90f, -170f), (phone.Yaw, phone.Pitch, phone.Roll), new Near());
        // Set is stricter than Turn: a pitch out of range throws here where Turn would clamp it,
        // and NaN is refused as well.
        Assert.Throws<ArgumentOutOfRangeException>(() => phone.Set(0, 91, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => phone.Set(float.NaN, 0, 0));
    }

    [Fact]
    public void The_sensor_runs_while_the_app_or_the_headset_wants_it_and_reads_the_identity_while_off()
    {
        var phone = new SimulatedAttitudeSource();
        // Facing east gives a reading other than the identity, so the assertions below can tell a
        // live value from the one reported while off.
        phone.Set(90, 0, 0);
        using var gyroscope = new Gyroscope(phone);
        Assert.Equal(Quaternion.Identity, gyroscope.Attitude);

        gyroscope.Enabled = true;
        Assert.True(phone.IsRunning);
        Assert.Equal(phone.Read(), gyroscope.Attitude);
        // Tracking goes on before Enabled goes off, so there is no moment at which nobody wants
        // the sensor and it would stop.
        gyroscope.Tracking = true;
        gyroscope.Enabled = false;
        Assert.True(phone.IsRunning, "still running for the headset");
        // Attitude depends on Enabled and not on whether the source runs: the app reads the
        // identity even while the headset keeps the sensor going.
        Assert.Equal(Quaternion.Identity, gyroscope.Attitude);
        gyroscope.Tracking = false;
        Assert.False(phone.IsRunning);
    }

    [Fact]
    public void The_attitude_line_turns_the_simulated_phone_and_refuses_a_pitch_past_straight_up()
    {
        using var f = EngineRun.Single(_ => { });
        var runner = new ScriptRunner(InputScript.Parse("attitude 120 -15 5"), f.Engine, screenshots: null, TextWriter.Null, quitWhenDone: false);
        f.Host.AddSource(runner);
        f.Frames(3);

        Assert.True(runner.Finished);
        Assert.Equal(0, runner.ExitCode);
        // The cast also checks that the fixture's engine uses the simulated source unless given
        // another one.
        var phone = (SimulatedAttitudeSource)f.Engine.Gyroscope.Source;
        Assert.Equal((120f, -15f, 5f), (phone.Yaw, phone.Pitch, phone.Roll));
        // The range is checked while the text is parsed, so a bad line fails before a runner
        // exists.
        var refused = Assert.Throws<FormatException>(() => InputScript.Parse("attitude 0 95 0"));
        Assert.Contains("pitch from -90", refused.Message);
    }

    [Fact]
    public void The_attitude_line_fails_with_a_real_sensor()
    {
        // Replaces only the attitude source. The same kind of line parses without complaint here
        // and fails when it runs, through the exit code and a message to the output.
        using var f = EngineRun.Single(_ => { }, services: s => s with { AttitudeSource = new StillSensor() });
        var output = new StringWriter();
        var runner = new ScriptRunner(InputScript.Parse("attitude 0 0 0"), f.Engine, screenshots: null, output, quitWhenDone: false);
        f.Host.AddSource(runner);
        f.Frames(2);

        Assert.Equal(ScriptRunner.FailureExitCode, runner.ExitCode);
        Assert.Contains("the simulated attitude source", output.ToString());
    }

    /// <summary>
    /// The tolerance absorbs the table's rounded sines and cosines and the float error of the
    /// rotations.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Stands for a sensor by being any source other than the simulated one; that type difference
    /// is what makes the script line fail.
    /// </summary>
    private sealed class StillSensor : IAttitudeSource
    {
        public void Start()
        {
        }

        public void Stop()
        {
        }

        public Quaternion Read() => Quaternion.Identity;

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Compares angles part by part within 0.001 degrees, since wrapping them in float need not
    /// give exact results.
    /// </summary>
    private sealed class Near : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            Math.Abs(a.Item1 - b.Item1) < 1e-3f && Math.Abs(a.Item2 - b.Item2) < 1e-3f && Math.Abs(a.Item3 - b.Item3) < 1e-3f;

        /// <summary>
        /// Tuples that are nearly equal would hash differently, so a constant is the hash that
        /// keeps to the rule that equal values share one.
        /// </summary>
        public int GetHashCode((float, float, float) v) => 0;
    }
}

using System.Numerics;
using Vinoro.App.VR;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.App.Tests.VR;

/// <summary>The gyroscope look: its rotation, Y(−drag) · X(90) · A · Z(180) with the Hamilton product,
/// and the drag rule, in screen pixels.</summary>
public sealed class GyroControllerTests : IDisposable
{
    /// <summary>
    /// Sine and cosine of 45 degrees, the components of a quaternion for a 90 degree turn.
    /// </summary>
    private const float H = 0.70710677f;

    private readonly EngineRun _run;
    private readonly GyroController _gyro;
    /// <summary>
    /// Field initialisers run before the constructor body, so the sensor exists when the scene run
    /// is given it.
    /// </summary>
    private readonly StoredAttitude _sensor = new();

    public GyroControllerTests()
    {
        _run = EngineRun.Single("VR", scene => scene.Create("Main Camera").AddComponent(new GyroController()), services: s => s with { AttitudeSource = _sensor });
        _gyro = _run.Get<GyroController>();
    }

    public void Dispose() => _run.Dispose();

    private Quaternion Rotation => _gyro.Transform.LocalRotation;

    /// <summary>
    /// For identity, X(90) · Z(180) is (H, 0, 0, H) · (0, 0, 1, 0) = (0, −H, H, 0). A drag of 450
    /// px is 90 degrees at 0.2 degrees a pixel, which puts Y(−90) in front and gives (−0.5, −0.5,
    /// 0.5, −0.5).
    /// </summary>
    public static TheoryData<string, Quaternion, float, Quaternion> Attitudes => new()
    {
        // attitude as reported, sideways drag in pixels, the rotation written by hand from the formula
        { "identity", Quaternion.Identity, 0, new(0, -H, H, 0) },
        { "identity, dragged 450 px right", Quaternion.Identity, 450, new(-0.5f, -0.5f, 0.5f, -0.5f) },
        { "X(90)", new(H, 0, 0, H), 0, new(0, -1, 0, 0) },
        { "Y(90)", new(0, H, 0, H), 0, new(0.5f, -0.5f, 0.5f, -0.5f) },
        { "Z(90)", new(0, 0, H, H), 0, new(-0.5f, -0.5f, 0.5f, -0.5f) },
    };

    [Theory]
    [MemberData(nameof(Attitudes))]
    public void The_rotation_is_the_formula_in_the_order_written(string what, Quaternion attitude, float drag, Quaternion expected)
    {
        _sensor.Attitude = attitude;
        // Needed for a drag of 0 as well: it still runs three frames, in which the component takes
        // up the new attitude.
        Drag(drag);

        AssertSame(expected, Rotation, what);
    }

    [Theory]
    [InlineData(100, -20)]
    [InlineData(-100, 20)]
    [InlineData(25, -5)]
    public void A_sideways_drag_of_100_pixels_turns_the_view_20_degrees_against_the_finger(float pixels, float headingDegrees)
    {
        // The attitude that belongs to a level view north, so the heading measured below comes
        // from the drag alone.
        _sensor.Attitude = Gyroscope.AttitudeFor(Quaternion.Identity);
        Drag(pixels);

        Assert.Equal(pixels * GyroController.DRAG_RATE, _gyro.dragYawDegrees, 4);
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        // Clockwise from north, seen from above.
        Assert.Equal(headingDegrees, float.RadiansToDegrees(MathF.Atan2(forward.X, forward.Z)), 3);
        Assert.Equal(0, forward.Y, 4);
    }

    [Fact]
    public void Drags_add_up_and_a_still_phone_holds_the_view_still()
    {
        _sensor.Attitude = Quaternion.Normalize(new Quaternion(0.1f, 0.7f, -0.2f, 0.6f));
        Drag(60, 40);
        Assert.True(_run.Engine.Gyroscope.Enabled, "switched on when the component starts");
        var after = Rotation;
        // No finger is down and the attitude is unchanged, so a drag applied afresh on each frame
        // would show up as a turn here.
        _run.Frames(5);

        Assert.Equal(20f, _gyro.dragYawDegrees, 4);
        Assert.Equal(after, Rotation);
    }

    [Fact]
    public void Two_fingers_and_taps_do_not_turn_the_view()
    {
        // Finger 0 travels 100 px to the right over these frames, which would count as 20 degrees
        // if it were alone.
        Step((0, new Vector2(100, 200)), (1, new Vector2(300, 200)));
        Step((0, new Vector2(150, 200)), (1, new Vector2(250, 200)));
        Step((0, new Vector2(200, 200)), (1, new Vector2(200, 200)));
        Step();
        Step((0, new Vector2(400, 300)));
        Step();
        // A finger held still is not a drag either.
        Step((0, new Vector2(100, 100)));
        Step((0, new Vector2(100, 100)));
        Step();

        Assert.Equal(0f, _gyro.dragYawDegrees);
    }

    [Fact]
    public void In_headset_mode_it_stands_still_and_gathers_no_drag()
    {
        Drag(50);
        var before = Rotation;
        _run.Engine.Headset.Enabled = true;
        _sensor.Attitude = new Quaternion(H, 0, 0, H);
        // With the headset on, neither these 300 px nor the new attitude may have any effect; the
        // 10 degrees from the first 50 px remain.
        Drag(300);

        Assert.Equal(10f, _gyro.dragYawDegrees, 4);
        Assert.Equal(before, Rotation);

        _run.Engine.Headset.Enabled = false;
        _run.Frames(1);
        // X(90) · X(90) · Z(180) comes to (0, −1, 0, 0), and the kept drag adds Y(−10) in front of
        // it.
        AssertSame(new Quaternion(0, MathF.Sin(float.DegreesToRadians(-10) / 2), 0, MathF.Cos(float.DegreesToRadians(-10) / 2)) * new Quaternion(0, -1, 0, 0),
            Rotation, "the phone's new attitude and the drag kept from before");
    }

    /// <summary>A finger down, then moved sideways by each of the steps in one frame each, then lifted.</summary>
    private void Drag(params float[] steps)
    {
        var at = new Vector2(200, 270);
        // The first touch only sets the starting point; turning begins with the next frame.
        Step((0, at));
        foreach (float dx in steps)
        {
            at.X += dx;
            Step((0, at));
        }
        Step();
    }

    /// <summary>
    /// A new frame holds just the fingers listed, so calling this with none lifts them all.
    /// </summary>
    private void Step(params (int Id, Vector2 At)[] fingers)
    {
        var frame = new InputFrame();
        foreach (var (id, at) in fingers)
        {
            frame.SetPointer(new PointerSample(id, at, true));
        }
        _run.Host.Step(frame);
    }

    /// <summary>
    /// Adds up the component differences. A quaternion and its negative are the same rotation but
    /// fail here, so expected values need the signs the product gives.
    /// </summary>
    private static void AssertSame(Quaternion expected, Quaternion actual, string what) =>
        Assert.True(Math.Abs(expected.X - actual.X) + Math.Abs(expected.Y - actual.Y) + Math.Abs(expected.Z - actual.Z) + Math.Abs(expected.W - actual.W) < 1e-4f,
            $"{what}: expected {expected}, got {actual}");

    /// <summary>A sensor that reports exactly what the test puts in it.</summary>
    private sealed class StoredAttitude : IAttitudeSource
    {
        public Quaternion Attitude { get; set; } = Quaternion.Identity;

        public void Start()
        {
        }

        public void Stop()
        {
        }

        public Quaternion Read() => Attitude;

        public void Dispose()
        {
        }
    }
}

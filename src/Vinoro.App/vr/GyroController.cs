using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.App.VR;

/// <summary>
/// Turns its object (the viewing camera) with the phone: every frame its local rotation is
/// Y(−<see cref="dragYawDegrees"/>) · X(90) · A · Z(180), A the gyroscope's attitude as the engine
/// reports it, · the Hamilton product (the rightmost factor turns a vector first). A sideways drag of
/// one finger adds to the turn about the vertical. While headset rendering is on it stands still: the
/// headset turns the view itself.
/// </summary>
public sealed class GyroController : Component
{
    /// <summary>Degrees of turn per pixel of sideways drag.</summary>
    public const float DRAG_RATE = 0.2f;

    /// <summary>The drag turn so far, in degrees; kept for the component's life, unbounded.</summary>
    public float dragYawDegrees;

    protected override void Start() => Engine.Gyroscope.Enabled = true;

    protected override void Update()
    {
        if (Engine.Headset.Enabled)
        {
            return;
        }
        var input = Engine.Input;
        if (input.TouchCount == 1 && input.GetTouch(0) is { Phase: TouchPhase.Moved } touch)
        {
            dragYawDegrees += touch.DeltaPosition.X * DRAG_RATE;
        }
        Transform.LocalRotation = Y(-dragYawDegrees) * X(90f) * Engine.Gyroscope.Attitude * Z(180f);
    }

    // Unit quaternions of a turn by d degrees about the engine's x, y and z axes; System.Numerics' *
    // is the Hamilton product in the order written.
    private static Quaternion X(float d) => new(MathF.Sin(Half(d)), 0, 0, MathF.Cos(Half(d)));

    private static Quaternion Y(float d) => new(0, MathF.Sin(Half(d)), 0, MathF.Cos(Half(d)));

    private static Quaternion Z(float d) => new(0, 0, MathF.Sin(Half(d)), MathF.Cos(Half(d)));

    private static float Half(float degrees) => float.DegreesToRadians(degrees) / 2f;
}

using System.Numerics;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Device;

/// <summary>
/// A headset the phone slides into: the screen it expects, its lenses and the eyes behind them. Each
/// eye looks through its lens at its half of the landscape screen. A lens magnifies the half and bends
/// it like a pincushion, so the picture is drawn bent the other way (a barrel) to look straight through
/// it: a point of the screen at tangent r from the lens axis (distance / focal length) is seen at
/// r · (1 + K1 r² + K2 r⁴). Each eye's view is rendered square over ±<see cref="EyeFieldTangent"/>
/// about the lens axis; what falls outside it shows black. Lengths in metres.
/// </summary>
/// <param name="ScreenHeight">The screen's short side; its long side follows the screen's aspect.</param>
/// <param name="LensSeparation">Between the two lens axes.</param>
/// <param name="InterpupillaryDistance">Between the eyes: how far apart the two views are rendered.</param>
/// <param name="LensFocalLength">From the lens to the screen, at which the screen's picture is seen at infinity.</param>
/// <param name="K1">Radial bending of the lens, second order.</param>
/// <param name="K2">Radial bending of the lens, fourth order.</param>
/// <param name="EyeFieldTangent">Half the eye's field of view, as a tangent.</param>
/// <param name="RedScale">Red is bent this much less than green (the lens's colour fringes).</param>
/// <param name="BlueScale">Blue is bent this much more than green.</param>
public sealed record HeadsetDevice(
    string Name,
    float ScreenHeight,
    float LensSeparation,
    float InterpupillaryDistance,
    float LensFocalLength,
    float K1,
    float K2,
    float EyeFieldTangent,
    float RedScale,
    float BlueScale)
{
    /// <summary>
    /// A cardboard viewer with a 5.5-inch 16:9 phone (121.8 × 68.5 mm) in it: lenses 64 mm apart with
    /// a 39 mm focal length, average adult eyes 64 mm apart, a moderate barrel (0.22, 0.24), 90° for
    /// each eye, and colour fringes of about 1 % either way.
    /// </summary>
    public static HeadsetDevice Cardboard { get; } = new("cardboard",
        ScreenHeight: 0.0685f,
        LensSeparation: 0.064f,
        InterpupillaryDistance: 0.064f,
        LensFocalLength: 0.039f,
        K1: 0.22f,
        K2: 0.24f,
        EyeFieldTangent: 1f,
        RedScale: 0.994f,
        BlueScale: 1.012f);

    /// <summary>Where an eye sits, in its camera's own axes (x right): half the eye distance to its side.</summary>
    public Vector3 EyeOffset(Eye eye) => new((eye == Eye.Left ? -0.5f : 0.5f) * InterpupillaryDistance, 0, 0);

    /// <summary>The projection of one eye's square view, centred on its lens axis.</summary>
    public Matrix4x4 EyeProjection(float near, float far) =>
        Camera.Perspective(2f * float.RadiansToDegrees(MathF.Atan(EyeFieldTangent)), 1f, near, far);

    /// <summary>An eye's half of a screen of this aspect (long side over short), in metres.</summary>
    public Vector2 HalfScreen(float screenAspect) => new(ScreenHeight * screenAspect / 2f, ScreenHeight);

    /// <summary>Where the lens axis meets an eye's half of the screen, as a fraction of the half from its
    /// top-left corner: the lenses sit level with the screen's middle, their separation apart.</summary>
    public Vector2 LensCentre(Eye eye, float screenAspect)
    {
        float half = HalfScreen(screenAspect).X;
        float fromInnerEdge = LensSeparation / 2f / half;
        return new Vector2(eye == Eye.Left ? 1f - fromInnerEdge : fromInnerEdge, 0.5f);
    }

    /// <summary>The direction, as tangents from the lens axis (x right, y down), in which the eye sees a
    /// point of its half of the screen that lies <paramref name="fromLensCentre"/> metres from the lens axis.</summary>
    public Vector2 SeenAt(Vector2 fromLensCentre)
    {
        var r = fromLensCentre / LensFocalLength;
        float r2 = r.LengthSquared();
        return r * (1f + K1 * r2 + K2 * r2 * r2);
    }

    /// <summary>Where on the screen, in metres from the lens axis, a direction (tangents) shows: the
    /// inverse of <see cref="SeenAt"/>, for directions the lens can show.</summary>
    public Vector2 ShownAt(Vector2 seen)
    {
        float target = seen.Length();
        if (target == 0f)
        {
            return Vector2.Zero;
        }
        // The bending grows steadily with the radius: Newton's method from the unbent radius converges in a few steps.
        float r = target;
        for (int i = 0; i < 12; i++)
        {
            float r2 = r * r;
            float f = r * (1f + K1 * r2 + K2 * r2 * r2) - target;
            float slope = 1f + 3f * K1 * r2 + 5f * K2 * r2 * r2;
            r -= f / slope;
        }
        return seen / target * r * LensFocalLength;
    }
}

using System.Numerics;
using Vinoro.Platform.Device;

namespace Vinoro.Platform.Tests.Device;

/// <summary>The cardboard device's lens, as its shader draws it: a barrel that the lens straightens,
/// a round field with the corners of each half beyond it, and eyes that see the world from apart.</summary>
public sealed class HeadsetLensTests
{
    private const float Aspect = 16f / 9f;
    private static readonly HeadsetDevice Cardboard = HeadsetDevice.Cardboard;

    [Theory]
    [InlineData(Eye.Left)]
    [InlineData(Eye.Right)]
    public void The_corners_of_each_half_lie_beyond_the_view_and_its_lens_centre_within(Eye eye)
    {
        var half = Cardboard.HalfScreen(Aspect);
        var centre = Cardboard.LensCentre(eye, Aspect);
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) })
        {
            var seen = Cardboard.SeenAt((corner - centre) * half);
            Assert.True(Math.Max(Math.Abs(seen.X), Math.Abs(seen.Y)) > Cardboard.EyeFieldTangent, $"{eye} corner {corner} is seen at {seen}");
        }
        Assert.Equal(Vector2.Zero, Cardboard.SeenAt(Vector2.Zero));
        // The lens axes are the lens separation apart, about the screen's middle.
        float fromMiddle = eye == Eye.Left ? (1 - centre.X) * half.X : centre.X * half.X;
        Assert.Equal(Cardboard.LensSeparation / 2, fromMiddle, 5);
    }

    [Fact]
    public void A_straight_line_of_the_world_shows_bent_outwards_in_the_middle()
    {
        // A vertical line 0.4 to the side of the lens axis, seen from its middle to near the field's edge.
        var middle = Cardboard.ShownAt(new Vector2(0.4f, 0));
        var high = Cardboard.ShownAt(new Vector2(0.4f, -0.8f));

        Assert.True(middle.X - high.X > 0.0015f, $"on screen the line runs from x = {middle.X * 1000:F2} mm to {high.X * 1000:F2} mm");
        // ShownAt undoes SeenAt, so a test can say where a direction shows.
        var back = Cardboard.SeenAt(high);
        Assert.True(Vector2.Distance(new Vector2(0.4f, -0.8f), back) < 1e-4f, $"{back}");
    }

    [Fact]
    public void The_eyes_are_apart_by_the_eye_distance_and_look_through_a_square_field()
    {
        Assert.Equal(Cardboard.InterpupillaryDistance, Cardboard.EyeOffset(Eye.Right).X - Cardboard.EyeOffset(Eye.Left).X, 6);
        var projection = Cardboard.EyeProjection(0.1f, 100f);
        // A direction at the field's tangent in both axes falls on the view's corner.
        var clip = Vector4.Transform(new Vector4(Cardboard.EyeFieldTangent, Cardboard.EyeFieldTangent, -1, 1), projection);
        Assert.Equal(1f, clip.X / clip.W, 4);
        Assert.Equal(1f, clip.Y / clip.W, 4);
    }
}

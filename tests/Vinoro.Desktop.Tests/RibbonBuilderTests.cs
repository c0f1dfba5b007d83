/*
 * Checks the stations, edge points and colours that RibbonBuilder.Build makes from a LineRenderer.
 * Each test makes a line of width 1 through Line, builds it as seen from Above, then reads
 * Fractions, Left, Right, Colors and Count. Those describe the latest Build, so a test that builds
 * twice on one builder checks the first result before the second call.
 */
using System.Numerics;
using Vinoro.Platform.Graphics;

namespace Vinoro.Desktop.Tests;

/// <summary>The ribbon's geometry, without a window: seen from straight above, its edges lie on the
/// ground at ± half the width.</summary>
public sealed class RibbonBuilderTests
{
    private static readonly Vector3 Above = new(0, 100, 0);

    private static LineRenderer Line(params Vector3[] positions)
    {
        var line = new LineRenderer { StartWidth = 1f, EndWidth = 1f };
        line.SetPositions(positions);
        return line;
    }

    [Fact]
    public void Stations_are_the_vertices_and_the_gradient_keys_between_them_at_their_fraction_of_the_length()
    {
        var line = Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(10, 0, 0));
        // The vertices stand at 0, 1 and 10 along a length of 10, so at fractions 0, 0.1 and 1.
        // The keys add 0.03 and 0.5; those at 0 fall on a vertex and add nothing, and the one at
        // 1.4 lies past the end and gives no station.
        line.ColorGradient = new Gradient([new GradientColorKey(Color.White, 0), new GradientColorKey(Color.White, 0.5f)],
            [new GradientAlphaKey(0.9f, 0), new GradientAlphaKey(0f, 0.03f), new GradientAlphaKey(0f, 1.4f)]);
        var ribbon = new RibbonBuilder();

        ribbon.Build(line, Matrix4x4.Identity, Above);

        Assert.Equal(new[] { 0f, 0.03f, 0.1f, 0.5f, 1f }, ribbon.Fractions.ToArray());
        // Station 1 is at fraction 0.03 of a length of 10, so its edge sits at X = 0.3.
        Assert.Equal(0.3f, ribbon.Left[1].X, 4);
        Assert.Equal(0.9f, ribbon.Colors[0].A, 4);
        Assert.Equal(0f, ribbon.Colors[1].A, 4);
        for (int k = 0; k < ribbon.Count; k++)
        {
            Assert.Equal(0.5f, Vector3.Distance(ribbon.Left[k], ribbon.Right[k]) / 2f, 3);
            Assert.True(MathF.Abs(ribbon.Left[k].Y) < 0.01f && MathF.Abs(ribbon.Left[k].Z) > 0.49f, $"edge {ribbon.Left[k]} lies across the line on the ground");
        }
    }

    [Fact]
    public void A_join_is_mitred_and_a_sharp_turn_bevelled_so_no_edge_reaches_past_the_limit()
    {
        var corner = new Vector3(5, 0, 0);
        var ribbon = new RibbonBuilder();
        LineRenderer Turning(float degrees)
        {
            float turn = degrees * MathF.PI / 180f;
            // Both segments are 5 long and turn on the ground plane: 0° would go straight on, 180°
            // would double back.
            return Line(Vector3.Zero, corner, corner + new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn)) * 5f);
        }

        ribbon.Build(Turning(90f), Matrix4x4.Identity, Above);
        Assert.Equal(3, ribbon.Count);
        // A mitre reaches half the width divided by the cosine of half the turn: 0.5 / cos 45° =
        // 0.707.
        Assert.Equal(MathF.Sqrt(2f) * 0.5f, Vector3.Distance(ribbon.Left[1], corner), 3);
        Assert.Equal(MathF.Sqrt(2f) * 0.5f, Vector3.Distance(ribbon.Right[1], corner), 3);

        // At 170° a mitre would reach 11 half widths: the corner takes two edge pairs instead, one
        // square to each segment, and the quad between them closes the outside of the turn.
        ribbon.Build(Turning(170f), Matrix4x4.Identity, Above);
        Assert.Equal(4, ribbon.Count);
        // Both pairs belong to the one corner, so they share its fraction along the line.
        Assert.Equal(ribbon.Fractions[1], ribbon.Fractions[2]);
        for (int k = 1; k <= 2; k++)
        {
            Assert.Equal(0.5f, Vector3.Distance(ribbon.Left[k], corner), 3);
            Assert.Equal(0.5f, Vector3.Distance(ribbon.Right[k], corner), 3);
        }
        // The incoming segment runs along X, so an edge square to it has no X offset from the
        // corner.
        Assert.Equal(0f, Vector3.Dot(ribbon.Left[1] - corner, Vector3.UnitX), 3);
    }

    [Fact]
    public void Repeated_points_give_one_station_and_a_line_without_length_gives_none()
    {
        var ribbon = new RibbonBuilder();
        ribbon.Build(Line(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 4), new Vector3(0, 0, 4)), Matrix4x4.Identity, Above);

        Assert.Equal(2, ribbon.Count);
        // The line runs along Z, so its edges are at X = ±0.5; the finite check would catch a
        // direction computed from a segment of zero length.
        Assert.All(ribbon.Left.ToArray(), p => Assert.True(float.IsFinite(p.X) && MathF.Abs(MathF.Abs(p.X) - 0.5f) < 1e-4f));

        ribbon.Build(Line(Vector3.One, Vector3.One), Matrix4x4.Identity, Above);
        // The builder held two stations before this call, so zero also shows that none are carried
        // over.
        Assert.Equal(0, ribbon.Count);
    }

    [Fact]
    public void Local_positions_are_taken_through_the_object()
    {
        var line = Line(Vector3.Zero, new Vector3(2, 0, 0));
        line.UseWorldSpace = false;
        var ribbon = new RibbonBuilder();

        ribbon.Build(line, Matrix4x4.CreateTranslation(0, 0, 7), Above);

        // The midpoint of the two edges is the line's centre, so the Z shift of 7 shows without
        // the width.
        Assert.Equal(7f, (ribbon.Left[1].Z + ribbon.Right[1].Z) / 2f, 4);
    }
}

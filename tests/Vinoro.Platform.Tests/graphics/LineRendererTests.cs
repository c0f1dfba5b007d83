/*
 * Checks how a line renderer stores and evaluates its colours, positions and width. Start colour,
 * end colour and gradient are views of the same state, so setting one changes what the others give
 * back.
 */
using System.Numerics;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Tests.Graphics;

public sealed class LineRendererTests
{
    private static readonly Color Wine = new(0.5f, 0.1f, 0.2f, 0.8f);
    private static readonly Color Cream = new(1f, 0.95f, 0.9f, 0.3f);

    [Fact]
    public void Start_and_end_colours_make_a_plain_two_key_gradient_with_their_opacity()
    {
        var line = new LineRenderer { StartColor = Wine };
        line.EndColor = Cream;

        Assert.Equal(Wine, line.StartColor);
        Assert.Equal(Cream, line.EndColor);
        // Halfway the channels are plain averages: alpha (0.8 + 0.3) / 2 = 0.55, red (0.5 + 1) / 2
        // = 0.75.
        var middle = line.ColorAt(0.5f);
        Assert.Equal(0.55f, middle.A, 4);
        Assert.Equal(0.75f, middle.R, 4);
        Assert.Equal(2, line.AlphaKeys.Length);
    }

    [Fact]
    public void The_gradient_is_taken_and_given_as_a_copy_and_its_ends_are_the_colours()
    {
        var line = new LineRenderer();
        var fade = new Gradient([new GradientColorKey(Wine, 0), new GradientColorKey(Wine, 1)], [new GradientAlphaKey(0.9f, 0), new GradientAlphaKey(0, 0.03f)]);
        line.ColorGradient = fade;
        // Changes the caller's gradient after it was assigned; the line must keep the Wine fade.
        fade.SetKeys([new GradientColorKey(Cream, 0)], []);

        Assert.Equal(Wine.WithAlpha(0.9f), line.StartColor);
        // The last alpha key sits at 0.03 and holds from there to the end, so the end is fully
        // transparent.
        Assert.Equal(Wine.WithAlpha(0f), line.EndColor);
        // Empties only the returned copy, so the start keeps its 0.9.
        line.ColorGradient.SetKeys([], []);
        Assert.Equal(0.9f, line.StartColor.A);

        // Setting one end afterwards replaces the fade by a blend between the two ends.
        line.EndColor = Cream;
        // (0.9 + 0.3) / 2, which holds only if the key at 0.03 is gone.
        Assert.Equal(0.6f, line.ColorAt(0.5f).A, 4);
    }

    [Fact]
    public void Positions_keep_their_order_when_the_count_changes_and_are_replaced_whole()
    {
        var line = new LineRenderer { PositionCount = 2 };
        line.SetPosition(1, new Vector3(1, 2, 3));
        line.PositionCount = 4;

        Assert.Equal(new[] { Vector3.Zero, new Vector3(1, 2, 3), Vector3.Zero, Vector3.Zero }, line.Positions.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);

        // The number of positions given becomes the new count, here down from 4 to 3.
        line.SetPositions([Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ]);
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(Vector3.UnitZ, line.GetPosition(2));
        // Cuts off the slot holding UnitY; growing again must give a zero position, not the old
        // value.
        line.PositionCount = 1;
        line.PositionCount = 2;
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
    }

    [Fact]
    public void Width_runs_from_start_to_end_times_the_multiplier()
    {
        var line = new LineRenderer { StartWidth = 0.4f, EndWidth = 2f, WidthMultiplier = 0.5f };

        Assert.Equal(0.2f, line.WidthAt(0f), 5);
        Assert.Equal(0.6f, line.WidthAt(0.5f), 5);
        // A place past the end counts as the end: 2 * 0.5 = 1.
        Assert.Equal(1f, line.WidthAt(3f), 5);
    }
}

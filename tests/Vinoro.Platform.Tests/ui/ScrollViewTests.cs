/*
 * Drives a ScrollView with simulated fingers and checks where its content goes, how fast it moves
 * and whom it tells. Each test calls Build for a fresh single-scene engine run and owns the
 * returned fixture, which it disposes at the end. Press feeds one touch frame per position and
 * leaves the finger down, so a test must call Lift itself to see the release. Distances go in as
 * screen pixels and are asserted in canvas units, twice as large.
 */
using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Tests.UI;

/// <summary>
/// The scroll view under real touches on the 540 × 960 screen (one screen pixel is two canvas units),
/// with a fixed step of 0.02 s: a 1000 × 600 viewport in the middle, content 3000 × 600 laid from
/// its left edge, so it can travel 2000 units sideways.
/// </summary>
public sealed class ScrollViewTests
{
    /// <summary>
    /// Half of 540 × 960, and the viewport is anchored at the middle, so a press here lands on it.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    private static (EngineRun Fixture, ScrollView View) Build(Action<ScrollView>? configure = null)
    {
        // Assigned inside the scene builder, so it is null until the scene has been built; the
        // null-forgiving return relies on that.
        ScrollView? view = null;
        var f = EngineRun.Single(scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            var viewport = canvas.Child("Viewport").At(0.5f, 0.5f, 1000, 600);
            viewport.AddImage(Color.White);
            var content = viewport.Child("Content");
            // With the left-middle point used twice and a zero offset, an anchored X of 0 is the
            // left end and 1000 - 3000 = -2000 the right end.
            content.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(3000, 600), Vector2.Zero, new Vector2(0, 0.5f));
            view = viewport.AddComponent(new ScrollView { Content = content.RectTransform });
            configure?.Invoke(view);
        });
        f.Frames();
        return (f, view!);
    }

    /// <summary>Finger down at the centre, then one frame per move (screen pixels), still down.</summary>
    private static Vector2 Press(EngineRun f, params Vector2[] moves)
    {
        var at = Centre;
        f.Touch(at);
        foreach (var m in moves)
        {
            at += m;
            f.Touch(at);
        }
        // The last position lets a caller go on holding the finger still there.
        return at;
    }

    [Fact]
    public void Content_follows_the_finger_and_its_velocity_is_the_speed_of_the_last_frames()
    {
        var (f, view) = Build();
        using var _ = f;
        var at = Press(f, new Vector2(-20, 0), new Vector2(-5, 0), new Vector2(-5, 0), new Vector2(-5, 0));

        // The moves add up to -35 pixels, so -70 units: the first move counts in full, with no
        // drag threshold taken off.
        Assert.Equal(-70f, view.Content!.AnchoredPosition.X);
        Assert.True(view.IsDragging);
        // The last moves are -10 units per 0.02 s, which is -500; the faster first move (-2000)
        // must have dropped out of the measure by now.
        Assert.Equal(new Vector2(-500, 0), view.Velocity);

        // Held still: the content rests and so does its velocity, exactly.
        for (int i = 0; i < 3; i++)
        {
            f.Touch(at);
        }
        Assert.Equal(Vector2.Zero, view.Velocity);
        f.Lift();
        f.Frames(5);
        Assert.Equal(-70f, view.Content.AnchoredPosition.X);
    }

    [Fact]
    public void After_release_the_content_coasts_on_a_decaying_velocity_to_an_exact_stop()
    {
        var (f, view) = Build();
        using var _ = f;
        Press(f, new Vector2(-20, 0), new Vector2(-10, 0), new Vector2(-10, 0), new Vector2(-10, 0));
        Assert.Equal(-1000f, view.Velocity.X);
        float atRelease = view.Content!.AnchoredPosition.X;
        f.Lift();

        // The release frame already glides, after every Update: one step of the decayed speed.
        float kept = MathF.Pow(view.DecelerationRate, 0.02f);
        Assert.Equal(-1000f * kept, view.Velocity.X, 3);
        Assert.Equal(atRelease - 1000f * kept * 0.02f, view.Content.AnchoredPosition.X, 3);

        var speeds = new List<float>();
        // The cap of 400 frames, 8 game seconds, keeps a glide that never ends from hanging the
        // test; the zero check below then fails instead.
        for (int i = 0; i < 400 && view.Velocity != Vector2.Zero; i++)
        {
            speeds.Add(MathF.Abs(view.Velocity.X));
            f.Frames();
        }
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.True(speeds.Zip(speeds.Skip(1)).All(p => p.Second < p.First), "the speed only falls");
        float rest = view.Content.AnchoredPosition.X;
        f.Frames(3);
        Assert.Equal(rest, view.Content.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(ScrollMovement.Clamped, false)]
    [InlineData(ScrollMovement.Elastic, true)]
    public void Past_the_right_end_a_clamped_view_stops_and_an_elastic_one_stretches_and_springs_back(ScrollMovement movement, bool stretches)
    {
        var (f, view) = Build(v => v.MovementType = movement);
        using var _ = f;
        // Pulling the content right from its left end goes past the end at once.
        Press(f, new Vector2(20, 0), new Vector2(30, 0), new Vector2(30, 0));
        float pulled = view.Content!.AnchoredPosition.X;
        if (stretches)
        {
            // The finger travelled 80 pixels, 160 units, so the stretch must be real yet lag
            // behind the finger.
            Assert.InRange(pulled, 1f, 159f);
        }
        else
        {
            Assert.Equal(0f, pulled);
        }
        f.Lift();
        f.Frames(100);
        Assert.Equal(0f, view.Content.AnchoredPosition.X, 2);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void A_press_stops_a_glide_and_a_disabled_axis_never_moves()
    {
        var (f, view) = Build(v => v.Vertical = false);
        using var _ = f;
        Press(f, new Vector2(-20, 14), new Vector2(-10, 9), new Vector2(-10, 9));
        f.Lift();
        // Proves the view is still gliding, without which the zero after the next touch would show
        // nothing.
        Assert.NotEqual(Vector2.Zero, view.Velocity);
        Assert.Equal(0f, view.Content!.AnchoredPosition.Y);

        f.Touch(Centre);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -2000f)]
    [InlineData(0.25f, -500f)]
    public void The_normalized_position_runs_from_the_left_end_to_the_right_end(float normalized, float x)
    {
        var (f, view) = Build();
        using var _ = f;
        view.HorizontalNormalizedPosition = normalized;
        // Read back with no frame in between, so the setter must move the content at once; 0.25 of
        // the 2000 units of travel gives -500.
        Assert.Equal(x, view.Content!.AnchoredPosition.X, 3);
        Assert.Equal(normalized, view.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void Listeners_hear_each_frame_in_which_the_content_moved()
    {
        var heard = new List<Vector2>();
        var (f, view) = Build();
        using var _ = f;
        view.OnValueChanged.Add(heard.Add);
        f.Frames(3);
        Assert.Empty(heard);
        Press(f, new Vector2(-20, 0), new Vector2(-20, 0));
        // Press runs three frames, but the first only puts the finger down and moves nothing.
        Assert.Equal(2, heard.Count);
        // Two moves of 40 units make 80 of 2000, which is 0.04: listeners get the normalized
        // position, not units.
        Assert.Equal(0.04f, heard[^1].X, 4);
    }
}

/*
 * Plays clips inside a whole engine that is stepped frame by frame. Where timing matters, a clip's
 * events write their name and the frame number to a Marks list, which is compared once a counted
 * number of frames has run. Marks needs its Engine after the fixture is built and before the first
 * frame, since an event reads the clock as it fires. Clip time is frames times step: at 0.25 s, an
 * event at 0.5 s falls in the second frame after Play.
 */
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Tests.Animation;

/// <summary>Clips advanced by a fixed step of 0.25 s, exact in binary, so the frame an event fires in is certain.</summary>
public sealed class AnimationTests
{
    private const double Step = 0.25;

    private sealed class Marks
    {
        public List<(string What, long Frame)> Seen { get; } = new();

        /// <summary>
        /// Filled in late because the clips, and so their callbacks, are built before the engine
        /// exists; an event that fired earlier would hit the null.
        /// </summary>
        public GameEngine Engine { get; set; } = null!;

        /// <summary>
        /// The returned action reads the clock when it is invoked, so a mark holds the frame of the
        /// firing and not that of the clip's construction.
        /// </summary>
        public Action At(string what) => () => Seen.Add((what, Engine.Clock.FrameCount));

        public IEnumerable<(string, long)> Of(string what) => Seen.Where(s => s.What == what);
    }

    /// <summary>
    /// Hands the component back in its concrete type, already attached to the scene object. The
    /// caller disposes the fixture.
    /// </summary>
    private static (EngineRun Fixture, T Component) Setup<T>(T component) where T : Component
    {
        var f = EngineRun.Single(scene => scene.Create("Bike").AddComponent(component), step: Step);
        return (f, component);
    }

    [Fact]
    public void Events_fire_once_as_playback_passes_them_including_one_at_the_start_and_one_at_the_end()
    {
        var marks = new Marks();
        // Lies outside the track's 0 to 10, so a value in that range proves the track was sampled.
        float sampled = -1;
        var clip = new AnimationClip("Open", 1f)
            .Event(0f, marks.At("start"))
            .Event(0.5f, marks.At("middle"))
            .Event(1f, marks.At("end"))
            .Track(v => sampled = v, new Keyframe(0, 0), new Keyframe(1, 10));
        var (f, player) = Setup(new AnimationPlayer().Add(clip));
        using var _ = f;
        marks.Engine = f.Engine;

        Assert.True(player.Play("Open"));
        f.Frames();
        // Playback eases between keyframes: at t = 0.25, 3t² - 2t³ = 0.1875 - 0.03125 = 0.15625 of
        // the way to 10. A straight line would give 2.5.
        Assert.Equal(10 * 0.15625f, sampled, 4);
        // Eight frames make 2 s, twice the clip's length, so an event fired again after the end
        // would show up as an extra mark.
        f.Frames(7);

        Assert.Equal(new[] { ("start", 1L), ("middle", 2L), ("end", 4L) }, marks.Seen);
        Assert.Equal(10f, sampled);
        Assert.False(player.IsPlaying);
        Assert.Null(player.CurrentClip);
    }

    [Fact]
    public void Play_starts_a_clip_from_its_beginning_and_stops_the_other_one()
    {
        var marks = new Marks();
        var open = new AnimationClip("Open", 1f).Event(0.5f, marks.At("open-middle")).Event(1f, marks.At("open-end"));
        var close = new AnimationClip("Close", 1f).Event(0f, marks.At("close-start")).Event(1f, marks.At("close-end"));
        var (f, player) = Setup(new AnimationPlayer().Add(open).Add(close));
        using var _ = f;
        marks.Engine = f.Engine;

        player.Play("Open");
        // Reaches 0.75 s: the middle is passed in frame 2, and the end is still one frame away.
        f.Frames(3);
        // Three quarters in: start again, so the middle comes once more and the end a full second later.
        player.Play("Open");
        Assert.Equal("Open", player.CurrentClip);
        f.Frames(3);
        // Open is again at 0.75 s, with its end due in frame 7. Switching drops that event; frame
        // 7 fires Close's start instead, and Close's end follows at 1 s, in frame 10.
        player.Play("Close");
        Assert.Equal("Close", player.CurrentClip);
        f.Frames(8);

        Assert.Equal(new[] { ("open-middle", 2L), ("open-middle", 5L), ("close-start", 7L), ("close-end", 10L) }, marks.Seen);
        Assert.Empty(marks.Of("open-end"));
        // A restart counts as a play of its own, so Open is listed twice.
        Assert.Equal(new[] { "Open", "Open", "Close" }, player.Played);
    }

    [Fact]
    public void Playing_an_unknown_clip_warns_and_keeps_the_current_one()
    {
        var (f, player) = Setup(new AnimationPlayer().Add(new AnimationClip("Open", 1f)));
        using var _ = f;
        player.Play("Open");

        // An unknown name is answered with false and a warning rather than an exception, and the
        // clip already playing is left alone.
        Assert.False(player.Play("Opne"));

        Assert.Equal("Open", player.CurrentClip);
        Assert.Contains(f.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("Opne"));
    }

    [Theory]
    // Step 0.25: the middle is passed at 0.5, 1.5, 2.5; the start is played at 0, 1, 2, 3.
    [InlineData(0.25, 12, 3, 4)]
    // Step 2.5: one frame passes 0.5, 1.5 and 2.5, and the starts at 0, 1 and 2.
    [InlineData(2.5, 1, 3, 3)]
    // Then 3.5 and 4.5, and the starts at 3, 4 and 5.
    [InlineData(2.5, 2, 5, 6)]
    public void A_looped_clip_fires_its_events_on_every_pass_and_keeps_playing(double step, int frames, int middles, int starts)
    {
        var marks = new Marks();
        var clip = new AnimationClip("Pedal", 1f) { Loop = true }
            .Event(0f, marks.At("start"))
            .Event(0.5f, marks.At("middle"));
        // PlayOnStart replaces the call to Play, and the first frame already advances the clip by
        // a full step: 12 × 0.25 = 3.0 lands exactly on the fourth start, which counts.
        var player = new AnimationPlayer { PlayOnStart = "Pedal" }.Add(clip);
        using var f = EngineRun.Single(scene => scene.Create("Bike").AddComponent(player), step: step);
        marks.Engine = f.Engine;

        f.Frames(frames);

        Assert.Equal(middles, marks.Of("middle").Count());
        Assert.Equal(starts, marks.Of("start").Count());
        Assert.True(player.IsPlaying);
        Assert.Equal("Pedal", player.CurrentClip);
    }

    [Fact]
    public void Clip_events_are_bound_operations_recorded_in_the_journal()
    {
        Counter? counter = null;
        AnimationPlayer? player = null;
        using var f = EngineRun.Single(scene =>
        {
            counter = scene.Create("Target").AddComponent(new Counter());
            // Passing Bump as a method group gives a delegate whose target is the counter and
            // whose method is Bump, the pair the journal is asked for below as "Counter.Bump".
            player = scene.Create("Bike").AddComponent(new AnimationPlayer().Add(new AnimationClip("Ring", 0.5f).Event(0.5f, counter.Bump)));
        }, step: Step);

        player!.Play("Ring");
        // Runs 1 s against a clip of 0.5 s that does not loop, so both counts must stay at one.
        f.Frames(4);

        Assert.Equal(1, counter!.Bumps);
        Assert.Equal(1, f.Engine.Journal.Count("Counter.Bump"));
    }

    [Fact]
    public void The_animator_plays_the_state_its_integer_parameter_selects_and_restarts_it_on_return()
    {
        var marks = new Marks();
        // The event at 0 leaves one mark for each time a state is entered, which makes restarts
        // countable.
        AnimationClip Clip(string name) => new AnimationClip(name, 1f).Event(0f, marks.At(name));
        var animator = new Animator();
        animator.States.Add(new AnimatorState("Mode", 0, Clip("idle")));
        animator.States.Add(new AnimatorState("Mode", 1, Clip("ride")));
        animator.States.Add(new AnimatorState("Mode", 2, Clip("stop")));
        var (f, _) = Setup(animator);
        using var _f = f;
        marks.Engine = f.Engine;

        // Mode has not been set yet; an unset integer matches the state for 0, so idle starts by
        // itself.
        f.Frames();
        Assert.Equal("idle", animator.CurrentState?.Clip.Name);
        animator.SetInteger("Mode", 1);
        f.Frames();
        // Setting the value it already has must not restart the clip: ride keeps its single mark,
        // from frame 2.
        animator.SetInteger("Mode", 1);
        f.Frames();
        animator.SetInteger("Mode", 0);
        f.Frames();
        // No state is bound to 7, so the animator ends up with no current state and frame 5 leaves
        // no mark.
        animator.SetInteger("Mode", 7);
        f.Frames();
        Assert.Null(animator.CurrentState);
        animator.SetInteger("Mode", 2);
        f.Frames();

        Assert.Equal(new[] { ("idle", 1L), ("ride", 2L), ("idle", 4L), ("stop", 6L) }, marks.Seen);
        Assert.Equal(2, animator.GetInteger("Mode"));
    }

    /// <summary>
    /// With (1, 0) both states match and ride wins by its place in the list. With (0, 0) only Gear
    /// matches, giving coast; with (0, 1) neither does, and there is no current state.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "ride")]
    [InlineData(0, 0, "coast")]
    [InlineData(0, 1, null)]
    public void The_first_state_whose_parameter_matches_wins(int mode, int gear, string? expected)
    {
        var animator = new Animator();
        animator.States.Add(new AnimatorState("Mode", 1, new AnimationClip("ride", 1f)));
        animator.States.Add(new AnimatorState("Gear", 0, new AnimationClip("coast", 1f)));
        var (f, _) = Setup(animator);
        using var _f = f;

        animator.SetInteger("Mode", mode);
        animator.SetInteger("Gear", gear);
        f.Frames();

        Assert.Equal(expected, animator.CurrentState?.Clip.Name);
    }
}

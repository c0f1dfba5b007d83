/*
 * Pins down when step sequences, which are enumerators started on a component, take their steps
 * and what ends them. StartSequence runs the enumerator at once to its first yield; the yielded
 * value then decides in which later frame, or at which point of the same frame, it goes on. Steps
 * are recorded as "name@frame", so the expected lists state the timing exactly. Most tests begin
 * from Setup, which leaves the clock at frame 1, and all the expected frame numbers there count
 * from that. The later tests cover endings: deactivation, destruction, exceptions and
 * StopAllSequences.
 */
using System.Collections;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Tests.Engine;

public sealed class StepSequenceTests
{
    /// <summary>A scene with one probe on "Owner"; the probe is returned for starting sequences on it.</summary>
    private static (EngineRun Fixture, Probe Owner) Setup(CallLog log, double step = 0.02, GameClock? clock = null)
    {
        // Filled in by the scene's builder, which runs during Boot, so it is set before the tuple
        // is returned.
        Probe? owner = null;
        var f = EngineRun.Boot(
            new SceneList().Add("Main", scene => owner = scene.Create("Owner").AddComponent(new Probe(log, "owner"))),
            step: step,
            clock: clock);
        // One frame takes the probe past Awake, OnEnable and Start and leaves FrameCount at 1.
        // Changing this shifts the frame numbers expected by the tests that use Setup.
        f.Frames();
        log.Clear();
        return (f, owner!);
    }

    /// <summary>
    /// Reads the frame count at the moment of the call, so it has to be called inside the step
    /// being timed: "first" in frame 1 gives "first@1".
    /// </summary>
    private static string At(GameEngine engine, string what) => $"{what}@{engine.Clock.FrameCount}";

    [Fact]
    public void A_sequence_runs_at_once_up_to_its_first_yield_and_null_resumes_it_the_next_frame()
    {
        var log = new CallLog();
        var (f, owner) = Setup(log);
        // A deconstructed tuple can't be declared with using, so this second variable is what
        // disposes the run.
        using var _ = f;
        var steps = new List<string>();

        var sequence = owner.StartSequence(Steps());
        Assert.Equal(new[] { "first@1" }, steps);
        Assert.False(sequence.IsDone);

        // The steps need frames 2 and 3. Frame 4 is one to spare and shows that an ended sequence
        // does nothing more.
        f.Frames(3);
        Assert.Equal(new[] { "first@1", "second@2", "third@3" }, steps);
        Assert.True(sequence.IsDone);
        Assert.Equal(0, f.Engine.Sequences.Count);

        IEnumerator Steps()
        {
            steps.Add(At(f.Engine, "first"));
            yield return null;
            steps.Add(At(f.Engine, "second"));
            yield return null;
            steps.Add(At(f.Engine, "third"));
        }
    }

    [Fact]
    public void A_null_yield_from_inside_a_frame_waits_for_the_following_frame()
    {
        var log = new CallLog();
        var (f, owner) = Setup(log);
        using var _ = f;
        var steps = new List<string>();
        owner.OnUpdateHook = p =>
        {
            // Frame 2 is the first one after Setup. The test for equality starts the sequence
            // once, where a plain hook would start another in every Update.
            if (p.Engine.Clock.FrameCount == 2)
            {
                p.StartSequence(Steps());
            }
        };

        f.Frames(3);

        // A sequence started during Update must not be picked up again later in that same frame,
        // so its first null lasts until frame 3.
        Assert.Equal(new[] { "started@2", "resumed@3" }, steps);

        IEnumerator Steps()
        {
            steps.Add(At(f.Engine, "started"));
            yield return null;
            steps.Add(At(f.Engine, "resumed"));
        }
    }

    /// <summary>
    /// The frame count is the wait divided by the step, rounded up: with steps of 0.3, three frames
    /// give 0.9, short of 1.0, and the fourth gives 1.2. A wait of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(2.0, 0.02, 100)]
    [InlineData(0.5, 0.02, 25)]
    [InlineData(0.1, 0.02, 5)]
    [InlineData(1.0, 0.3, 4)]
    [InlineData(0.0, 0.02, 1)]
    public void Wait_seconds_resumes_in_the_first_frame_whose_game_time_has_advanced_that_far(double seconds, double step, int frames)
    {
        var log = new CallLog();
        var (f, owner) = Setup(log, step: step);
        using var _ = f;
        long startFrame = f.Engine.Clock.FrameCount;
        double startTime = f.Engine.Clock.Time;
        long resumedFrame = -1;
        double resumedTime = -1;

        owner.StartSequence(Wait());
        // Ten frames to spare let a late resume be recorded, so a failure shows the wrong frame
        // number and not just -1.
        f.Frames(frames + 10);

        Assert.Equal(startFrame + frames, resumedFrame);
        // The clock's time is built from many small steps, so the comparison allows for
        // floating-point rounding of 1e-9.
        Assert.True(resumedTime - startTime >= seconds - 1e-9);
        // One step earlier the wait must not have been over: 1.2 - 0.3 = 0.9 is less than 1.0. A
        // zero wait is left out because one step before its resume is already the start time,
        // where zero seconds have passed.
        if (frames > 1)
        {
            Assert.True(resumedTime - step - startTime < seconds - 1e-9, "it waited a frame too long");
        }

        IEnumerator Wait()
        {
            yield return new WaitSeconds(seconds);
            resumedFrame = f.Engine.Clock.FrameCount;
            resumedTime = f.Engine.Clock.Time;
        }
    }

    [Fact]
    public void Wait_real_seconds_follows_the_real_clock_not_game_time()
    {
        double real = 0;
        var log = new CallLog();
        // The clock reads the captured variable, so real time moves only when the test assigns it,
        // while each frame adds a whole second of game time.
        var (f, owner) = Setup(log, step: 1.0, clock: new GameClock(() => real));
        using var _ = f;
        bool resumed = false;

        owner.StartSequence(Wait());
        // Ten game seconds pass but no real time.
        f.Frames(10);
        Assert.False(resumed);

        real = 0.4;
        f.Frames();
        Assert.False(resumed);
        // Reaching the limit exactly is enough; the wait does not need real time to go past 0.5.
        real = 0.5;
        f.Frames();
        Assert.True(resumed);

        IEnumerator Wait()
        {
            yield return new WaitRealSeconds(0.5);
            resumed = true;
        }
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_and_reports_of_the_same_frame()
    {
        var log = new CallLog();
        var (f, owner) = Setup(log);
        using var _ = f;
        owner.OnUpdateHook = p =>
        {
            if (p.Engine.Clock.FrameCount == 2)
            {
                // The posted report runs after LateUpdate, not here, which is why "owner.report"
                // comes behind "owner.LateUpdate" in the expected order.
                p.Engine.Reports.Post(() => p.Write("report"));
                p.StartSequence(Steps(p));
            }
        };

        f.Frames();

        Assert.Equal(
            new[] { "owner.Update", "owner.before@2", "owner.LateUpdate", "owner.report", "owner.after@2" },
            log.Lines);

        IEnumerator Steps(Probe p)
        {
            p.Write(At(p.Engine, "before"));
            yield return EndOfFrame.Instance;
            p.Write(At(p.Engine, "after"));
        }
    }

    /// <summary>
    /// Yielding an enumerator costs no frame by itself, either going in or coming out. The nulls in
    /// Inner and Deeper are the two waits, so the whole chain ends in frame 3.
    /// </summary>
    [Fact]
    public void A_nested_enumerator_runs_in_place_and_the_outer_one_goes_on_in_the_same_step()
    {
        var log = new CallLog();
        var (f, owner) = Setup(log);
        using var _ = f;
        var steps = new List<string>();

        owner.StartSequence(Outer());
        Assert.Equal(new[] { "outer-begin@1", "inner-begin@1" }, steps);
        f.Frames(2);

        Assert.Equal(new[] { "outer-begin@1", "inner-begin@1", "inner-deeper@2", "inner-end@3", "outer-end@3" }, steps);

        IEnumerator Outer()
        {
            steps.Add(At(f.Engine, "outer-begin"));
            yield return Inner();
            steps.Add(At(f.Engine, "outer-end"));
        }

        IEnumerator Inner()
        {
            steps.Add(At(f.Engine, "inner-begin"));
            yield return null;
            // Deeper starts in the step that reaches this line, in frame 2. When it ends in frame
            // 3, Inner and then Outer finish within that same step.
            yield return Deeper();
            steps.Add(At(f.Engine, "inner-end"));
        }

        IEnumerator Deeper()
        {
            steps.Add(At(f.Engine, "inner-deeper"));
            yield return null;
        }
    }

    /// <summary>
    /// An operation whose completion the test sets by hand.
    /// </summary>
    private sealed class Pending : IPendingOperation
    {
        public bool IsDone { get; set; }
    }

    [Theory]
    [InlineData("task")]
    [InlineData("operation")]
    [InlineData("condition")]
    public void Waiting_on_an_operation_resumes_in_the_first_frame_after_it_completes(string kind)
    {
        var log = new CallLog();
        var (f, owner) = Setup(log);
        using var _ = f;
        // Keeps SetResult from running continuations inline, so completing the task does not run
        // waiting code inside the test's own call.
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var op = new Pending();
        bool flag = false;
        long resumedAt = -1;
        // Typed as object because the three kinds share no other type and a non-generic enumerator
        // yields objects.
        object awaited = kind switch
        {
            "task" => tcs.Task,
            "operation" => op,
            _ => new WaitUntil(() => flag),
        };

        owner.StartSequence(Wait());
        f.Frames(5);
        Assert.Equal(-1, resumedAt);

        // All three are completed whichever one is awaited. Setup and five frames have brought the
        // clock to frame 6, so the resume is due in frame 7.
        tcs.SetResult();
        op.IsDone = true;
        flag = true;
        f.Frames(3);

        Assert.Equal(7, resumedAt);

        IEnumerator Wait()
        {
            yield return awaited;
            resumedAt = f.Engine.Clock.FrameCount;
        }
    }

    [Fact]
    public void Waiting_on_another_sequence_resumes_once_that_one_has_ended()
    {
        var log = new CallLog();
        var (f, owner) = Setup(log);
        using var _ = f;
        var steps = new List<string>();

        owner.StartSequence(Outer());
        f.Frames(10);

        // Inner waits 0.1 seconds in steps of 0.02, which is five frames from frame 1. Entry 0 is
        // "outer-begin".
        Assert.Equal("inner-end@6", steps[1]);
        Assert.Equal(3, steps.Count);
        // Resumed after the inner sequence's last step, no later than the next frame.
        Assert.Matches("^outer-end@(6|7)$", steps[2]);

        IEnumerator Outer()
        {
            steps.Add(At(f.Engine, "outer-begin"));
            // StartSequence makes Inner a sequence of its own and Outer waits on its handle,
            // unlike yielding the enumerator itself. Outer may therefore get its turn before or
            // after Inner in a frame, and both 6 and 7 are accepted.
            yield return owner.StartSequence(Inner());
            steps.Add(At(f.Engine, "outer-end"));
        }

        IEnumerator Inner()
        {
            yield return new WaitSeconds(0.1);
            steps.Add(At(f.Engine, "inner-end"));
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("destroy parent")]
    public void A_sequence_ends_for_good_when_its_object_is_deactivated_or_destroyed(string how)
    {
        Probe? owner = null;
        GameObject? parent = null;
        using var f = EngineRun.Single(scene =>
        {
            parent = scene.Create("Parent");
            var o = new GameObject("Owner");
            o.SetParent(parent);
            owner = o.AddComponent(new Probe());
        });
        f.Frames();
        int ticks = 0;
        var sequence = owner!.StartSequence(Tick());
        f.Frames(2);
        // One tick comes from the start itself and two from the frames.
        Assert.Equal(3, ticks);

        switch (how)
        {
            case "deactivate": owner.GameObject.SetActive(false); break;
            case "deactivate parent": parent!.SetActive(false); break;
            case "destroy": f.Engine.Destroy(owner.GameObject); break;
            case "destroy parent": f.Engine.Destroy(parent!); break;
        }
        f.Frames(3);
        // Making the object active again must not revive the sequence: it was ended, not paused.
        // The destroyed cases have nothing to bring back.
        if (how.StartsWith("deactivate"))
        {
            owner.GameObject.SetActive(true);
            parent!.SetActive(true);
            f.Frames(3);
        }

        Assert.Equal(3, ticks);
        Assert.True(sequence.IsDone);
        Assert.Equal(0, f.Engine.Sequences.Count);

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// With lastStep the enumerator simply runs out after putting its object away; without it, it
    /// yields once more, and that yield must not earn it another step.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_step_that_puts_its_own_object_away_ends_the_sequence_there_without_an_error(bool lastStep)
    {
        Probe? owner = null;
        using var f = EngineRun.Single(scene => owner = scene.Create("Owner").AddComponent(new Probe()));
        f.Frames();
        var steps = new List<string>();

        var sequence = owner!.StartSequence(Steps());
        f.Frames(3);

        Assert.Equal(new[] { "first", "away" }, steps);
        Assert.True(sequence.IsDone);
        Assert.Empty(f.Errors);

        IEnumerator Steps()
        {
            steps.Add("first");
            yield return null;
            steps.Add("away");
            // This ends the sequence while its own step is still running, so the engine has to
            // cope with the ending from inside the enumerator it is advancing.
            owner!.GameObject.SetActive(false);
            if (!lastStep)
            {
                yield return null;
                steps.Add("after");
            }
        }
    }

    [Fact]
    public void Disabling_only_the_component_does_not_end_its_sequences()
    {
        // Only deactivating or destroying the object ends them; a component that switches itself off
        // (enabled = false) while its sequence finishes the job is a common pattern.
        var log = new CallLog();
        var (f, owner) = Setup(log);
        using var _ = f;
        int ticks = 0;
        owner.StartSequence(Tick());

        owner.Enabled = false;
        f.Frames(3);

        // One tick at the start and one in each of the three frames.
        Assert.Equal(4, ticks);

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_sequence_can_be_started_from_awake()
    {
        var steps = new List<string>();
        GameEngine? engine = null;
        using var f = EngineRun.Single(scene =>
        {
            var p = scene.Create("Early").AddComponent(new Probe());
            p.OnAwakeHook = probe =>
            {
                // Awake runs while EngineRun.Single is still building the run, before f is
                // assigned, so the steps need the engine from the probe.
                engine = probe.Engine;
                probe.StartSequence(Steps());
            };
        });
        f.Frames(2);

        // No frame has run yet during Awake, hence frame 0.
        Assert.Equal(new[] { "awake@0", "resumed@1" }, steps);
        // Starting on an inactive object logs a warning, so none here means the object already
        // counts as active in its Awake.
        Assert.DoesNotContain(f.Log.Recent, e => e.Level == LogLevel.Warning);

        IEnumerator Steps()
        {
            steps.Add(At(engine!, "awake"));
            yield return null;
            steps.Add(At(engine!, "resumed"));
        }
    }

    [Fact]
    public void A_sequence_on_an_inactive_object_does_not_start()
    {
        var log = new CallLog();
        var (f, owner) = Setup(log);
        using var _ = f;
        owner.GameObject.SetActive(false);
        bool ran = false;

        var sequence = owner.StartSequence(Steps());

        Assert.False(ran);
        // The caller still gets a sequence back, already done, so code that goes on to check or
        // wait on it has something to use.
        Assert.True(sequence.IsDone);
        Assert.Contains(f.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("'Owner'"));

        IEnumerator Steps()
        {
            ran = true;
            yield return null;
        }
    }

    [Fact]
    public void An_exception_in_a_sequence_ends_that_sequence_only()
    {
        var log = new CallLog();
        var (f, owner) = Setup(log);
        using var _ = f;
        int healthy = 0;
        // Started ahead of the healthy one, so its exception must not keep the sequence behind it
        // from taking its step.
        owner.StartSequence(Failing());
        owner.StartSequence(Healthy());

        f.Frames(3);

        Assert.True(f.LoggedError("Probe on 'Owner', in a step sequence: InvalidOperationException: broken step"), string.Join("\n", f.Errors));
        Assert.Equal(4, healthy);
        Assert.Equal(1, f.Engine.Sequences.Count);
        Assert.Contains("owner.Update", log.Lines);

        IEnumerator Failing()
        {
            // Puts the exception into a later frame, so it is raised while the engine steps its
            // sequences and not inside StartSequence.
            yield return null;
            throw new InvalidOperationException("broken step");
        }

        IEnumerator Healthy()
        {
            while (true)
            {
                healthy++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Stop_all_sequences_ends_only_that_components_sequences()
    {
        Probe? a = null;
        Probe? b = null;
        using var f = EngineRun.Single(scene =>
        {
            a = scene.Create("A").AddComponent(new Probe());
            b = scene.Create("B").AddComponent(new Probe());
        });
        f.Frames();
        int ticksA = 0;
        int ticksB = 0;
        a!.StartSequence(Tick(() => ticksA++));
        b!.StartSequence(Tick(() => ticksB++));

        // Both sequences have ticked once on starting. A stays at 1 while B reaches 3 after two
        // frames.
        a.StopAllSequences();
        f.Frames(2);

        Assert.Equal(1, ticksA);
        Assert.Equal(3, ticksB);

        static IEnumerator Tick(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }
}

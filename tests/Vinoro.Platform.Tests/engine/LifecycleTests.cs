/*
 * Pins the order in which the engine calls components, by running small scenes of Probe components
 * that write lines such as "a.Update" to a shared CallLog and comparing those lines with an exact
 * list. A test builds its scenes through EngineRun.Single or EngineRun.Boot, steps them with
 * Frames, and clears the log where only the next step should count. Hooks set on a probe run test
 * code from inside one of its calls, which is how a scene gets changed in the middle of a frame.
 * Since whole sequences are compared, moving one step of the engine's frame can break several
 * tests at once.
 */
using System.Collections;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Tests.Engine;

public sealed class LifecycleTests
{
    [Fact]
    public void Components_built_with_the_scene_wake_once_it_is_live_and_start_in_the_first_frame()
    {
        var log = new CallLog();
        // Starts as true so that the assertion below passes only if the build callback really ran
        // and read false from the probe.
        bool awakeWhileBuilding = true;
        using var f = EngineRun.Single(scene =>
        {
            var p = scene.Create("A").AddComponent(new Probe(log, "a"));
            scene.Create("B").AddComponent(new Probe(log, "b"));
            awakeWhileBuilding = p.IsAwake;
        });

        Assert.False(awakeWhileBuilding);
        // No frame has run yet, so these calls come from the scene going live. They go component
        // by component: a gets both of its calls before b gets its first.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, log.Lines);

        log.Clear();
        f.Frames();
        // Within a frame the order is step by step instead: every pending Start, then every
        // Update, then every LateUpdate.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, log.Lines);

        log.Clear();
        f.Frames();
        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, log.Lines);
    }

    [Fact]
    public void Added_to_a_live_scene_a_component_wakes_at_once_and_starts_before_its_first_update_next_frame()
    {
        var log = new CallLog();
        Probe? late = null;
        using var f = EngineRun.Single(scene =>
        {
            var spawner = scene.Create("Spawner").AddComponent(new Probe(log, "spawner"));
            spawner.OnUpdateHook = p =>
            {
                // The hook runs in each frame's Update; without this guard the second frame would
                // create another Late and its log would no longer match.
                if (late is null)
                {
                    late = p.Engine.CurrentScene!.Create("Late").AddComponent(new Probe(log, "late"));
                    // Awake and OnEnable ran inside AddComponent.
                    p.Write(late.IsAwake && late.IsActiveAndEnabled ? "saw-awake" : "saw-asleep");
                }
            };
        });
        // Drops the spawner's own wake lines, written when the scene went live.
        log.Clear();
        f.Frames();
        // The new component gets neither Update nor LateUpdate in the frame that made it, although
        // it was awake before LateUpdate ran.
        Assert.Equal(new[] { "spawner.Start", "spawner.Update", "late.Awake", "late.OnEnable", "spawner.saw-awake", "spawner.LateUpdate" }, log.Lines);

        log.Clear();
        f.Frames();
        // late.Start comes ahead of spawner.Update, so pending starts run before the whole Update
        // step and not just before the component's own Update.
        Assert.Equal(new[] { "late.Start", "spawner.Update", "late.Update", "spawner.LateUpdate", "late.LateUpdate" }, log.Lines);
    }

    [Fact]
    public void An_inactive_object_wakes_on_first_activation_and_starts_once_however_often_it_is_toggled()
    {
        var log = new CallLog();
        GameObject? hidden = null;
        using var f = EngineRun.Single(scene =>
        {
            hidden = scene.Create("Hidden");
            // Switched off while the scene is still being built, so the scene going live passes
            // this object by.
            hidden.SetActive(false);
            hidden.AddComponent(new Probe(log, "h"));
        });
        f.Frames(2);
        Assert.Empty(log.Lines);

        hidden!.SetActive(true);
        // Both calls ran inside SetActive, with no frame in between.
        Assert.Equal(new[] { "h.Awake", "h.OnEnable" }, log.Lines);
        f.Frames();
        hidden.SetActive(false);
        f.Frames();
        hidden.SetActive(true);
        f.Frames();

        // The three frames in turn: the first gives Start, Update and LateUpdate, the second gives
        // nothing because the object is hidden, and the third gives only Update and LateUpdate.
        // The second activation brings OnEnable but no second Awake or Start.
        Assert.Equal(
            new[] { "h.Awake", "h.OnEnable", "h.Start", "h.Update", "h.LateUpdate", "h.OnDisable", "h.OnEnable", "h.Update", "h.LateUpdate" },
            log.Lines);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_it_leaves_an_inactive_child_alone()
    {
        var log = new CallLog();
        GameObject? parent = null;
        GameObject? off = null;
        using var f = EngineRun.Single(scene =>
        {
            parent = scene.Create("Parent");
            parent.AddComponent(new Probe(log, "parent"));
            var on = new GameObject("On");
            // Made with new instead of scene.Create, so the object enters the scene as a child of
            // parent.
            on.SetParent(parent);
            on.AddComponent(new Probe(log, "on"));
            off = new GameObject("Off");
            off.SetParent(parent);
            // This is the child's own switch, separate from the parent's, and it must survive the
            // parent being turned off and on.
            off.SetActive(false);
            off.AddComponent(new Probe(log, "off"));
        });
        log.Clear();

        parent!.SetActive(false);
        // Disabling goes from parent to child, whereas Destroy ends the child before its parent.
        Assert.Equal(new[] { "parent.OnDisable", "on.OnDisable" }, log.Lines);

        log.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "parent.OnEnable", "on.OnEnable" }, log.Lines);
        Assert.Empty(log.Of("off"));
        // The parent is active again at this point, so the false comes from the child's own
        // switch.
        Assert.False(off!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Moving_an_awake_object_into_the_overlay_follows_the_new_parents_activity(bool parentActive, bool runs)
    {
        var log = new CallLog();
        GameObject? mover = null;
        using var f = EngineRun.Single(scene =>
        {
            mover = scene.Create("Mover");
            mover.AddComponent(new Probe(log, "m"));
        });
        // The shelf lives in the overlay and not in the current scene, so the move below crosses
        // from one to the other.
        var shelf = f.Engine.Overlay.Create("Shelf");
        shelf.SetActive(parentActive);
        // Uses up the mover's Start before the log is cleared; otherwise it would show up among
        // the lines expected after the move.
        f.Frames();
        log.Clear();

        mover!.SetParent(shelf);
        f.Frames();

        // Under an active parent the move itself is silent, with no OnDisable and OnEnable pair.
        // Under an inactive one it costs a single OnDisable, and the frame that follows adds
        // nothing.
        var expected = runs ? new[] { "m.Update", "m.LateUpdate" } : new[] { "m.OnDisable" };
        Assert.Equal(expected, log.Lines);
        Assert.Equal(runs, mover.GetComponent<Probe>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void One_frame_runs_update_sequences_late_update_reports_end_of_frame_then_the_scene_load()
    {
        var log = new CallLog();
        var catalog = new SceneList()
            .Add("A", scene =>
            {
                var a = scene.Create("A").AddComponent(new Probe(log, "a"));
                // Start runs in frame 1, so the sequence is already waiting when frame 2, the one
                // under test, begins.
                a.OnStartHook = p => p.StartSequence(Steps(p));
                a.OnUpdateHook = p =>
                {
                    // Frame numbers begin at 1, so this is the second Frames call, whose log is
                    // compared.
                    if (p.Engine.Clock.FrameCount == 2)
                    {
                        // Posted during Update, yet expected only after LateUpdate of the same
                        // frame.
                        p.Engine.Reports.Post(() => p.Write("report"));
                        p.Engine.LoadScene("B");
                        // LoadScene only records the request: the current name is still A here and
                        // in LateUpdate.
                        p.Write("after-load-request in " + p.Engine.CurrentSceneName);
                    }
                };
                a.OnLateUpdateHook = p => p.Write("late in " + p.Engine.CurrentSceneName);
            })
            .Add("B", scene => scene.Create("B").AddComponent(new Probe(log, "b")));
        using var f = EngineRun.Boot(catalog);
        f.Frames();
        log.Clear();

        f.Frames();

        // The scene change closes the frame: A's component is ended first, then b wakes. b gets no
        // Start here, since that belongs to the next frame.
        Assert.Equal(
            new[]
            {
                "a.Update", "a.after-load-request in A",
                "a.sequence",
                "a.LateUpdate", "a.late in A",
                "a.report",
                "a.end-of-frame",
                "a.OnDisable", "a.OnDestroy",
                "b.Awake", "b.OnEnable",
            },
            log.Lines);
        Assert.Equal("B", f.Engine.CurrentSceneName);

        static IEnumerator Steps(Probe p)
        {
            // Carries the sequence over from frame 1 to frame 2, where it resumes between Update
            // and LateUpdate.
            yield return null;
            p.Write("sequence");
            // Resumes in the same frame, after LateUpdate and after the posted report, but before
            // scene A is torn down.
            yield return EndOfFrame.Instance;
            p.Write("end-of-frame");
        }
    }

    [Fact]
    public void Per_frame_calls_follow_creation_order_not_hierarchy_or_root_order()
    {
        var log = new CallLog();
        GameObject? first = null;
        using var f = EngineRun.Single(scene =>
        {
            first = scene.Create("First");
            first.AddComponent(new Probe(log, "1"));
        });
        // Created later but placed before the first object's component in the hierarchy.
        var engine = f.Engine;
        var second = new GameObject("Second");
        engine.CurrentScene!.Add(second);
        // Added after probe 1 but before probe 3, which goes on the older object; this
        // interleaving is what makes the orders differ.
        second.AddComponent(new Probe(log, "2"));
        first!.AddComponent(new Probe(log, "3"));
        var child = new GameObject("Child");
        child.SetParent(first);
        child.AddComponent(new Probe(log, "4"));
        f.Frames();
        log.Clear();

        f.Frames();

        // Going object by object would call 1 and 3 back to back, as both sit on First. Having 2
        // between them shows that the order is the one in which the components were added,
        // whatever object they sit on.
        Assert.Equal(new[] { "1.Update", "2.Update", "3.Update", "4.Update" }, log.Lines.Where(l => l.EndsWith(".Update")));
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void An_exception_in_one_component_is_logged_and_the_others_still_run(string failingCall)
    {
        var log = new CallLog();
        using var f = EngineRun.Single(scene =>
        {
            scene.Create("Before").AddComponent(new Probe(log, "before"));
            var bad = scene.Create("Bad").AddComponent(new Probe(log, "bad"));
            void Throw(Probe _) => throw new InvalidOperationException("boom in " + failingCall);
            // Setting a hook after AddComponent is early enough even for Awake, because the scene
            // is still being built and nothing wakes until it is live.
            switch (failingCall)
            {
                case "Awake": bad.OnAwakeHook = Throw; break;
                case "Start": bad.OnStartHook = Throw; break;
                case "Update": bad.OnUpdateHook = Throw; break;
                case "LateUpdate": bad.OnLateUpdateHook = Throw; break;
            }
            scene.Create("After").AddComponent(new Probe(log, "after"));
        });
        f.Frames(2);

        // The logged text names the component type, the call, the object and the exception. The
        // second argument prints the errors that were logged if no match is found.
        Assert.True(f.LoggedError($"Probe.{failingCall} on 'Bad': InvalidOperationException: boom in {failingCall}"), string.Join("\n", f.Errors));
        foreach (var label in new[] { "before", "after" })
        {
            // Cuts the label and its dot from each line: "before" has 6 characters, so
            // "before.Awake" is cut from index 7 and leaves "Awake".
            Assert.Equal(
                new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate" },
                log.Of(label).Select(l => l[(label.Length + 1)..]));
        }
        // The failure ends only that call: the thrower keeps getting its other calls, every frame.
        Assert.Equal(2, log.Of("bad").Count(l => l == "bad.Update"));
        // The count stays 2 even when LateUpdate is the call that throws, so the probe writes its
        // line before its hook runs. A failed Awake or Start does not stop the later calls either.
        Assert.Equal(2, log.Of("bad").Count(l => l == "bad.LateUpdate"));
    }

    [Theory]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void An_exception_while_a_scene_ends_is_logged_and_the_next_scene_still_loads(string failingCall)
    {
        var log = new CallLog();
        var catalog = new SceneList()
            .Add("A", scene =>
            {
                var bad = scene.Create("Bad").AddComponent(new Probe(log, "bad"));
                void Throw(Probe _) => throw new InvalidOperationException("stuck");
                if (failingCall == "OnDisable")
                {
                    bad.OnDisableHook = Throw;
                }
                else
                {
                    bad.OnDestroyHook = Throw;
                }
                scene.Create("Other").AddComponent(new Probe(log, "other"));
            })
            .Add("B", scene => scene.Create("InB").AddComponent(new Probe(log, "b")));
        using var f = EngineRun.Boot(catalog);
        f.Frames();

        f.Engine.LoadScene("B");
        // The first frame still belongs to A and ends with the change to B; the second gives b its
        // first Update.
        f.Frames(2);

        Assert.True(f.LoggedError($"Probe.{failingCall} on 'Bad': InvalidOperationException: stuck"), string.Join("\n", f.Errors));
        Assert.Equal("B", f.Engine.CurrentSceneName);
        // Holds in the OnDisable case too: a component that throws there is still destroyed.
        Assert.Contains("bad.OnDestroy", log.Lines);
        // The text ".OnD" matches OnDisable and OnDestroy but not OnEnable, which leaves just the
        // two ending calls.
        Assert.Equal(new[] { "other.OnDisable", "other.OnDestroy" }, log.Of("other").Where(l => l.Contains(".OnD")));
        Assert.Contains("b.Update", log.Lines);
    }

    [Fact]
    public void A_component_that_hides_its_object_in_awake_keeps_the_later_components_asleep()
    {
        var log = new CallLog();
        GameObject? o = null;
        using var f = EngineRun.Single(scene =>
        {
            o = scene.Create("Shy");
            var first = o.AddComponent(new Probe(log, "first"));
            // Hides the object from inside the first component's Awake, before its OnEnable and
            // before the second component has woken.
            first.OnAwakeHook = p => p.GameObject.SetActive(false);
            o.AddComponent(new Probe(log, "second"));
        });
        f.Frames();

        // There is no OnDisable either, since the component was never enabled.
        Assert.Equal(new[] { "first.Awake" }, log.Lines);

        o!.SetActive(true);
        // The first component does not wake again and only gets the OnEnable it missed, while the
        // second wakes in full.
        Assert.Equal(new[] { "first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable" }, log.Lines);
    }

    [Fact]
    public void Destroy_during_update_takes_effect_after_the_update_step()
    {
        var log = new CallLog();
        GameObject? victim = null;
        using var f = EngineRun.Single(scene =>
        {
            var killer = scene.Create("Killer").AddComponent(new Probe(log, "killer"));
            victim = scene.Create("Victim");
            victim.AddComponent(new Probe(log, "victim"));
            var child = new GameObject("VictimChild");
            child.SetParent(victim);
            child.AddComponent(new Probe(log, "child"));
            killer.OnUpdateHook = p =>
            {
                // Waits for frame 2 so that every probe has started and the compared log holds no
                // Start lines.
                if (p.Engine.Clock.FrameCount == 2)
                {
                    p.Engine.Destroy(victim);
                    p.Write("destroy requested");
                }
            };
        });
        f.Frames();
        log.Clear();

        // The ending runs from the bottom up: the child gets both OnDisable and OnDestroy before
        // the victim gets either, and all four come before the killer's LateUpdate.
        f.Frames();

        // The victim still gets this frame's Update (the request only queues it), but no LateUpdate.
        Assert.Equal(
            new[]
            {
                "killer.Update", "killer.destroy requested", "victim.Update", "child.Update",
                "child.OnDisable", "child.OnDestroy", "victim.OnDisable", "victim.OnDestroy",
                "killer.LateUpdate",
            },
            log.Lines);
        // The test's own reference outlives the object, so its state can still be read, while the
        // scene no longer lists it or finds it by name.
        Assert.True(victim!.IsDestroyed);
        Assert.DoesNotContain(victim, f.Engine.CurrentScene!.Roots);
        Assert.Null(f.Engine.Find("Victim"));

        log.Clear();
        f.Frames();
        Assert.Equal(new[] { "killer.Update", "killer.LateUpdate" }, log.Lines);
    }

    [Fact]
    public void When_a_scene_ends_every_awake_component_is_disabled_and_destroyed_and_never_called_again()
    {
        var log = new CallLog();
        var catalog = new SceneList()
            .Add("A", scene =>
            {
                var root = scene.Create("Root");
                root.AddComponent(new Probe(log, "root"));
                var child = new GameObject("Child");
                child.SetParent(root);
                child.AddComponent(new Probe(log, "child"));
                var disabled = scene.Create("Disabled").AddComponent(new Probe(log, "disabled"));
                disabled.Enabled = false;
                var asleep = scene.Create("Asleep");
                asleep.SetActive(false);
                asleep.AddComponent(new Probe(log, "asleep"));
            })
            .Add("B", _ => { });
        using var f = EngineRun.Boot(catalog);
        f.Frames();
        log.Clear();

        f.Engine.LoadScene("B");
        f.Frames();
        // This frame runs wholly in B, so a call that still reached one of A's components would
        // add a line here.
        f.Frames();

        // The last frame of A runs whole, then A ends; nothing reaches its components afterwards.
        Assert.Equal(new[] { "root.Update", "root.LateUpdate", "root.OnDisable", "root.OnDestroy" }, log.Of("root"));
        Assert.Equal(new[] { "child.Update", "child.LateUpdate", "child.OnDisable", "child.OnDestroy" }, log.Of("child"));
        // Awake but disabled: nothing to disable, but it ends.
        Assert.Equal(new[] { "disabled.OnDestroy" }, log.Of("disabled"));
        // Never woke: never told anything.
        Assert.Empty(log.Of("asleep"));
        Assert.DoesNotContain(f.Engine.LiveComponents, c => c is Probe);
    }

    [Fact]
    public async Task Reports_from_worker_threads_arrive_on_the_frame_thread_in_order_and_the_throttled_lane_one_a_frame()
    {
        using var f = EngineRun.Single(_ => { });
        var seen = new List<(string What, int Thread, long Frame)>();
        void Record(string what) => seen.Add((what, Environment.CurrentManagedThreadId, f.Engine.Clock.FrameCount));

        await Task.Run(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // A for loop has one variable shared by all its passes, and these actions run long
                // after it ends. Without a copy for each pass they would all see 3.
                int n = i;
                f.Engine.Reports.Post(() => Record("plain" + n));
                f.Engine.Reports.PostOnePerFrame(() => Record("slow" + n));
            }
        });
        // Posting only queues, so nothing has run although the worker has finished.
        Assert.Empty(seen);
        // Read after the await, because the test may continue on another thread than the one it
        // began on, and Frames runs on the thread that calls it.
        int frameThread = Environment.CurrentManagedThreadId;

        // Three frames empty the throttled lane; the fourth shows that nothing is delivered twice.
        f.Frames(4);

        Assert.All(seen, s => Assert.Equal(frameThread, s.Thread));
        Assert.Equal(new[] { "plain0", "plain1", "plain2" }, seen.Where(s => s.What.StartsWith("plain")).Select(s => s.What));
        Assert.All(seen.Where(s => s.What.StartsWith("plain")), s => Assert.Equal(1, s.Frame));
        // One report a frame puts "slow" n in frame n + 1, while the plain ones all arrive in
        // frame 1.
        Assert.Equal(new[] { ("slow0", 1L), ("slow1", 2L), ("slow2", 3L) }, seen.Where(s => s.What.StartsWith("slow")).Select(s => (s.What, s.Frame)));
        Assert.True(f.Engine.Reports.IsEmpty);
    }
}

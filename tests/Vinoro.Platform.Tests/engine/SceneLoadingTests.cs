/*
 * Checks how the engine swaps scenes: when a requested load happens, what is torn down and built
 * around it, and what is left standing when a load is refused or a builder fails. Tests boot a
 * small SceneList, ask for a load, step frames and compare the lines that Probe components wrote
 * to a shared CallLog. A request only marks a load as pending; the swap comes at the end of the
 * next frame, so a test needs one frame to change scene and a second to see the new one run.
 */
using System.Collections;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Tests.Engine;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// The builders run again on every load, so a reload adds another probe to created; the list
    /// therefore tells how often scene A was built.
    /// </summary>
    private static SceneList TwoScenes(CallLog log, List<Probe>? created = null) => new SceneList()
        .Add("A", scene =>
        {
            var p = scene.Create("InA").AddComponent(new Probe(log, "a"));
            created?.Add(p);
        })
        .Add("B", scene =>
        {
            var p = scene.Create("InB").AddComponent(new Probe(log, "b"));
            created?.Add(p);
        });

    [Fact]
    public void A_load_requested_between_frames_happens_at_the_end_of_the_next_frame()
    {
        var log = new CallLog();
        using var f = EngineRun.Boot(TwoScenes(log));
        f.Frames();

        f.Engine.LoadScene("B");
        Assert.Equal("A", f.Engine.CurrentSceneName);
        Assert.True(f.Engine.IsLoadPending);
        // Drops the lines from boot and the first frame, so the exact comparison below covers just
        // the frame that makes the swap. That frame ends with B's Awake and OnEnable; B's Start
        // belongs to the frame after it.
        log.Clear();

        f.Frames();

        Assert.Equal("B", f.Engine.CurrentSceneName);
        Assert.False(f.Engine.IsLoadPending);
        // A still had its whole frame before it ended.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable" }, log.Lines);
        Assert.NotNull(f.Engine.Find("InB"));
        Assert.Null(f.Engine.Find("InA"));
    }

    [Fact]
    public void Loading_by_build_index_and_raising_scene_loaded()
    {
        var log = new CallLog();
        using var f = EngineRun.Boot(TwoScenes(log));
        var loaded = new List<string>();
        // The handler is added after Boot, so the first scene is not in the list and B is its one
        // entry.
        f.Engine.SceneLoaded += s => loaded.Add(s.Name);

        f.Engine.LoadScene(1);
        f.Frames();

        Assert.Equal("B", f.Engine.CurrentSceneName);
        Assert.Equal(1, f.Engine.CurrentScene!.BuildIndex);
        Assert.Equal(new[] { "B" }, loaded);
    }

    [Fact]
    public void Reloading_the_current_scene_builds_fresh_components_that_start_again()
    {
        var log = new CallLog();
        var created = new List<Probe>();
        using var f = EngineRun.Boot(TwoScenes(log, created));
        f.Frames(3);
        // Three frames must not build A again, so exactly one probe exists before the reload.
        var first = Assert.Single(created);

        f.Engine.ReloadCurrentScene();
        f.Frames();
        // The frame before this ends with the rebuild. Clearing here drops the old probe's last
        // lines and the new one's Awake and OnEnable, leaving Start, Update and LateUpdate for the
        // next frame.
        log.Clear();
        f.Frames();

        Assert.Equal(2, created.Count);
        var second = created[1];
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsStarted);
        Assert.Equal("A", f.Engine.CurrentSceneName);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, log.Lines);
        Assert.Same(second, f.Engine.FindObjectOfType<Probe>());
    }

    /// <summary>
    /// A target beginning with # is passed as a build index, so "#-1" becomes LoadScene(-1);
    /// anything else is passed as a name. Two scenes give the valid indexes 0 and 1, and "a" is
    /// refused although "A" exists because names match by case.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "Scene 'Nowhere' couldn't be loaded")]
    [InlineData("a", "Scene 'a' couldn't be loaded")]
    [InlineData("#7", "Scene with build index 7 couldn't be loaded")]
    [InlineData("#-1", "Scene with build index -1 couldn't be loaded")]
    public void An_unknown_scene_is_logged_and_nothing_changes(string target, string error)
    {
        var log = new CallLog();
        using var f = EngineRun.Boot(TwoScenes(log));
        f.Frames();
        // Kept as a reference, so Assert.Same would also notice the same scene being built anew
        // under the same name.
        var scene = f.Engine.CurrentScene;

        if (target.StartsWith('#'))
        {
            f.Engine.LoadScene(int.Parse(target[1..]));
        }
        else
        {
            f.Engine.LoadScene(target);
        }
        // The refusal comes at the request itself: nothing is left pending for the next frame to
        // act on.
        Assert.False(f.Engine.IsLoadPending);
        f.Frames(2);

        Assert.True(f.LoggedError(error), string.Join("\n", f.Errors));
        Assert.Same(scene, f.Engine.CurrentScene);
        Assert.DoesNotContain(log.Lines, l => l.EndsWith("OnDestroy"));
    }

    /// <summary>"A" (a probe that also notes the back key), "Broken" (a builder that throws after
    /// making an object, or leaves a required setting empty) and "B".</summary>
    private static SceneList WithBrokenScene(CallLog log, string fault) => new SceneList()
        .Add("A", scene =>
        {
            var p = scene.Create("InA").AddComponent(new Probe(log, "a"));
            p.OnUpdateHook = probe =>
            {
                // Writes "a.back" when the key press reaches the scene, which lets a test tell
                // whether an open panel kept the press to itself.
                if (probe.Engine.Input.GetKeyDown(Platform.Input.Key.Back))
                {
                    probe.Write("back");
                }
            };
        })
        .Add("Broken", scene =>
        {
            // Added before the fault on purpose: if a half-built scene were ever woken, this probe
            // would leave "broken." lines in the log.
            scene.Create("Built").AddComponent(new Probe(log, "broken"));
            if (fault == "throws")
            {
                throw new FormatException("bad layout", new InvalidDataException("row 3"));
            }
            // Here the builder returns normally, so the fault must be found by the engine's own
            // check of required settings after or during the build, not by catching an exception
            // from the builder.
            scene.Create("Unset").AddComponent(new NeedsSetting());
        })
        .Add("B", scene => scene.Create("InB").AddComponent(new Probe(log, "b")));

    [Theory]
    [InlineData("throws", "FormatException: bad layout")]
    [InlineData("unset", "NeedsSetting on 'Unset' needs Address")]
    public void A_first_scene_that_fails_to_build_is_refused_naming_the_scene_and_the_fault(string fault, string said)
    {
        var log = new CallLog();
        using var folder = new TempFolder();
        var engineLog = new EngineLog();
        // The engine is made directly so that the Boot call itself can be expected to throw.
        using var engine = new GameEngine(WithBrokenScene(log, fault), EngineServices.ForFolder(folder.Path, engineLog));

        var refused = Assert.Throws<SceneBuildException>(() => engine.Boot("Broken"));

        Assert.Equal($"The scene 'Broken' could not be built: {said}", refused.Message);
        Assert.Null(engine.CurrentScene);
        // The probe on "Built" existed when the build failed, yet it received no Awake or
        // OnEnable.
        Assert.Empty(log.Lines);
        var error = Assert.Single(engineLog.Recent, e => e.Level == LogLevel.Error);
        Assert.StartsWith($"Scene 'Broken' failed to build: {said}", error.Message, StringComparison.Ordinal);
        // Just this case has an exception from the builder to trace. The trace must keep the inner
        // exception and lead back to the builder, whose lambda carries the name of its enclosing
        // method in a stack trace.
        if (fault == "throws")
        {
            Assert.Contains("System.FormatException: bad layout", error.Trace);
            Assert.Contains("---> System.IO.InvalidDataException: row 3", error.Trace);
            Assert.Contains(nameof(WithBrokenScene), error.Trace);
        }
    }

    [Theory]
    [InlineData("throws")]
    [InlineData("unset")]
    public void A_later_scene_that_fails_to_build_never_goes_live_and_the_scene_shown_stays_under_a_panel(string fault)
    {
        var log = new CallLog();
        using var f = EngineRun.Boot(WithBrokenScene(log, fault));
        f.Frames();
        var shown = f.Engine.CurrentScene;

        f.Engine.LoadScene("Broken");
        // The build is tried and fails at the end of this frame. The log is then cleared so that
        // the next frame shows A running on alone, neither started again nor destroyed.
        f.Frames();
        log.Clear();
        f.Frames();

        Assert.Same(shown, f.Engine.CurrentScene);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, log.Lines);
        Assert.True(f.LoggedError("Scene 'Broken' failed to build"), string.Join("\n", f.Errors));
        var panel = f.Engine.FindObjectOfType<ScreenFaultPanel>();
        Assert.NotNull(panel);
        Assert.Equal("Broken", panel.Scene);
        Assert.Contains(f.Engine.FindObjectsOfType<Platform.UI.Text>(), t => t.Value == "This screen could not be opened.");

        // The way back: the panel's button, on the screen the rider was on.
        f.Tap(f.Centre(panel.BackButton!.GameObject));
        f.Frames();
        Assert.Null(f.Engine.FindObjectOfType<ScreenFaultPanel>());
        Assert.Same(shown, f.Engine.CurrentScene);

        // The back key closes it too, and goes no further.
        f.Engine.LoadScene("Broken");
        f.Frames();
        Assert.NotNull(f.Engine.FindObjectOfType<ScreenFaultPanel>());
        // Cleared before the key press, so the check for "a.back" covers both the frame with the
        // press and the one after it.
        log.Clear();
        var back = new Platform.Input.InputFrame();
        back.PressKey(Platform.Input.Key.Back);
        f.Host.Step(back);
        f.Frames();
        Assert.Null(f.Engine.FindObjectOfType<ScreenFaultPanel>());
        Assert.DoesNotContain("a.back", log.Lines);

        // Another scene still opens as usual.
        f.Engine.LoadScene("B");
        // The first frame ends with the swap to B and the second gives B its first Update.
        f.Frames(2);
        Assert.Equal("B", f.Engine.CurrentSceneName);
        Assert.Contains("b.Update", log.Lines);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("broken.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Neither the button nor the back key is used here: the change of scene alone has to remove
    /// the panel.
    /// </summary>
    [Fact]
    public void A_panel_still_open_when_another_scene_opens_goes_with_the_screen_it_was_about()
    {
        var log = new CallLog();
        using var f = EngineRun.Boot(WithBrokenScene(log, "throws"));
        f.Engine.LoadScene("Broken");
        f.Frames();
        Assert.NotNull(f.Engine.FindObjectOfType<ScreenFaultPanel>());

        f.Engine.LoadScene("B");
        f.Frames();

        Assert.Equal("B", f.Engine.CurrentSceneName);
        Assert.Null(f.Engine.FindObjectOfType<ScreenFaultPanel>());
    }

    private sealed class NeedsSetting : Component
    {
        /// <summary>
        /// The "Broken" builder never assigns this field, which makes the engine refuse the scene
        /// with "NeedsSetting on 'Unset' needs Address".
        /// </summary>
        [RequiredSetting]
        public string Address = "";
    }

    [Fact]
    public void A_wait_started_in_the_old_scene_never_resumes_after_the_scene_is_left()
    {
        bool resumed = false;
        var catalog = new SceneList()
            .Add("A", scene =>
            {
                var p = scene.Create("Waiter").AddComponent(new Probe());
                p.OnStartHook = probe => probe.StartSequence(Wait());
            })
            .Add("B", _ => { });
        using var f = EngineRun.Boot(catalog);
        f.Frames();
        // The sequence is started from the probe's Start, which runs in the first frame, so it can
        // be counted from here on.
        Assert.Equal(1, f.Engine.Sequences.Count);

        // The wait must still be unfinished when the scene is left, since resumed would otherwise
        // already be true. The 150 frames after the swap give a surviving wait time to show
        // itself.
        f.Frames(49);
        f.Engine.LoadScene("B");
        f.Frames();
        Assert.Equal("B", f.Engine.CurrentSceneName);
        f.Frames(150);

        Assert.False(resumed);
        Assert.Equal(0, f.Engine.Sequences.Count);

        IEnumerator Wait()
        {
            yield return new WaitSeconds(2);
            resumed = true;
        }
    }

    [Fact]
    public void Overlay_objects_outlive_scene_changes()
    {
        var log = new CallLog();
        using var f = EngineRun.Boot(TwoScenes(log));
        // Created on the engine's Overlay and not by a scene's builder, so it does not belong to
        // the scene that is about to be replaced.
        f.Engine.Overlay.Create("System").AddComponent(new Probe(log, "overlay"));
        f.Frames();

        f.Engine.LoadScene("B");
        f.Frames();
        log.Clear();
        f.Frames();

        Assert.Contains("overlay.Update", log.Lines);
        Assert.NotNull(f.Engine.Find("System"));
        // The prefix matches both OnDisable and OnDestroy.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("overlay.OnD"));
    }
}

/*
 * Runs a small engine frame by frame to pin when scenes are swapped and what survives the swap.
 * Loading a scene just marks a load as pending; the next step gives the old scene its full frame,
 * tears it down and then builds the new one. Probe components write their callbacks to a shared
 * CallLog, and tests clear that log between steps so that the expected lines cover one chosen
 * frame.
 */
using System.Collections;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Tests.Engine;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Scene A is added first and is the one running after boot. The optional list collects each
    /// Probe as it is built, so a test can compare the instances from separate builds of one scene.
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
        using var f = EngineFixture.Boot(TwoScenes(log));
        // Lets scene A start first, so that a.Start falls before the log is cleared and is missing
        // from the expected lines below.
        f.Step();

        f.Engine.LoadScene("B");
        Assert.Equal("A", f.Engine.CurrentSceneName);
        Assert.True(f.Engine.IsLoadPending);
        log.Clear();

        // The new scene gets Awake and OnEnable in this step but no Start or Update; those wait
        // for its own first frame.
        f.Step();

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
        using var f = EngineFixture.Boot(TwoScenes(log));
        var loaded = new List<string>();
        // Subscribed after boot, so the list is expected to hold just the load requested here.
        f.Engine.SceneLoaded += s => loaded.Add(s.Name);

        // Indexes count from zero in the order scenes were added, which makes B number 1.
        f.Engine.LoadScene(1);
        f.Step();

        Assert.Equal("B", f.Engine.CurrentSceneName);
        Assert.Equal(1, f.Engine.CurrentScene!.BuildIndex);
        Assert.Equal(new[] { "B" }, loaded);
    }

    [Fact]
    public void Reloading_the_current_scene_builds_fresh_components_that_start_again()
    {
        var log = new CallLog();
        var created = new List<Probe>();
        using var f = EngineFixture.Boot(TwoScenes(log, created));
        f.Step(3);
        // Single also fails if the builder has run more than once before the reload.
        var first = Assert.Single(created);

        f.Engine.ReloadCurrentScene();
        f.Step();
        // Drops the old component's last frame and the new one's Awake and OnEnable, so the next
        // step shows the new component starting afresh.
        log.Clear();
        f.Step();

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
    /// The # prefix is this test's own notation for a build index. With two scenes, 7 and -1 are
    /// both out of range, and the lowercase a shows that scene names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "Scene 'Nowhere' couldn't be loaded")]
    [InlineData("a", "Scene 'a' couldn't be loaded")]
    [InlineData("#7", "Scene with build index 7 couldn't be loaded")]
    [InlineData("#-1", "Scene with build index -1 couldn't be loaded")]
    public void An_unknown_scene_is_logged_and_nothing_changes(string target, string error)
    {
        var log = new CallLog();
        using var f = EngineFixture.Boot(TwoScenes(log));
        f.Step();
        // Kept as an object and compared by reference, because a rebuilt scene of the same name
        // would pass a name check.
        var scene = f.Engine.CurrentScene;

        if (target.StartsWith('#'))
        {
            f.Engine.LoadScene(int.Parse(target[1..]));
        }
        else
        {
            f.Engine.LoadScene(target);
        }
        Assert.False(f.Engine.IsLoadPending);
        f.Step(2);

        Assert.True(f.LoggedError(error), string.Join("\n", f.Errors));
        Assert.Same(scene, f.Engine.CurrentScene);
        Assert.DoesNotContain(log.Lines, l => l.EndsWith("OnDestroy"));
    }

    [Fact]
    public void A_failing_scene_builder_is_logged_and_what_it_built_still_runs()
    {
        var log = new CallLog();
        var catalog = new SceneList().Add("Broken", scene =>
        {
            // Added before the throw, so the probe exists when the builder fails. Its Update in
            // the log shows that the half-built scene is kept and run, not rolled back.
            scene.Create("Built").AddComponent(new Probe(log, "built"));
            throw new FormatException("bad layout");
        });
        using var f = EngineFixture.Boot(catalog);
        f.Step();

        Assert.True(f.LoggedError("Scene 'Broken' failed to build: FormatException: bad layout"));
        Assert.Contains("built.Update", log.Lines);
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
        using var f = EngineFixture.Boot(catalog);
        f.Step();
        // Confirms that the wait is really running; otherwise the later count of 0 would prove
        // nothing.
        Assert.Equal(1, f.Engine.Sequences.Count);

        f.Step(49);
        f.Engine.LoadScene("B");
        f.Step();
        Assert.Equal("B", f.Engine.CurrentSceneName);
        f.Step(150);

        Assert.False(resumed);
        Assert.Equal(0, f.Engine.Sequences.Count);

        // An iterator runs past its yield only when it is advanced again, so resumed stays false
        // if leaving the scene drops the sequence.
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
        using var f = EngineFixture.Boot(TwoScenes(log));
        // Created on the engine's overlay instead of inside a scene builder, so it belongs to
        // neither A nor B.
        f.Engine.Overlay.Create("System").AddComponent(new Probe(log, "overlay"));
        f.Step();

        f.Engine.LoadScene("B");
        f.Step();
        // Cleared after the swap, so the overlay.Update found below must come from a frame run in
        // scene B.
        log.Clear();
        f.Step();

        Assert.Contains("overlay.Update", log.Lines);
        Assert.NotNull(f.Engine.Find("System"));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("overlay.OnD"));
    }
}

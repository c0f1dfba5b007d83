/*
 * Drives the tutorial's HorizontalScrollSnap in a headless engine and checks what each page change
 * leaves behind. A test starts a run, steps two frames before it looks up the pager, moves it by a
 * swipe or MoveFromButton, then steps frames until the snap settles. Results are read from the
 * pager's fields, its two animation players and the silent audio output. Clips and clicks pile up
 * during a run, so the expected values are running totals.
 */
using System.Numerics;
using Vinoro.App.Scenes;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests;

/// <summary>The tutorial's pager under real swipes: indicator scales, clicks and the clips of the last page.</summary>
public sealed class TutorialPagerTests
{
    /// <summary>
    /// The x scales in page order: 1 marks the current page and 0.5 the others, so page index 2
    /// reads 0.5, 0.5, 1, 0.5.
    /// </summary>
    private static float[] Scales(HorizontalScrollSnap p) =>
        new[] { p.button1!, p.button2!, p.button3!, p.button4! }.Select(b => b.Transform.LocalScale.X).ToArray();

    private static List<string> Played(GameObject? o) => o!.GetComponent<AnimationPlayer>()!.Played;

    private static int Clicks(GameEngine engine) => ((SilentAudioOutput)engine.Audio).Played.Count(n => n == "click");

    /// <summary>
    /// Spreads the drag evenly around x = 540 in five moves: for dx = -400 the finger lands at 740,
    /// moves -80 five times and lifts at 340, which leads to the next page.
    /// </summary>
    private static void Swipe(HeadlessHost host, float dx) =>
        new Finger(host).Down(540 - dx / 2, 1000).Move(new Vector2(dx / 5, 0), 5).Up();

    [Fact]
    public void Reaching_the_last_page_brings_the_panel_up_and_the_bar_down_and_leaving_it_reverses_both()
    {
        using var app = new AppRun(firstScene: "Tutorial");
        app.Frames(2);
        var pager = app.Get<HorizontalScrollSnap>();
        Assert.Equal(new[] { 1f, 0.5f, 0.5f, 0.5f }, Scales(pager));

        Swipe(app.Host, -400);
        app.Seconds(1.5);
        Swipe(app.Host, -400);
        app.Seconds(1.5);
        Assert.Equal(2, pager.pageIndex);
        Assert.Equal(new[] { 0.5f, 0.5f, 1f, 0.5f }, Scales(pager));
        Assert.Equal(2, Clicks(app.Engine));
        Assert.Empty(Played(pager.panel_bar));
        Assert.Empty(Played(pager.barButtons));

        Swipe(app.Host, -400);
        app.Seconds(1.5);
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f, 1f }, Scales(pager));
        Assert.Equal(3, Clicks(app.Engine));
        Assert.Equal(new[] { "PANELUP" }, Played(pager.panel_bar));
        Assert.Equal(new[] { "tutorialbardown" }, Played(pager.barButtons));

        Swipe(app.Host, 400);
        app.Seconds(1.5);
        Assert.Equal(new[] { 0.5f, 0.5f, 1f, 0.5f }, Scales(pager));
        Assert.Equal(4, Clicks(app.Engine));
        Assert.Equal(new[] { "PANELUP", "PANELDOWN" }, Played(pager.panel_bar));
        Assert.Equal(new[] { "tutorialbardown", "tutorialbarup" }, Played(pager.barButtons));
    }

    [Fact]
    public void Both_clips_of_a_page_start_in_the_frame_that_announces_it()
    {
        using var app = new AppRun(firstScene: "Tutorial");
        app.Frames(2);
        var pager = app.Get<HorizontalScrollSnap>();
        pager.MoveFromButton(3);
        var panel = pager.panel_bar!.GetComponent<AnimationPlayer>()!;
        var bar = pager.barButtons!.GetComponent<AnimationPlayer>()!;
        // Single steps end the loop in the very frame the panel's clip starts, so a bar clip that
        // came a frame later would fail below. After 200 frames without a clip the assertions fail
        // instead of the test hanging.
        for (int i = 0; i < 200 && panel.Played.Count == 0; i++)
        {
            app.Frames(1);
        }
        Assert.Equal(3, pager.pageIndex);
        Assert.Equal("PANELUP", panel.CurrentClip);
        Assert.Equal("tutorialbardown", bar.CurrentClip);
    }

    [Fact]
    public void Outside_the_tutorial_scene_the_pager_snaps_silently()
    {
        using var run = EngineRun.Single("Elsewhere", TutorialScene.Build);
        var (engine, host) = (run.Engine, run.Host);
        run.Frames(2);
        var pager = run.Get<HorizontalScrollSnap>();

        Swipe(host, -400);
        for (int i = 0; i < 100; i++)
        {
            host.Step();
        }
        // The container still moves by one page, to -540 - 1080 = -1620, and CurrentPage follows,
        // while pageIndex, indicators and clicks stay as they were at the start.
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(-540f - 1080f, pager.Container.LocalPosition.X);
        Assert.Equal(0, pager.pageIndex);
        Assert.Equal(new[] { 1f, 0.5f, 0.5f, 0.5f }, Scales(pager));
        Assert.Equal(0, Clicks(engine));
    }

    [Fact]
    public void A_fifth_page_shows_every_indicator_and_the_skip_control_again()
    {
        using var app = new AppRun(firstScene: "Tutorial");
        app.Frames(2);
        var pager = app.Get<HorizontalScrollSnap>();
        var extra = new GameObject("Step 5", rect: true);
        pager.AddChild(extra);
        Assert.Equal(5, pager.PageCount);
        // Both are hidden first, so finding them active later shows that the pager switched them
        // on.
        pager.skip!.SetActive(false);
        pager.button2!.SetActive(false);

        pager.MoveFromButton(4);
        app.Seconds(3);
        Assert.Equal(4, pager.pageIndex);
        Assert.True(pager.skip.ActiveSelf);
        Assert.True(pager.button2.ActiveSelf);
        // Index 4 has no indicator of its own, and the scales read as they do on the first page.
        Assert.Equal(new[] { 1f, 0.5f, 0.5f, 0.5f }, Scales(pager));
    }
}

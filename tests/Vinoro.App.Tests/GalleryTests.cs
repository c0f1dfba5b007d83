/*
 * Drives the gallery scenes with simulated touches and counted frames, and checks which picture is
 * shown. The current picture is an integer parameter on the gallery's animator, so tests read it
 * there and also write it there to start from a chosen picture. Swipes and the slideshow both
 * change that parameter and share one countdown, so the number of frames run before a swipe
 * matters to the expected results.
 */
using System.Numerics;
using Vinoro.App.Config;
using Vinoro.App.Scenes;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Tests;

/// <summary>The presentation scenes' galleries and slideshow under real touches (one screen pixel is
/// two canvas units) and a fixed step of 0.02 s.</summary>
public sealed class GalleryTests
{
    private static int Index(SwipeGallery g) => g.anim!.GetInteger(SwipeGallery.IndexParameter);

    /// <summary>A finger on the gallery's picture, moved once by the given canvas units, then lifted.</summary>
    private static void Swipe(HeadlessHost host, float dx, float dy) =>
        new Finger(host).Down(540, 1100).Move(new Vector2(dx, dy)).Up();

    [Theory]
    // canvas units (2 per pixel): 25 px right and 10 up, 25 right and 30 up, exactly 20 right, 25 left, a tap
    [InlineData(50, 20, 2)]
    [InlineData(50, 60, 0)]
    [InlineData(40, 0, 0)]
    [InlineData(-50, 0, 1)]
    [InlineData(0, 0, 0)]
    public void A_swipe_is_judged_at_lift_off_along_its_longer_axis_beyond_twenty_pixels(float dx, float dy, int index)
    {
        using var app = new AppRun(firstScene: "Barrels_tour_discover");
        app.Seconds(1);
        var gallery = app.Get<WineriesGallery>();
        // Without a step the countdown has run for the whole second and the three swipe frames, so
        // about 5 - 1.06 = 3.94 s is left. From picture 0 a swipe to the right goes back to the
        // last of three, index 2.
        Swipe(app.Host, dx, dy);
        Assert.Equal(index, Index(gallery));
        // A step restarts the wait at 5 s, counted down in the same frame by the slideshow.
        Assert.InRange(gallery.slideshow!.counter, index != 0 ? 4.97f : 3.9f, index != 0 ? 5f : 3.95f);
    }

    /// <summary>
    /// A swipe to the left moves forward and one to the right moves back, wrapping at either end.
    /// The end depends on the scene: index 2 in the first row, 3 in the other two.
    /// </summary>
    [Theory]
    [InlineData("Barrels_tour_discover", 2, -50, 0)]
    [InlineData("Villages_tour_discover", 3, -50, 0)]
    [InlineData("Villages_tour_discover", 0, 50, 3)]
    public void Only_the_last_picture_wraps(string scene, int from, float dx, int to)
    {
        using var app = new AppRun(firstScene: scene);
        app.Frames(2);
        var gallery = app.Get<SwipeGallery>();
        gallery.anim!.SetInteger(SwipeGallery.IndexParameter, from);
        Swipe(app.Host, dx, 0);
        Assert.Equal(to, Index(gallery));
    }

    [Fact]
    public void Judged_while_moving_a_long_drag_steps_each_time_it_has_travelled_more_than_twenty_pixels()
    {
        using var app = new AppRun(firstScene: "Villages_tour_discover");
        app.Frames(2);
        var gallery = app.Get<PoiGallery>();
        gallery.detectSwipeOnlyAfterRelease = false;
        // Each move is 7 pixels, so the distance passes 20 at 21 pixels, on the third, sixth and
        // ninth moves, which makes three steps. The measuring must start afresh after each step;
        // otherwise every move from the third on would step. The 7 pixels left at the lift are too
        // few for another.
        new Finger(app).Down(700, 1100).Move(new Vector2(-14, 0), 10).Up();
        Assert.Equal(3, Index(gallery));
    }

    [Fact]
    public void The_lit_indicator_follows_the_index_and_an_index_out_of_range_lights_the_first()
    {
        using var app = new AppRun(firstScene: "Villages_tour_discover");
        app.Frames(2);
        var gallery = app.Get<PoiGallery>();
        float[] Alphas() => new[] { gallery.but1!, gallery.but2!, gallery.but3!, gallery.but4! }.Select(i => i.Color.A).ToArray();
        Assert.Equal(new[] { 1f, 0.3f, 0.3f, 0.3f }, Alphas());
        gallery.anim!.SetInteger(SwipeGallery.IndexParameter, 3);
        app.Frames(1);
        Assert.Equal(new[] { 0.3f, 0.3f, 0.3f, 1f }, Alphas());
        // The four indicators stand for 0 to 3, so 5 matches none and the first is lit instead.
        gallery.anim.SetInteger(SwipeGallery.IndexParameter, 5);
        app.Frames(1);
        Assert.Equal(new[] { 1f, 0.3f, 0.3f, 0.3f }, Alphas());
    }

    [Theory]
    [InlineData("Barrels_tour_discover", new[] { 1, 2, 0, 1 })]
    [InlineData("Landscape_tour_discover", new[] { 1, 2, 0, 1 })]
    [InlineData("Villages_tour_discover", new[] { 1, 2, 3, 0 })]
    public void The_slideshow_turns_every_five_seconds_over_the_scenes_pictures(string scene, int[] indices)
    {
        using var app = new AppRun(firstScene: scene);
        var gallery = app.Get<SwipeGallery>();
        var steps = new List<(int Frame, int Index)>();
        // Runs one frame at a time to learn the exact frame of each change. The limit of 2000 ends
        // the loop if the slideshow stalls; four waits need only about 1000.
        for (int frame = 1; steps.Count < indices.Length && frame < 2000; frame++)
        {
            int before = Index(gallery);
            app.Frames(1);
            if (Index(gallery) != before)
            {
                steps.Add((frame, Index(gallery)));
            }
        }
        // Comes before the gaps are worked out, because they read the first step and would fail on
        // an empty list.
        Assert.Equal(indices, steps.Select(s => s.Index));
        // 250 frames of 0.02 s, give or take the frame whose wait runs out (its remainder is dropped).
        var gaps = steps.Zip(steps.Skip(1), (a, b) => b.Frame - a.Frame).Prepend(steps[0].Frame);
        Assert.All(gaps, gap => Assert.InRange(gap, 250, 251));
    }

    [Fact]
    public void A_swipe_restarts_the_wait_and_a_long_frame_gives_one_step_then_a_full_wait()
    {
        using var app = new AppRun(firstScene: "Barrels_tour_discover");
        app.Frames(1);
        var gallery = app.Get<SwipeGallery>();
        app.Seconds(4);
        Swipe(app.Host, -50, 0);
        Assert.Equal(1, Index(gallery));
        // The swipe came about 4 s into the first wait. Had it not restarted the wait, the
        // slideshow would have turned during these 4.9 s; the next turn comes only in the 0.2 s
        // after them.
        app.Seconds(4.9);
        Assert.Equal(1, Index(gallery));
        app.Seconds(0.2);
        Assert.Equal(2, Index(gallery));

        // One frame of 12 s on the same engine spans more than two waits, yet gives one step, from
        // 2 round to 0. The excess is dropped, so the counter stands at exactly 5.
        new HeadlessHost(app.Engine, 12).Step();
        Assert.Equal(0, Index(gallery));
        Assert.Equal(5f, gallery.slideshow!.counter);
        app.Seconds(4.9);
        Assert.Equal(0, Index(gallery));
    }

    [Fact]
    public void In_another_scene_a_slideshow_not_told_its_pictures_changes_nothing()
    {
        using var run = EngineRun.Single("Elsewhere", scene =>
        {
            var gallery = scene.Create("Gallery");
            gallery.AddComponent(new Animator());
            gallery.AddComponent(new Slideshow());
        });
        // At 0.02 s a frame this is 20 s, time enough for several turns if the slideshow had any
        // pictures to show.
        run.Frames(1000);
        Assert.Equal(0, run.Get<Animator>().GetInteger(SwipeGallery.IndexParameter));
    }
}

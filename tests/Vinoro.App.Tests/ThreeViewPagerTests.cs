using System.Numerics;
using Vinoro.App.Scenes;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests;

/// <summary>The three-view pager of the extra ride scenes. Real time follows game time here, so the
/// fast-swipe timing is counted in frames of 0.02 s.</summary>
public sealed class ThreeViewPagerTests
{
    private static EngineRun Ride(double step = EngineRun.FixedStep)
    {
        GameClock? clock = null;
        clock = new GameClock(() => clock!.Time);
        var run = EngineRun.Single("Tour_Nature", TourNatureScene.Build, step, clock);
        run.Frames(2);
        return run;
    }

    /// <summary>
    /// The opacity of the tour, VR and info icons in that order: 1 for the view selected, 0.5 for
    /// the others.
    /// </summary>
    private static float[] Icons(ScrollSnapRect p) =>
        new[] { p.tour_icon!, p.vr_icon!, p.info_icon! }.Select(i => i.GetComponent<Image>()!.Color.A).ToArray();

    [Fact]
    public void Three_views_of_1080_lie_in_a_row_and_the_first_is_shown()
    {
        using var run = Ride();
        var pager = run.Get<ScrollSnapRect>();
        Assert.Equal(new Vector2(3240, 0), pager._container!.SizeDelta);
        Assert.Equal(new[] { -1080f, 0f, 1080f }, pager._container.Children.Cast<RectTransform>().Select(c => c.AnchoredPosition.X));
        // A container position is the negative of its page's own: the first page lies at -1080, so
        // the container moves to 1080 to centre it.
        Assert.Equal(new[] { new Vector2(1080, 0), Vector2.Zero, new Vector2(-1080, 0) }, pager._pagePositions);
        Assert.Equal(new Vector2(1080, 0), pager._container.AnchoredPosition);
        Assert.Equal(1080, pager._fastSwipeThresholdMaxLimit);
        Assert.Equal(new[] { 1f, 0.5f, 0.5f }, Icons(pager));
    }

    /// <summary>
    /// Nine frames last 0.18 s and fifteen 0.3 s, which is too slow for a quick swipe; 100 units
    /// are too few. The 1700 units exceed the limit of 1080, so the nearest view decides: the
    /// container ends beyond -600, closer to -1080 than to 0.
    /// </summary>
    [Theory]
    // frames between the first movement and the release, units moved in them (to the left), view reached
    [InlineData(9, 150, 1)]
    [InlineData(15, 150, 0)]
    [InlineData(9, 100, 0)]
    [InlineData(9, 1700, 2)]
    public void A_short_quick_swipe_turns_one_view_and_any_other_release_goes_to_the_nearest(int frames, float units, int view)
    {
        using var run = Ride();
        var pager = run.Get<ScrollSnapRect>();
        // The first move of 30 starts the drag; the rest is spread evenly over the frames. After
        // 150 units the first view is still the nearest, so reaching view 1 proves that the swipe
        // was taken as quick.
        new Finger(run.Host).Down(1000, 1000).Move(new Vector2(-30, 0)).Move(new Vector2(-units / frames, 0), frames).Up();
        Assert.Equal(view, pager._currentPage);
        run.Frames(100);
        Assert.Equal(pager._pagePositions[view], pager._container!.AnchoredPosition);
        Assert.False(pager._lerp);
    }

    [Fact]
    public void A_fast_swipe_back_from_the_first_view_stays_on_it()
    {
        using var run = Ride();
        var pager = run.Get<ScrollSnapRect>();
        // Five moves of 30 make 150 units in 0.1 s, quick enough to turn a view, but none lies
        // before the first.
        new Finger(run.Host).Down(200, 1000).Move(new Vector2(30, 0)).Move(new Vector2(30, 0), 5).Up();
        Assert.Equal(0, pager._currentPage);
        run.Frames(100);
        Assert.Equal(new Vector2(1080, 0), pager._container!.AnchoredPosition);
    }

    [Fact]
    public void A_view_button_lights_its_icon_at_once_and_the_strip_glides_a_sixth_of_the_way_per_frame_at_60_fps()
    {
        using var run = Ride(1.0 / 60);
        var pager = run.Get<ScrollSnapRect>();
        run.Get<main_view_controller>().View2();
        run.Frames(1);
        Assert.Equal(new[] { 0.5f, 1f, 0.5f }, Icons(pager));
        // From 1080 towards 0, a sixth of the way leaves 900. The share fits ten times the frame
        // time, 10 / 60, which is also why a frame of 0.1 s covers the whole distance in the next
        // test.
        Assert.Equal(1080f * 5 / 6, pager._container!.AnchoredPosition.X, 2);
        Assert.True(pager._lerp);
    }

    [Fact]
    public void At_ten_frames_per_second_a_glide_arrives_in_one_frame()
    {
        using var run = Ride(0.1);
        var pager = run.Get<ScrollSnapRect>();
        run.Get<main_view_controller>().View3();
        run.Frames(1);
        Assert.Equal(new Vector2(-1080, 0), pager._container!.AnchoredPosition);
        Assert.False(pager._lerp);
        Assert.Equal(2, pager._previousPageSelectionIndex);
    }

    [Theory]
    [InlineData(true, true, 3, false, "Confusing setting of horizontal/vertical direction. Default set to horizontal.")]
    [InlineData(true, false, 2, false, "Different count of pages and selection icons - will not show page selection")]
    [InlineData(false, true, 3, true, "Page selection icon at position 1 is missing Image component")]
    public void Odd_settings_are_warned_about_and_the_pager_goes_on(bool horizontal, bool vertical, int icons, bool iconWithoutImage, string warning)
    {
        var log = new List<string>();
        using var run = EngineRun.Single("Pager", scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            var strip = canvas.Child("Strip").At(0.5f, 0.5f, 1080, 600);
            strip.AddImage(Color.Clear);
            var content = strip.Child("Content");
            content.RectTransform.AnchorMin = new Vector2(0.5f, 0);
            content.RectTransform.AnchorMax = new Vector2(0.5f, 1);
            for (int i = 0; i < 3; i++)
            {
                content.Child($"Page {i}").At(0.5f, 0.5f, 1080, 600).AddImage(Color.White);
            }
            strip.AddComponent(new ScrollView { Content = content.RectTransform, Horizontal = horizontal, Vertical = vertical });
            var marks = canvas.Child("Marks");
            for (int i = 0; i < icons; i++)
            {
                var mark = marks.Child($"Mark {i}");
                if (!(iconWithoutImage && i == 1))
                {
                    mark.AddImage(Color.White);
                }
            }
            var sprite = Sprite.Whole(new Texture2D(4, 4));
            GameObject Icon(string name) { var o = canvas.Child(name); o.AddImage(Color.White); return o; }
            strip.AddComponent(new ScrollSnapRect
            {
                selectedPage = sprite, unselectedPage = sprite, pageSelectionIcons = marks,
                tour_icon = Icon("Tour"), vr_icon = Icon("VR"), info_icon = Icon("Info"),
            });
        });
        run.Frames(2);
        var pager = run.Get<ScrollSnapRect>();
        Assert.Contains(run.Engine.Log.Recent, e => e.Level == LogLevel.Warning && e.Message == warning);
        Assert.Equal(horizontal || !vertical, pager._horizontal);
        pager.LerpToPage(5);
        run.Frames(100);
        Assert.Equal(2, pager._currentPage);
        // The last page: to the left in a row, upwards in a column (pages run down it).
        Assert.Equal(pager._horizontal ? new Vector2(-1080, 0) : new Vector2(0, 600), pager._container!.AnchoredPosition);
    }
}

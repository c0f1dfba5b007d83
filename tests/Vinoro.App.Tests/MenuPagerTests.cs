/*
 * Drives the home menu's page strip inside a running app and checks which page it comes to rest
 * on. The constructor opens the Menu scene, lets two frames pass and then takes the pager out of
 * it; xUnit builds the class anew for each case, so no strip position or click count carries over.
 * Tests move the strip with a scripted finger, with the tab buttons or through MoveFromButton, let
 * frames or seconds pass, and then compare X, the current page, the clicks and the indicator
 * opacities. Page targets are computed from StartOffset, so a negative movement leads to a higher
 * page.
 */
using System.Numerics;
using Vinoro.App.UI;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests;

/// <summary>
/// The home menu's pager under real touches with a 0.02 s step: three pages of 1080 units, the first
/// shown with the content at x = −540, so page n rests at −540 − 1080 n.
/// </summary>
public sealed class MenuPagerTests : IDisposable
{
    private const float StartOffset = -540;
    private readonly AppRun _app = new(firstScene: "Menu");
    private readonly HorizontalScrollSnapMenu _pager;

    public MenuPagerTests()
    {
        _app.Frames(2);
        _pager = _app.Get<HorizontalScrollSnapMenu>();
    }

    private float X => _pager.Container.LocalPosition.X;

    /// <summary>
    /// Counts from the start of the run, not from the last page change. The cast relies on the run
    /// using the silent audio output, which keeps the names of the clips played.
    /// </summary>
    private int Clicks => ((SilentAudioOutput)_app.Engine.Audio).Played.Count(n => n == "click");

    /// <summary>
    /// Alpha of the three indicators in page order. A new array is built on each read, so a stored
    /// result stays a snapshot.
    /// </summary>
    private float[] Opacities => new[] { _pager.button1!, _pager.button2!, _pager.button3! }
        .Select(b => b.GetComponent<Image>()!.Color.A).ToArray();

    /// <summary>A finger on an empty stretch of the pages, below the cards.</summary>
    private Finger Touch(float x = 540) => new Finger(_app).Down(x, 1700);

    /// <summary>
    /// Brings the strip to a page without a finger, so a test can start from a still strip at an
    /// exact position. Page 2, for example, must rest at −540 − 2160 = −2700.
    /// </summary>
    private void ShowPage(int page)
    {
        _pager.MoveFromButton(page);
        _app.Seconds(2);
        Assert.Equal(StartOffset - 1080 * page, X);
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void Pages_lie_one_panel_apart_and_a_page_step_of_zero_spaces_them_three_panels_apart()
    {
        Assert.Equal(3, _pager.PageCount);
        Assert.Equal(StartOffset, _pager.StartOffset);
        Assert.Equal(StartOffset, X);
        var pages = _pager.Container.Children.Cast<RectTransform>().ToArray();
        Assert.Equal(new[] { 0f, 1080f, 2160f }, pages.Select(p => p.AnchoredPosition.X));
        Assert.All(pages, p => Assert.Equal(new Vector2(1080, 1400), p.SizeDelta));
        Assert.All(pages, p => Assert.Equal(new Vector2(0, 0.5f), p.Pivot));
        // Before any page change the other indicators stand at 0.5; a change sets them to 0.3, as
        // the drag across two pages shows.
        Assert.Equal(new[] { 1f, 0.5f, 0.5f }, Opacities);

        // A step of zero makes the spacing 3 × 1080 = 3240. The array above holds the same
        // transforms, so it shows the new positions after the layout runs.
        _pager.pageStep = 0;
        _pager.UpdateLayout();
        Assert.Equal(new[] { 0f, 3240f, 6480f }, pages.Select(p => p.AnchoredPosition.X));
    }

    /// <summary>
    /// Half a page is a tie, and it goes to the even page: 0.5 pages becomes 0, and 1.5 pages
    /// becomes 2. Starting from page 1 the strip therefore moves on, while from page 0 it goes
    /// back.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    public void Released_still_at_a_midpoint_it_glides_to_the_even_page(int from, int expected)
    {
        // With fast swipes off, the position at release decides the page.
        _pager.useFastSwipe = false;
        if (from > 0)
        {
            ShowPage(from);
        }
        // Ten moves of 54 units make 540, exactly half a page. Holding still for four frames
        // brings the drag speed down to zero, so no inertia shifts the strip off the midpoint.
        var finger = Touch().Move(new Vector2(-54, 0), 10).Hold(4);
        Assert.Equal(StartOffset - 1080 * from - 540, X);
        Assert.Equal(Vector2.Zero, _pager.Scroll.Velocity);
        finger.Up();
        _app.Frames(1);
        Assert.True(_pager.IsLerping);
        Assert.Equal(StartOffset - 1080 * expected, _pager.LerpTarget.X);
        _app.Seconds(2);
        Assert.Equal(StartOffset - 1080 * expected, X);
        Assert.Equal(expected, _pager.CurrentPage);
        Assert.False(_pager.IsLerping);
        Assert.True(_pager.IsSettled);
    }

    /// <summary>
    /// The threshold is 100 units per second, and 100 itself already counts as coasting.
    /// </summary>
    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    public void Released_below_the_swipe_speed_it_glides_at_once_and_at_it_coasts_first(float speed, bool glidesAtOnce)
    {
        // Moving speed × 0.02 units a frame yields that speed: 99 gives 1.98 units. The travel is
        // only about 60 + 5 × 2 = 70 units, so the strip must end on page 0 again.
        var finger = Touch().Move(new Vector2(-60, 0)).Move(new Vector2(-speed * 0.02f, 0), 5);
        Assert.Equal(-speed, _pager.Scroll.Velocity.X, 2);
        finger.Up();
        Assert.Equal(glidesAtOnce, _pager.IsLerping);
        if (!glidesAtOnce)
        {
            Assert.True(_pager.Scroll.Velocity.X < 0, "still coasting");
            _app.Frames(1);
            Assert.True(_pager.IsLerping, "a frame later it is slower than the threshold and glides");
        }
        _app.Seconds(3);
        Assert.Equal(StartOffset, X);
    }

    /// <summary>
    /// The panel is 1080 units wide, so a swipe of 150 units turns the page and one of 1100 is too
    /// long to count as a swipe.
    /// </summary>
    [Theory]
    [InlineData(150, true)]
    [InlineData(1100, false)]
    public void A_fast_swipe_turns_exactly_one_page_only_when_shorter_than_the_panel(float units, bool turns)
    {
        var started = new List<string>();
        _pager.onPageChangeStarted.Add(() => started.Add("started"));
        _pager.onPageChangeEnded.Add(p => started.Add($"ended {p}"));
        // Moves of 50 units a frame, 3 for 150 units and 22 for 1100, so both cases run at 2500
        // units per second and differ only in length.
        int frames = (int)(units / 50);
        var finger = new Finger(_app).Down(1000, 1700).Move(new Vector2(-units / frames, 0), frames);
        Assert.Equal(StartOffset - units, X, 2);
        finger.Up();
        if (turns)
        {
            Assert.True(_pager.IsLerping);
            // The inertia is dropped at release, so only the glide moves the strip.
            Assert.Equal(Vector2.Zero, _pager.Scroll.Velocity);
            Assert.Equal(StartOffset - 1080, _pager.LerpTarget.X);
        }
        else
        {
            Assert.False(_pager.IsLerping);
            Assert.True(_pager.Scroll.Velocity.X < -100, "it coasts on the inertia instead");
        }
        _app.Seconds(5);
        // A coasting strip comes to rest exactly on whichever page it glides to.
        int page = turns ? 1 : _pager.CurrentPage;
        Assert.Equal(StartOffset - 1080 * page, X);
        // One start; a glide that the strip's own leftover speed nudges off the page ends again.
        Assert.Equal("started", started[0]);
        Assert.All(started.Skip(1), e => Assert.Equal($"ended {page}", e));
        if (turns)
        {
            Assert.Equal(2, started.Count);
        }
    }

    /// <summary>
    /// Travel of 600 units passes the midpoint at 540, so the nearest page has already changed when
    /// the finger lifts. Adding a page to that one would land two pages on; the turn has to count
    /// from the page where the drag began.
    /// </summary>
    [Theory]
    [InlineData(0, -600, 1)]
    [InlineData(1, -600, 2)]
    [InlineData(1, 600, 0)]
    [InlineData(2, 1000, 1)]
    public void A_flick_past_the_midpoint_still_turns_exactly_one_page_from_where_it_started(int from, float units, int expected)
    {
        if (from > 0)
        {
            ShowPage(from);
        }
        int frames = (int)Math.Abs(units / 50);
        // The finger starts near the side it moves away from, which keeps it within the 1080
        // units: 1000 − 600 = 400, and 80 + 1000 = 1080.
        var finger = Touch(units < 0 ? 1000 : 80).Move(new Vector2(units / frames, 0), frames);
        Assert.Equal(StartOffset - 1080 * from + units, X, 2);
        finger.Up();
        _app.Seconds(3);
        Assert.Equal(expected, _pager.CurrentPage);
        Assert.Equal(StartOffset - 1080 * expected, X);
    }

    [Fact]
    public void A_fast_swipe_past_the_last_page_settles_back_on_it()
    {
        ShowPage(2);
        // The same 150 units that turn a page elsewhere; with no page after 2, the target stays at
        // 2.
        Touch().Move(new Vector2(-50, 0), 3).Up();
        _app.Seconds(3);
        Assert.Equal(2, _pager.CurrentPage);
        Assert.Equal(StartOffset - 2160, X);
    }

    [Fact]
    public void Dragging_across_two_pages_clicks_twice_and_updates_the_indicators_twice()
    {
        var finger = new Finger(_app).Down(1000, 1700);
        var shown = new List<string>();
        // The drag totals 1700 units. It passes the midpoints at 540 and 1620 on the 6th and 17th
        // moves and stops short of page 2 at 2160.
        for (int i = 0; i < 17; i++)
        {
            finger.Move(new Vector2(-100, 0));
            string now = string.Join(" ", Opacities);
            if (shown.Count == 0 || shown[^1] != now)
            {
                shown.Add(now);
            }
        }
        Assert.Equal(2, _pager.CurrentPage);
        Assert.Equal(2, Clicks);
        Assert.Equal(new[] { "1 0.5 0.5", "0.3 1 0.3", "0.3 0.3 1" }, shown);
        finger.Up();
    }

    [Fact]
    public void The_memories_tab_glides_two_pages_announcing_each_page_it_passes_with_a_click()
    {
        var tab = _app.Engine.LiveObjects().First(o => o.Name == "Memories tab");
        _app.Engine.EventSystem.Refresh();
        var centre = tab.RectTransform.WorldRect.Center;
        // The rectangle is in screen pixels with y upwards, while the finger takes canvas units
        // with y downwards. With two units to the pixel, a centre at (270, 60) is touched at (540,
        // 1800).
        new Finger(_app).Down(centre.X * Finger.UnitsPerPixel, 1920 - centre.Y * Finger.UnitsPerPixel).Up();

        var announced = new List<(int Page, int Clicks)>();
        for (int i = 0; i < 150; i++)
        {
            _app.Frames(1);
            // Noting the click count at the first frame of each page shows that the clicks come
            // one by one on the way. Page 0 is missing from the list because the index has already
            // left it by the first frame.
            if (announced.Count == 0 || announced[^1].Page != _pager.pageIndex)
            {
                announced.Add((_pager.pageIndex, Clicks));
            }
        }
        Assert.Equal(new[] { (1, 1), (2, 2) }, announced);
        Assert.Equal(StartOffset - 2160, X);
        Assert.Equal(new[] { 0.3f, 0.3f, 1f }, Opacities);
        Assert.Equal(1, _app.Engine.Journal.Count("buttonController.MoveTo"));
    }

    [Fact]
    public void Pages_can_be_taken_out_and_put_back()
    {
        // Index 3 is one past the last page: nothing is removed and the result is null.
        _pager.RemoveChild(3, out var none);
        Assert.Null(none);
        Assert.Equal(3, _pager.PageCount);

        // The removed page loses its parent, and the remaining pages close up to start at 0 again.
        _pager.RemoveChild(0, out var tours);
        Assert.Equal("Tours", tours!.Name);
        Assert.Null(tours.Parent);
        Assert.Equal(2, _pager.PageCount);
        Assert.Equal(new[] { 0f, 1080f }, _pager.Container.Children.Cast<RectTransform>().Select(p => p.AnchoredPosition.X));

        // A page put back goes to the end, so the order is now Discover, Memories, Tours.
        _pager.AddChild(tours);
        Assert.Equal(3, _pager.PageCount);
        Assert.Equal("Tours", _pager.Container.GetChild(2).GameObject.Name);

        // Down to one page, the strip still shows it.
        _pager.RemoveChild(0, out var discover);
        // Index 0 again, because taking out Discover moved Memories to the front.
        _pager.RemoveChild(0, out var memories);
        Assert.Equal(1, _pager.PageCount);
        Assert.Equal(StartOffset, X);
        _app.Frames(5);
        Assert.Equal(StartOffset, X);
        _pager.AddChild(discover!);
        _pager.AddChild(memories!);

        _pager.RemoveAllChildren(out var all);
        Assert.Equal(new[] { "Tours", "Discover", "Memories" }, all.Select(p => p.Name));
        Assert.Equal(0, _pager.Container.ChildCount);
        Assert.Equal(0, _pager.CurrentPage);
    }

    [Fact]
    public void Link_buttons_open_their_page_and_a_drag_on_the_side_menu_moves_no_page()
    {
        var (code, output) = _app.Script("swipe left\nwait 1\npress buttonController.OpenUrl\n");
        Assert.True(code == 0, output);
        Assert.Equal("https://www.vinoro.example/barrels-discovery/", ((Platform.Device.LoggingUrlOpener)_app.Engine.Browser).Opened.Single());

        (code, output) = _app.Script("press WindowInController.MenuController\nwait 0.5\ndrag 900 1700 300 1700 6\nwait 1\n");
        Assert.True(code == 0, output);
        Assert.Equal(1, _pager.CurrentPage);
        // The first script left the pager on page 1. The drag covers 600 units to the left, enough
        // to turn to page 2 if it reached the strip under the open side menu.
        Assert.Equal(StartOffset - 1080, X);
    }
}

/*
 * Sends touches through a running engine and checks which UI element receives the click or drag.
 * Scenes stack buttons over the same spot, each wired to its own Counter, so the counter that
 * rises names the element that was hit; DragRecorder does the same for drags. Tests build the
 * scene, run a frame, change any flags, then touch and compare. Taps are decided by canvas order,
 * sibling order, masks and groups, and the draw list is checked for the same canvas ordering.
 */
using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Tests.UI;

/// <summary>
/// Pointer events from real touches on the default 540 × 960 screen (canvas scale 0.5). Positions
/// are screen pixels with the origin at the lower left.
/// </summary>
public sealed class EventSystemTests
{
    /// <summary>
    /// Buttons added without a call to At are expected to cover this point, which lets tests pile
    /// several up and tap once.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(270, 480);

    public sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Begins { get; private set; }

        public int Ends { get; private set; }

        /// <summary>
        /// Sums the deltas of the drag events, so the total can be compared with the finger's whole
        /// path however many moves it was split into.
        /// </summary>
        public Vector2 Moved { get; private set; }

        public void OnBeginDrag(PointerEventData e) => Begins++;

        public void OnDrag(PointerEventData e) => Moved += e.Delta;

        public void OnEndDrag(PointerEventData e) => Ends++;
    }

    /// <summary>
    /// The click action is the counter's Bump method itself, which is also the name the journal is
    /// searched for in the click test.
    /// </summary>
    private static Button AddButton(GameObject parent, string name, Counter counter) =>
        parent.AddButton(name, "", Color.White, Color.Black, 40, 0, counter.Bump);

    private static Counter NewCounter(Scene scene, string name) => scene.Create(name).AddComponent(new Counter());

    /// <summary>
    /// The button is 400 × 200 canvas pixels, so on screen it spans x 170..370 and y 430..530. The
    /// second row slides about 8.9 pixels and stays on it; (100, 100) lies outside, which leaves
    /// either the press or the release off the button.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 270f, 480f, 1)]
    [InlineData(270f, 480f, 278f, 484f, 1)]
    [InlineData(270f, 480f, 100f, 100f, 0)]
    [InlineData(100f, 100f, 270f, 480f, 0)]
    public void A_click_needs_press_and_release_on_the_same_button(float pressX, float pressY, float releaseX, float releaseY, int clicks)
    {
        Counter? counter = null;
        Button? button = null;
        using var f = EngineRun.Single(scene =>
        {
            counter = NewCounter(scene, "Target");
            var canvas = scene.CreateCanvas("Canvas");
            button = AddButton(canvas, "Ok", counter);
            button.GameObject.At(0.5f, 0.5f, 400, 200);
        });
        f.Frames();

        f.Touch(new Vector2(pressX, pressY));
        // Read between press and release, because lifting the finger clears the pressed state.
        bool pressedWhileDown = button!.IsPressed;
        f.Touch(new Vector2(releaseX, releaseY));
        f.Lift();

        Assert.Equal(clicks, counter!.Bumps);
        Assert.Equal(clicks, f.Engine.Journal.Count("Counter.Bump"));
        // The rows that press at x = 270 are the ones that start on the button, so only those may
        // show it pressed.
        Assert.Equal(pressX == 270f, pressedWhileDown);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_non_interactable_button_or_group_takes_the_tap_but_runs_nothing()
    {
        Counter? counter = null;
        Counter? behind = null;
        Button? button = null;
        CanvasGroup? group = null;
        using var f = EngineRun.Single(scene =>
        {
            counter = NewCounter(scene, "Target");
            behind = NewCounter(scene, "Behind");
            var canvas = scene.CreateCanvas("Canvas");
            // Added before the panel, so it lies beneath the button under test and would count any
            // tap that fell through.
            AddButton(canvas, "Backdrop", behind);
            var panel = canvas.Child("Panel");
            group = panel.AddComponent(new CanvasGroup());
            button = AddButton(panel, "Ok", counter);
        });
        f.Frames();

        // Three taps follow: with the button off, with its group off, and with both on again. Only
        // the last may count, hence one bump in total, and the backdrop must stay at zero
        // throughout.
        button!.Interactable = false;
        f.Tap(ScreenCentre);
        button.Interactable = true;
        group!.Interactable = false;
        f.Tap(ScreenCentre);
        group.Interactable = true;
        f.Tap(ScreenCentre);

        Assert.Equal(1, counter!.Bumps);
        Assert.Equal(0, behind!.Bumps);
    }

    /// <summary>
    /// The canvases are created as First, then Second. Equal orders therefore go to Second, 5 beats
    /// 0 in either position, and negative orders compare as numbers, so -1 lies above -2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Second")]
    [InlineData(5, 0, "First")]
    [InlineData(0, 5, "Second")]
    [InlineData(-1, -2, "First")]
    public void The_canvas_with_the_higher_sorting_order_is_on_top_and_ties_go_to_the_later_one(int firstOrder, int secondOrder, string winner)
    {
        var counters = new Dictionary<string, Counter>();
        using var f = EngineRun.Single(scene =>
        {
            foreach (var (name, order) in new[] { ("First", firstOrder), ("Second", secondOrder) })
            {
                counters[name] = NewCounter(scene, name + "Counter");
                AddButton(scene.CreateCanvas(name, order), name + "Button", counters[name]);
            }
        });
        f.Frames();

        f.Tap(ScreenCentre);

        Assert.Equal(1, counters[winner].Bumps);
        // The sum shows that the losing button got nothing; the winner's own count could not tell.
        Assert.Equal(1, counters.Values.Sum(c => c.Bumps));
        // A direct raycast must name the same button the tap reached.
        Assert.Equal(winner + "Button", f.Engine.EventSystem.Raycast(ScreenCentre)?.Name);
    }

    /// <summary>
    /// With the override on, the nested canvas competes with its own 10 against the front canvas's
    /// 5. With it off, the 10 is ignored and the button is ranked with its parent canvas at 0,
    /// below the front one.
    /// </summary>
    [Theory]
    [InlineData(true, "Popup")]
    [InlineData(false, "Front")]
    public void A_nested_canvas_that_overrides_sorting_is_placed_by_its_own_order(bool overrideSorting, string winner)
    {
        var counters = new Dictionary<string, Counter>();
        using var f = EngineRun.Single(scene =>
        {
            counters["Popup"] = NewCounter(scene, "PopupCounter");
            counters["Front"] = NewCounter(scene, "FrontCounter");
            var back = scene.CreateCanvas("Back", sortingOrder: 0);
            var nested = back.Child("Nested");
            nested.AddComponent(new Canvas { OverrideSorting = overrideSorting, SortingOrder = 10 });
            AddButton(nested, "Popup", counters["Popup"]);
            AddButton(scene.CreateCanvas("FrontCanvas", sortingOrder: 5), "Front", counters["Front"]);
        });
        f.Frames();

        f.Tap(ScreenCentre);

        Assert.Equal(1, counters[winner].Bumps);
        Assert.Equal(1, counters.Values.Sum(c => c.Bumps));
    }

    [Fact]
    public void Within_a_canvas_the_later_sibling_is_on_top()
    {
        Counter? a = null;
        Counter? b = null;
        GameObject? buttonA = null;
        using var f = EngineRun.Single(scene =>
        {
            a = NewCounter(scene, "A");
            b = NewCounter(scene, "B");
            var canvas = scene.CreateCanvas("Canvas");
            buttonA = AddButton(canvas, "ButtonA", a).GameObject;
            AddButton(canvas, "ButtonB", b);
        });
        f.Frames();

        // The first tap goes to B, the later sibling. Moving A to the end puts it on top, so the
        // second tap goes to A and both end at one.
        f.Tap(ScreenCentre);
        buttonA!.Transform.SetAsLastSibling();
        f.Tap(ScreenCentre);

        Assert.Equal((1, 1), (a!.Bumps, b!.Bumps));
    }

    [Fact]
    public void The_draw_list_orders_canvases_by_sorting_order_and_takes_overriding_nested_canvases_out()
    {
        using var f = EngineRun.Single(scene =>
        {
            // Created first but with order 1, so it must come after canvas A in the list, which
            // shows that sorting order outranks creation order.
            scene.CreateCanvas("B", sortingOrder: 1).Child("b1").AddImage(Color.White);
            var a = scene.CreateCanvas("A", sortingOrder: 0);
            a.Child("a1").AddImage(Color.White);
            var over = a.Child("Over");
            over.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 2 });
            over.Child("n1").AddImage(Color.White);
            var inline = a.Child("Inline");
            // OverrideSorting is left off, so the 99 has no effect and m1 keeps its place between
            // its siblings a1 and a2.
            inline.AddComponent(new Canvas { SortingOrder = 99 });
            inline.Child("m1").AddImage(Color.White);
            a.Child("a2").AddImage(Color.White);
            // Gives the list an inactive graphic to leave out.
            var hidden = a.Child("hidden");
            hidden.AddImage(Color.White);
            hidden.SetActive(false);
        });
        f.Frames();

        // The list runs from the bottom of the picture to the top: canvas A at 0, then B at 1,
        // then the overriding canvas at 2.
        var names = f.Engine.EventSystem.Refresh().Select(g => g.Name);

        Assert.Equal(new[] { "a1", "m1", "a2", "b1", "n1" }, names);
    }

    /// <summary>A scroll view: drags anywhere in it move it, except on the part that handles drags itself.</summary>
    private sealed class ScrollWorld
    {
        /// <summary>
        /// BuildScroll fills these fields while the scene is built; they are null before that.
        /// </summary>
        public DragRecorder Scroll = null!;
        public DragRecorder Swallow = null!;
        public Counter Clicks = null!;
        public Button Button = null!;
    }

    private static EngineRun BuildScroll(ScrollWorld w) => EngineRun.Single(scene =>
    {
        w.Clicks = NewCounter(scene, "Clicks");
        var canvas = scene.CreateCanvas("Canvas");
        var scroll = canvas.Child("Scroll");
        // The scroll view needs a graphic of its own, otherwise a touch beside its children would
        // have nothing to hit.
        scroll.AddImage(Color.White);
        w.Scroll = scroll.AddComponent(new DragRecorder());
        // Top third (screen y 640..960) swallows drags; its only graphic is a child, the thumb at
        // screen 170..370 × 700..900, so beside the thumb the scroll view is hit.
        var swallow = scroll.Child("Swallow").Stretched(0, 1280, 0, 0);
        w.Swallow = swallow.AddComponent(new DragRecorder());
        swallow.Child("Thumb").At(0.5f, 0.5f, 400, 400).AddImage(Color.Black);
        // Bottom third (screen y 0..320): plain content.
        scroll.Child("Plain").Stretched(0, 0, 0, 1280).AddImage(Color.Black);
        // Middle: a button inside the scroll view.
        w.Button = AddButton(scroll, "Row", w.Clicks);
        // On screen the row covers x 70..470 and y 380..580, so it contains the screen centre. It
        // has no drag recorder, so a drag that starts on it has to climb to the scroll view.
        w.Button.GameObject.At(0.5f, 0.5f, 800, 400);
    });

    /// <summary>
    /// The first two points lie on the thumb, whose parent takes the drag. (100, 800) is at the
    /// same height but beside the thumb, so the scroll view is hit directly. The last two start on
    /// the plain content and on the button, and both climb to the scroll view.
    /// </summary>
    [Theory]
    [InlineData(270f, 800f, "Swallow")]
    [InlineData(180f, 880f, "Swallow")]
    [InlineData(100f, 800f, "Scroll")]
    [InlineData(270f, 150f, "Scroll")]
    [InlineData(270f, 480f, "Scroll")]
    public void A_drag_goes_to_the_nearest_drag_handler_above_where_it_started(float x, float y, string receiver)
    {
        var w = new ScrollWorld();
        using var f = BuildScroll(w);
        f.Frames();
        var from = new Vector2(x, y);
        // Sixty pixels is well past the drag threshold of 10, so each case becomes a drag.
        var move = new Vector2(0, -60);

        f.Drag(from, from + move, moves: 3);

        var (got, other) = receiver == "Swallow" ? (w.Swallow, w.Scroll) : (w.Scroll, w.Swallow);
        Assert.Equal((1, 1), (got.Begins, got.Ends));
        // The deltas must add up to the full movement, so the part travelled before the drag began
        // may not be lost.
        Assert.Equal(move.X, got.Moved.X, 0.01f);
        Assert.Equal(move.Y, got.Moved.Y, 0.01f);
        // The other recorder must have seen no part of the drag, not even a begin or an end.
        Assert.Equal((0, 0, Vector2.Zero), (other.Begins, other.Ends, other.Moved));
        Assert.Equal(0, w.Clicks.Bumps);
    }

    /// <summary>
    /// The threshold of 10 is inclusive: 9.9 still clicks and 10 already drags. Even 40 pixels ends
    /// at x = 310, still on the button, so it is the drag that cancels the click and not leaving
    /// the button.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(9f, false)]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    [InlineData(40f, true)]
    public void Moving_past_the_drag_threshold_on_a_button_in_a_scroll_view_scrolls_and_cancels_the_click(float distance, bool drags)
    {
        var w = new ScrollWorld();
        using var f = BuildScroll(w);
        f.Frames();

        f.Touch(ScreenCentre);
        f.Touch(ScreenCentre + new Vector2(distance, 0));
        // Sampled before Lift, since afterwards the button is released in both outcomes.
        bool stillPressed = w.Button.IsPressed;
        f.Lift();

        Assert.Equal(drags ? 0 : 1, w.Clicks.Bumps);
        Assert.Equal(drags ? 1 : 0, w.Scroll.Begins);
        Assert.Equal(drags ? 1 : 0, w.Scroll.Ends);
        // Once the drag takes over, the button lets go at once, before the finger does.
        Assert.Equal(!drags, stillPressed);
        Assert.False(w.Button.IsPressed);
    }

    /// <summary>
    /// (270, 300) and (270, 700) are inside the long button's y 180..780 but outside the viewport's
    /// 380..580, so the mask hands them to the backdrop. With the mask disabled the same low point
    /// reaches the long button again.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, true, "Long")]
    [InlineData(270f, 300f, true, "Backdrop")]
    [InlineData(270f, 700f, true, "Backdrop")]
    [InlineData(270f, 300f, false, "Long")]
    public void A_rect_mask_clips_hits_to_its_rectangle(float x, float y, bool maskEnabled, string winner)
    {
        var counters = new Dictionary<string, Counter>();
        RectMask? mask = null;
        using var f = EngineRun.Single(scene =>
        {
            counters["Backdrop"] = NewCounter(scene, "BackdropCounter");
            counters["Long"] = NewCounter(scene, "LongCounter");
            var canvas = scene.CreateCanvas("Canvas");
            AddButton(canvas, "Backdrop", counters["Backdrop"]);
            // Screen 120..420 × 380..580.
            var viewport = canvas.Child("Viewport").At(0.5f, 0.5f, 600, 400);
            mask = viewport.AddComponent(new RectMask());
            // Taller than the viewport: screen y 180..780.
            AddButton(viewport, "Long", counters["Long"]).GameObject.At(0.5f, 0.5f, 600, 1200);
        });
        f.Frames();
        mask!.Enabled = maskEnabled;

        f.Tap(new Vector2(x, y));

        Assert.Equal(1, counters[winner].Bumps);
        Assert.Equal(1, counters.Values.Sum(c => c.Bumps));
    }

    /// <summary>
    /// The middle row is the only one where an enabled group declines raycasts. In the last row
    /// BlocksRaycasts is also false, but the disabled group has no say, so the overlay still takes
    /// the tap.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Overlay")]
    [InlineData(false, true, "Backdrop")]
    [InlineData(false, false, "Overlay")]
    public void A_canvas_group_that_does_not_block_raycasts_lets_taps_through(bool blocks, bool groupEnabled, string winner)
    {
        var counters = new Dictionary<string, Counter>();
        CanvasGroup? group = null;
        using var f = EngineRun.Single(scene =>
        {
            counters["Backdrop"] = NewCounter(scene, "BackdropCounter");
            counters["Overlay"] = NewCounter(scene, "OverlayCounter");
            var canvas = scene.CreateCanvas("Canvas");
            AddButton(canvas, "Backdrop", counters["Backdrop"]);
            var overlay = canvas.Child("OverlayPanel");
            group = overlay.AddComponent(new CanvasGroup());
            // The button sits below an extra object, so the group has to act on deeper descendants
            // and not just on its direct children.
            AddButton(overlay.Child("Inner"), "Overlay", counters["Overlay"]);
        });
        f.Frames();
        group!.BlocksRaycasts = blocks;
        group.Enabled = groupEnabled;

        f.Tap(ScreenCentre);

        Assert.Equal(1, counters[winner].Bumps);
        Assert.Equal(1, counters.Values.Sum(c => c.Bumps));
    }

    [Fact]
    public void An_element_that_is_not_a_raycast_target_lets_the_tap_reach_what_is_below()
    {
        Counter? counter = null;
        using var f = EngineRun.Single(scene =>
        {
            counter = NewCounter(scene, "Target");
            var canvas = scene.CreateCanvas("Canvas");
            AddButton(canvas, "Button", counter);
            // Both elements come after the button and so lie above it. The label is added without
            // a raycast argument and relies on text not being a target by default, while the glass
            // image opts out explicitly.
            canvas.Child("Label").AddText("over the button", 40, Color.Black);
            canvas.Child("Glass").AddImage(Color.Clear, raycast: false);
        });
        f.Frames();

        f.Tap(ScreenCentre);

        Assert.Equal(1, counter!.Bumps);
    }
}

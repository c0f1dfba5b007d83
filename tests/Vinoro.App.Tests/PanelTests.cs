/*
 * Drives the Menu scene's side panel and tour cards, and the help form of a tour scene, in a
 * headless run of the app. Each test starts its own AppRun, then either calls a component directly
 * or feeds it a text script of presses, taps and expectations. Results are read from the
 * components' fields, from the clip names an animation player lists in Played, and from the
 * script's exit code, with the script output as the failure message. Scenes are stepped by hand,
 * so an animation gets no further than the frames or seconds a test asks for.
 */
using Vinoro.App.Shell;
using Vinoro.Platform.Animation;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests;

public class PanelTests
{
    [Fact]
    public void Two_presses_of_the_menu_button_slide_in_then_out()
    {
        using var app = new AppRun(firstScene: "Menu");
        app.Frames(1);
        var window = app.Get<WindowInController>();
        window.MenuController();
        Assert.True(window.menuOpen);
        window.MenuController();
        Assert.False(window.menuOpen);
        // Played keeps the clips in the order they started, so this one comparison checks the
        // direction of both presses and that nothing else was played.
        Assert.Equal(new[] { "window_in_right", "window_out_right" }, window.anim!.Played);
    }

    [Fact]
    public void Closing_a_menu_that_was_never_opened_still_plays_the_clip()
    {
        using var app = new AppRun(firstScene: "Menu");
        var window = app.Get<WindowInController>();
        window.WindowOutRight();
        Assert.False(window.menuOpen);
        Assert.Equal(new[] { "window_out_right" }, window.anim!.Played);
    }

    [Fact]
    public void The_side_menu_slides_over_the_header_when_lifted_and_covers_it_only_then()
    {
        using var app = new AppRun(firstScene: "Menu");
        app.Frames(1);
        var (code, output) = app.Script("press WindowInController.MenuController\nwait 0.5\nexpect-field WindowInController.menuOpen true\n");
        Assert.True(code == 0, output);
        var side = app.Engine.LiveObjects().First(o => o.Name == "SideMenuCanvas").GetComponent<Canvas>()!;
        Assert.True(side.OverrideSorting);
        var header = app.Engine.LiveObjects().First(o => o.Name == "Header");
        // Twenty units in from both edges, so the ray lands inside the header and not on its
        // corner. The topmost hit must then belong to the side canvas, which proves the panel lies
        // over the header there.
        var topRight = header.RectTransform.WorldRect.Max - new System.Numerics.Vector2(20, 20);
        Assert.True(app.Engine.EventSystem.Raycast(topRight)!.Transform.IsChildOf(side.Transform));

        // A tap on the dimmed menu beside the panel closes it.
        (code, output) = app.Script("tap 150 960\nwait 0.5\nexpect-field WindowInController.menuOpen false\n");
        Assert.True(code == 0, output);
        Assert.False(side.OverrideSorting);
    }

    public static TheoryData<int[], int, string[][], bool[]> TourButtonCases => new()
    {
        // raised before, pressed, clips played on buttons 1..3, raised after
        { new int[0], 1, new[] { new[] { "buttons_tours_up" }, new string[0], new string[0] }, new[] { true, false, false } },
        { new[] { 2 }, 3, new[] { new string[0], new[] { "buttons_tours_down" }, new[] { "buttons_tours_up" } }, new[] { false, false, true } },
        { new[] { 3 }, 3, new[] { new string[0], new string[0], new[] { "buttons_tours_down" } }, new[] { false, false, false } },
    };

    [Theory]
    [MemberData(nameof(TourButtonCases))]
    public void At_most_one_tour_button_is_raised(int[] raised, int pressed, string[][] clips, bool[] after)
    {
        using var app = new AppRun(firstScene: "Menu");
        // The cases number the buttons 1 to 3 by their place in this search result, hence the "-
        // 1" on the indexes below.
        var buttons = app.Engine.FindObjectsOfType<button_tours_controller_animation>().ToArray();
        Assert.Equal(3, buttons.Length);
        foreach (int r in raised)
        {
            // Setting the field raises the button without playing a clip, so Played later holds
            // only what the press caused. With button 2 raised and 3 pressed, 2 plays the down
            // clip and 3 the up clip.
            buttons[r - 1].active = true;
        }
        buttons[pressed - 1].Activate();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(clips[i], buttons[i].GetComponent<AnimationPlayer>()!.Played);
            Assert.Equal(after[i], buttons[i].active);
        }
    }

    [Fact]
    public void Raising_a_tour_card_reveals_its_ride_button()
    {
        using var app = new AppRun(firstScene: "Menu");
        app.Frames(1);
        var (code, output) = app.Script("""
            expect-active Header true
            press loadMap.Load_tour2
            """);
        // Exit code 3 comes from the press, which finds no active button while the card is down;
        // the Header line before it passes.
        Assert.Equal(3, code);
        Assert.True(output.Contains("expected: an active button bound to loadMap.Load_tour2"), output);

        using var again = new AppRun(firstScene: "Menu");
        again.Frames(1);
        var second = again.Engine.FindObjectsOfType<button_tours_controller_animation>().ElementAt(1);
        second.Activate();
        // Time for the raised card to bring up its ride button, which the script then presses.
        again.Seconds(0.5);
        (code, output) = again.Script("press loadMap.Load_tour2\nwait-scene Tour_2 5\n");
        Assert.True(code == 0, output);
    }

    [Fact]
    public void The_help_button_swaps_the_action_buttons_for_the_form_and_back()
    {
        using var app = new AppRun(firstScene: "Tour_TEST");
        app.Frames(1);
        // The scene opens two permission dialogs one after the other, and the second appears only
        // after a frame has run. Both must be answered before the script, since an open dialog
        // keeps presses from the scene.
        app.Engine.Permissions.OpenDialog!.Allow();
        app.Frames(1);
        app.Engine.Permissions.OpenDialog!.Allow();
        app.Frames(1);
        var (code, output) = app.Script("""
            press SetObjectActive.SetActive
            expect-active HelpForm true
            expect-active HelpButton false
            expect-active StopsPanel false
            type-into InputField.TextComponent "Anna & Bruno"
            expect-text "Anna & Bruno"
            tap 990 570
            expect-active HelpForm false
            expect-active HelpButton true
            expect-active StopsPanel true
            """);
        Assert.True(code == 0, output);
    }
}

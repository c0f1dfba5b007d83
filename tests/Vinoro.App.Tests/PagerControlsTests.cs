using System.Numerics;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests;

/// <summary>The page menu's optional parts on a pager of three pages: previous and next buttons, page
/// toggles, and a mask area three pages wide that keeps only the current page and its neighbours active.</summary>
public sealed class PagerControlsTests
{
    private static (EngineRun, HorizontalScrollSnapMenu) Build()
    {
        HorizontalScrollSnapMenu? pager = null;
        var run = EngineRun.Single("Pager", scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            var audios = canvas.AddComponent(new AudioSource());
            var (strip, _, pages) = SceneKit.PageStrip(canvas, "Pages", 300, 1000);
            for (int i = 0; i < 3; i++)
            {
                SceneKit.Page(pages, $"Page {i}").AddImage(Color.White);
            }
            GameObject Indicator(string name) { var o = canvas.Child(name); o.AddImage(Color.White); return o; }
            var dots = canvas.Child("Dots");
            for (int i = 0; i < 3; i++)
            {
                dots.Child($"Dot {i}").AddComponent(new Toggle());
            }
            var mask = canvas.Child("Mask").At(0.5f, 0.5f, 3240, 10);
            pager = strip.AddComponent(new HorizontalScrollSnapMenu
            {
                button1 = Indicator("One"), button2 = Indicator("Two"), button3 = Indicator("Three"),
                audios = audios, click = AudioClip.Click(),
                prevButton = canvas.AddButton("Previous", "‹", Color.White, Color.Black, 40, 0),
                nextButton = canvas.AddButton("Next", "›", Color.White, Color.Black, 40, 0),
                pagination = dots, maskArea = mask.RectTransform,
            });
        });
        run.Frames(2);
        return (run, pager!);
    }

    /// <summary>
    /// Toggles and pages are written as one digit per child, in order: "dots 010 pages 111" means
    /// page 1 is marked and all three pages are active.
    /// </summary>
    private static string State(HorizontalScrollSnapMenu p) =>
        $"prev {p.prevButton!.Interactable} next {p.nextButton!.Interactable} " +
        $"dots {string.Concat(p.pagination!.Children.Select(d => d.GetComponent<Toggle>()!.IsOn ? '1' : '0'))} " +
        $"pages {string.Concat(p.Container.Children.Select(c => c.GameObject.ActiveSelf ? '1' : '0'))}";

    [Fact]
    public void Previous_and_next_toggles_and_the_mask_follow_the_current_page()
    {
        var (run, pager) = Build();
        using var _ = run;
        // Page 0 has no left neighbour, so only pages 0 and 1 are active.
        Assert.Equal("prev False next True dots 100 pages 110", State(pager));

        var states = new List<string>();
        // The third press comes on the last page. Invoking OnClick directly does not go through a
        // touch on the disabled button, so the pager itself has to stay on page 2.
        foreach (var button in new[] { pager.nextButton!, pager.nextButton!, pager.nextButton!, pager.prevButton! })
        {
            button.OnClick.Invoke(run.Engine);
            run.Frames(100);
            states.Add($"{pager.CurrentPage}: {State(pager)}");
        }
        Assert.Equal(new[]
        {
            "1: prev True next True dots 010 pages 111",
            "2: prev True next False dots 001 pages 011",
            "2: prev True next False dots 001 pages 011",
            "1: prev True next True dots 010 pages 111",
        }, states);
    }
}

/*
 * Checks how nested canvas groups affect the alpha a graphic is drawn with and whether a button
 * below them reacts to a tap. Each test builds its canvas in the scene callback, keeps the groups
 * in locals, and sets Enabled only after the scene exists, so the same tree serves each
 * combination.
 */
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Tests.UI;

/// <summary>A canvas group acts on its subtree only while it is enabled.</summary>
public sealed class CanvasGroupTests
{
    /// <summary>
    /// The image's own alpha of 0.5 is multiplied by each enabled group: 0.5 × 0.4 × 0.8 = 0.16
    /// with both, 0.2 with the outer alone, 0.4 with the inner alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.5f * 0.4f * 0.8f)]
    [InlineData(false, true, 0.5f * 0.8f)]
    [InlineData(true, false, 0.5f * 0.4f)]
    [InlineData(false, false, 0.5f)]
    public void Draw_alpha_multiplies_the_enabled_groups_above_a_graphic(bool outerEnabled, bool innerEnabled, float alpha)
    {
        CanvasGroup? outer = null;
        CanvasGroup? inner = null;
        Image? image = null;
        using var f = EngineRun.Single(scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            var a = canvas.Child("Outer");
            outer = a.AddComponent(new CanvasGroup { Alpha = 0.4f });
            var b = a.Child("Inner");
            inner = b.AddComponent(new CanvasGroup { Alpha = 0.8f });
            image = b.Child("Picture").AddImage(new Color(1, 1, 1, 0.5f));
        });

        outer!.Enabled = outerEnabled;
        inner!.Enabled = innerEnabled;

        Assert.Equal(alpha, image!.DrawColor.A, 4);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_group_that_is_not_interactable_stops_its_buttons_only_while_enabled(bool groupEnabled, bool clicks)
    {
        Counter? counter = null;
        CanvasGroup? group = null;
        using var f = EngineRun.Single(scene =>
        {
            counter = scene.Create("Target").AddComponent(new Counter());
            var panel = scene.CreateCanvas("Canvas").Child("Panel");
            group = panel.AddComponent(new CanvasGroup { Interactable = false });
            panel.AddButton("Ok", "", Color.White, Color.Black, 40, 0, counter.Bump);
        });
        group!.Enabled = groupEnabled;
        f.Frames();

        // The button is given no placement and is expected to lie under the centre of the 540 ×
        // 960 screen.
        f.Tap(new System.Numerics.Vector2(270, 480));

        Assert.Equal(clicks ? 1 : 0, counter!.Bumps);
    }
}

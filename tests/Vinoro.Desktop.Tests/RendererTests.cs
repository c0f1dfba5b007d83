/*
 * Checks the 2D renderer by drawing canvases of known boxes, texts and textures and reading single
 * pixels or areas of ink from the screenshot. Each test gives WindowRun a scene builder, may
 * change the engine's state before the first frame, and then calls Shoot to run the frames and get
 * the picture. BuildShapes and BuildTexts place their boxes in reference pixels, while the tests
 * look in window pixels, so a box moved in a builder must be moved at half the distance in its
 * test. The background colour Bg is what shows wherever nothing else was drawn.
 */
using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;
using static Vinoro.Desktop.Tests.WindowRun;

namespace Vinoro.Desktop.Tests;

/// <summary>
/// The renderer in the real window: a scene of known shapes is drawn at 540 × 960 (half the reference
/// canvas, so window pixel = reference pixel / 2) and the screenshot is read back pixel by pixel.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class RendererTests
{
    /// <summary>
    /// The same colour the builders give their full-size background image, so the two must change
    /// together.
    /// </summary>
    private static readonly (int, int, int) Bg = (32, 48, 64);

    public RendererTests() => Display.Require();

    /// <summary>
    /// Takes channels from 0 to 255, as the checks write them, and scales them to the 0 to 1 the
    /// engine's colour uses; alpha is already 0 to 1.
    /// </summary>
    private static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    [Fact]
    public void Shapes_fills_masks_gradients_and_textures_land_where_the_layout_puts_them()
    {
        using var run = new WindowRun(BuildShapes);
        var png = run.Shoot();
        Assert.Equal((540, 960), (png.Width, png.Height));

        // Points are half the reference positions in BuildShapes. The red box at 100, 100 sized
        // 400 × 200 covers columns 50 to 250 and rows 50 to 150, so (150, 100) is inside and (260,
        // 100) is 10 pixels past its right edge.
        var checks = new (int X, int Y, (int, int, int) Colour, string What)[]
        {
            (150, 100, (255, 0, 0), "inside the red box"),
            (40, 100, Bg, "left of the red box"),
            (260, 100, Bg, "right of the red box"),
            (150, 160, Bg, "below the red box"),
            (400, 125, (240, 160, 32), "lower half of a vertical half fill"),
            (400, 75, Bg, "upper half of a vertical half fill"),
            (100, 225, (32, 200, 64), "first quarter of a horizontal fill"),
            (300, 225, Bg, "beyond a quarter horizontal fill"),
            (150, 350, (250, 230, 40), "masked child inside its mask"),
            (20, 350, Bg, "masked child left of its mask"),
            (150, 280, Bg, "masked child above its mask"),
            (75, 320, (90, 200, 250), "masked child wholly inside its mask, after one overflowing it"),
            (235, 337, (200, 100, 30), "unmasked box after a masked child, over the mask"),
            (265, 337, (200, 100, 30), "unmasked box after a masked child, beyond the mask"),
            (400, 302, (255, 255, 255), "top of a white-to-black gradient (drawn after a mask)"),
            (400, 397, (0, 0, 0), "bottom of a white-to-black gradient"),
            (53, 453, Bg, "outside the rounded corner"),
            (150, 500, (250, 240, 220), "middle of the rounded box"),
            (51, 500, (250, 240, 220), "middle of the rounded box's left edge"),
            (150, 451, (250, 240, 220), "middle of the rounded box's top edge"),
            (303, 453, Bg, "outside the rounded gradient's corner"),
            (400, 452, (200, 40, 60), "top of the rounded gradient"),
            (400, 547, (40, 120, 60), "bottom of the rounded gradient"),
            (150, 650, (180, 80, 200), "centre of the ellipse"),
            (56, 606, Bg, "corner of the ellipse's box"),
            (150, 602, (180, 80, 200), "top of the ellipse"),
            (350, 625, (255, 0, 0), "sprite: texture's top-left texel at the top left"),
            (450, 625, (0, 255, 0), "sprite: top-right texel"),
            (350, 675, (0, 0, 255), "sprite: bottom-left texel"),
            (450, 675, (255, 255, 255), "sprite: bottom-right texel"),
            (150, 775, (0, 255, 0), "raw image showing the upper-right quarter of its texture"),
            (400, 775, (0, 0, 255), "raw image showing the lower-left quarter of its texture"),
            (150, 875, Bg, "image in a canvas group faded out"),
            (400, 875, (255, 255, 255), "sprite kept square, centre"),
            (330, 875, Bg, "sprite kept square, left of it"),
        };
        foreach (var (x, y, colour, what) in checks)
        {
            Pixels.AssertColour(png, x, y, colour, what);
        }
        var (gr, gg, gb) = png[400, 350];
        // Halfway down a white-to-black gradient is about 127. The range is wide, but the channels
        // must be equal, so a tinted blend fails.
        Assert.InRange(gr, 100, 160);
        Assert.True(gr == gg && gg == gb, "the gradient's middle is grey");
    }

    [Fact]
    public void Texts_are_aligned_wrapped_and_drawn_in_the_real_font()
    {
        using var run = new WindowRun(BuildTexts);
        var png = run.Shoot();

        // Each area is a text box's rectangle at half size: the box at 100, 100 sized 800 × 120
        // becomes columns 50 to 450 and rows 50 to 110.
        var left = Pixels.Ink(png, 50, 50, 450, 110, Bg);
        var right = Pixels.Ink(png, 50, 150, 450, 210, Bg);
        var centre = Pixels.Ink(png, 50, 250, 450, 310, Bg);
        Assert.NotEmpty(left);
        Assert.True(left.Max(p => p.X) < 250, "upper-left text keeps to the left");
        Assert.True(left.Min(p => p.Y) < 65, "upper-left text starts at the top");
        Assert.True(right.Min(p => p.X) > 250, "upper-right text keeps to the right");
        // The ink must end within 10 pixels of the right edge at 450, which leaves room for the
        // last letter's own margin.
        Assert.InRange(right.Max(p => p.X), 440, 450);
        // The ink's extent is centred, not its weight: the box's middle is column 250, row 280,
        // with 10 pixels allowed either way.
        Assert.InRange((centre.Min(p => p.X) + centre.Max(p => p.X)) / 2, 240, 260);
        Assert.InRange((centre.Min(p => p.Y) + centre.Max(p => p.Y)) / 2, 270, 290);

        // Ten words at 25 px in a 200 px column: three lines or more, none past the edge.
        var wrapped = Pixels.Ink(png, 40, 340, 540, 560, Bg);
        Assert.True(wrapped.Max(p => p.X) <= 252, $"wrapped text stays in its column, reaches {wrapped.Max(p => p.X)}");
        // Two lines at 1.2 times the 25-pixel size take 60 pixels, so taller ink needs a third
        // line.
        Assert.True(wrapped.Max(p => p.Y) - wrapped.Min(p => p.Y) > 2 * 25 * 1.2f, "wrapped text takes three lines or more");
        var unwrapped = Pixels.Ink(png, 300, 570, 540, 640, Bg);
        // This box ends at column 500, and the search goes on to 540 to catch the overflow.
        Assert.True(unwrapped.Max(p => p.X) > 500, "a text that does not wrap runs past its rectangle");

        int regular = Pixels.Ink(png, 50, 700, 250, 760, Bg).Count;
        int bold = Pixels.Ink(png, 300, 700, 500, 760, Bg).Count;
        Assert.True(bold > regular * 1.2, $"bold text is heavier ({bold} ink pixels against {regular})");

        var accented = Pixels.Ink(png, 50, 800, 250, 860, Bg);
        var questionMarks = Pixels.Ink(png, 300, 800, 500, 860, Bg);
        // Both texts have five characters at the same size. If the font lacked the accented
        // letters and drew question marks instead, the two ink counts would be equal.
        Assert.NotEqual(questionMarks.Count, accented.Count);
        // A log entry about the built-in font would mean the measurements above were not made on
        // the intended one.
        Assert.DoesNotContain(run.Log.Recent, e => e.Message.Contains("built-in font", StringComparison.Ordinal));
    }

    [Fact]
    public void The_window_turns_with_the_screen_and_the_canvas_fills_it()
    {
        using var run = new WindowRun(scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            canvas.Child("Bg").AddImage(Rgb(32, 48, 64));
            // Anchored at the top right and 100 window pixels across at half scale, the box starts
            // at column 860 of the turned window: column 910 is inside it and 850 outside.
            canvas.Child("Corner").At(1, 1, 200, 200).AddImage(Rgb(255, 0, 0));
        });
        // Asked before the first frame, so the screen turns in the very frame the screenshot is asked for:
        // the picture must wait for the window to take its new shape.
        run.Engine.Screen.Orientation = Vinoro.Platform.Device.ScreenOrientation.LandscapeLeft;
        var png = run.Shoot(before: "frames 0");

        Assert.Equal((960, 540), (png.Width, png.Height));
        Pixels.AssertColour(png, 910, 50, (255, 0, 0), "box anchored at the top right");
        Pixels.AssertColour(png, 10, 530, Bg, "canvas background at the bottom left");
        Pixels.AssertColour(png, 850, 50, Bg, "left of the top-right box");
    }

    [Theory]
    [InlineData(0.2, true)]
    [InlineData(0.7, false)]
    public void The_field_being_typed_into_shows_a_blinking_caret_after_its_text(double realTime, bool caretShown)
    {
        using var run = new WindowRun(scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            canvas.Child("Bg").AddImage(Rgb(32, 48, 64));
            var box = Box(canvas, "Field", 100, 100, 800, 120);
            var text = box.Child("Text").AddText("", 50, Color.White, TextAnchor.MiddleLeft);
            // The clock is replaced by one that stands still, so the caret's blink does not depend
            // on how many frames run: it is on at 0.2 and off at 0.7.
            box.AddComponent(new InputField { TextComponent = text }).Text = "Ciao";
        }, () => realTime);
        // The caret belongs to the focused field, so focus is given before the frames run.
        run.Engine.EventSystem.Focus(run.Engine.FindObjectOfType<InputField>());
        var png = run.Shoot();

        var ink = Pixels.Ink(png, 50, 50, 450, 110, Bg);
        Assert.NotEmpty(ink);
        // At 25 px no letter of "Ciao" is 19 pixels tall; the caret (0.84 of the line) is, just after the text.
        var tall = ink.GroupBy(p => p.X).Where(column => column.Count() >= 19).Select(column => column.Key).ToList();
        Assert.Equal(caretShown, tall.Count > 0);
        if (caretShown)
        {
            // The caret must be the last ink on the right, and close behind the short text that
            // starts near column 50.
            Assert.Equal(ink.Max(p => p.X), tall.Max());
            Assert.InRange(tall.Max(), 80, 110);
        }
    }

    [Fact]
    public void A_material_tiles_and_offsets_a_repeating_texture()
    {
        using var run = new WindowRun(scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            canvas.Child("Bg").AddImage(Rgb(32, 48, 64));
            // One red and one blue texel. Repeat lets coordinates past 1 start again, and point
            // filtering keeps the stripes from blending.
            var stripes = new Texture2D(2, 1) { WrapMode = TextureWrapMode.Repeat, FilterMode = FilterMode.Point };
            stripes.SetPixel(0, 0, Rgb(255, 0, 0));
            stripes.SetPixel(1, 0, Rgb(0, 0, 255));
            stripes.Apply();
            foreach (var (name, top, offset) in new[] { ("Tiled", 100f, 0f), ("Shifted", 400f, 0.5f) })
            {
                var material = new Material { MainTexture = stripes };
                material.SetTextureScale(Material.MainTextureSlot, new Vector2(4, 1));
                // An offset of half a texture is exactly one of its two stripes, so the shifted
                // box shows blue where the tiled one shows red.
                material.SetTextureOffset(Material.MainTextureSlot, new Vector2(offset, 0));
                Box(canvas, name, 100, top, 800, 200).AddComponent(new RawImage { Material = material });
            }
        });
        var png = run.Shoot();
        // Four repetitions over 400 window pixels: a stripe every 50; half a texture on swaps them.
        foreach (var (x, first) in new[] { (75, true), (125, false), (175, true), (425, false) })
        {
            Pixels.AssertColour(png, x, 100, first ? (255, 0, 0) : (0, 0, 255), $"tiled stripe at {x}");
            Pixels.AssertColour(png, x, 250, first ? (0, 0, 255) : (255, 0, 0), $"shifted stripe at {x}");
        }
    }

    private static void BuildShapes(Scene scene)
    {
        var canvas = scene.CreateCanvas("Canvas");
        canvas.Child("Bg").AddImage(Rgb(32, 48, 64));
        Box(canvas, "Red", 100, 100, 400, 200).AddImage(Rgb(255, 0, 0));
        // The vertical fill grows from the bottom: of window rows 50 to 150 the half fill covers
        // 100 to 150, which is why row 125 is coloured and row 75 is not.
        var fillV = Box(canvas, "FillV", 600, 100, 400, 200).AddImage(Rgb(240, 160, 32));
        fillV.FillMethod = FillMethod.Vertical;
        fillV.FillAmount = 0.5f;
        var fillH = Box(canvas, "FillH", 100, 400, 800, 100).AddImage(Rgb(32, 200, 64));
        fillH.FillMethod = FillMethod.Horizontal;
        // The fill starts at the left, so a quarter of columns 50 to 450 reaches column 150.
        fillH.FillAmount = 0.25f;

        var mask = Box(canvas, "Mask", 100, 600, 400, 200);
        mask.AddComponent(new RectMask());
        // Negative margins make the child 200 reference pixels larger on each side than its mask,
        // so without clipping it would cover the points tested left of and above the mask.
        mask.Child("Big").Stretched(-200, -200, -200, -200).AddImage(Rgb(250, 230, 40));
        // Wholly inside the mask, it may keep the clip in force; the box across the mask's edge may not.
        Box(mask, "Inside", 20, 20, 60, 40).AddImage(Rgb(90, 200, 250));
        // In the window it spans columns 225 to 275, across the mask's right edge at 250. It is a
        // child of the canvas, so a clip left in force would cut off the part tested at column
        // 265.
        Box(canvas, "Across", 450, 650, 100, 50).AddImage(Rgb(200, 100, 30));
        Box(canvas, "Gradient", 600, 600, 400, 200).AddImage(Color.White).GradientBottom = Color.Black;

        // The radius is 50 window pixels, half the box's height, so each end is a half circle. The
        // point (53, 453) is about 66 from the arc's centre at (100, 500) and so outside, while
        // (51, 500) is just within the edge.
        Box(canvas, "Rounded", 100, 900, 400, 200).AddImage(Rgb(250, 240, 220), cornerRadius: 100);
        Box(canvas, "RoundedGradient", 600, 900, 400, 200).AddImage(Rgb(200, 40, 60), cornerRadius: 100).GradientBottom = Rgb(40, 120, 60);

        Box(canvas, "Ellipse", 100, 1200, 400, 200).AddImage(Rgb(180, 80, 200)).Shape = ImageShape.Ellipse;
        var texture = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        // Texel rows count from the top: red and green are the upper row, blue and white the
        // lower.
        texture.SetPixel(0, 0, Rgb(255, 0, 0));
        texture.SetPixel(1, 0, Rgb(0, 255, 0));
        texture.SetPixel(0, 1, Rgb(0, 0, 255));
        texture.SetPixel(1, 1, Color.White);
        texture.Apply();
        Box(canvas, "Sprite", 600, 1200, 400, 200).AddComponent(new Image { Sprite = Sprite.Whole(texture) });

        // Unlike texel rows, UvRect counts up from the bottom, so the quarter starting at 0.5, 0.5
        // is the upper right one, green, and the one starting at 0, 0 in the next box is the lower
        // left, blue.
        Box(canvas, "RawUpperRight", 100, 1500, 400, 100).AddComponent(new RawImage { Texture = texture, UvRect = new Rect(0.5f, 0.5f, 0.5f, 0.5f) });
        Box(canvas, "RawLowerLeft", 600, 1500, 400, 100).AddComponent(new RawImage { Texture = texture, UvRect = new Rect(0, 0, 0.5f, 0.5f) });

        var faded = Box(canvas, "Faded", 100, 1700, 400, 100);
        // The alpha sits on the parent, so the red child is hidden only if the group's fade
        // reaches its children.
        faded.AddComponent(new CanvasGroup { Alpha = 0 });
        faded.Child("Hidden").AddImage(Rgb(255, 0, 0));
        // The sprite's rectangle also counts from the bottom, so it cuts out the white lower-right
        // texel. Kept square in a 200 × 50 window box, it covers columns 375 to 425 and leaves
        // column 330 to the background.
        Box(canvas, "Square", 600, 1700, 400, 100).AddComponent(new Image { Sprite = Sprite.Create(texture, new Rect(1, 0, 1, 1), new Vector2(0.5f, 0.5f)), PreserveAspect = true });
    }

    private static void BuildTexts(Scene scene)
    {
        var canvas = scene.CreateCanvas("Canvas");
        canvas.Child("Bg").AddImage(Rgb(32, 48, 64));
        var ink = Color.White;
        Box(canvas, "Left", 100, 100, 800, 120).AddText("Vinoro", 60, ink, TextAnchor.UpperLeft);
        Box(canvas, "Right", 100, 300, 800, 120).AddText("Vinoro", 60, ink, TextAnchor.UpperRight);
        Box(canvas, "Centre", 100, 500, 800, 120).AddText("Vinoro", 60, ink, TextAnchor.MiddleCenter);
        // The ten short words are far wider than the 400-pixel column at this size, so they must
        // wrap; the next text has the same size and column width but wrapping turned off.
        Box(canvas, "Wrapped", 100, 700, 400, 400).AddText("uno due tre quattro cinque sei sette otto nove dieci", 50, ink, TextAnchor.UpperLeft);
        Box(canvas, "Unwrapped", 600, 1150, 400, 120).AddText("uno due tre quattro cinque sei", 50, ink, TextAnchor.UpperLeft).Wrap = false;
        Box(canvas, "Regular", 100, 1400, 400, 120).AddText("Cantina", 60, ink, TextAnchor.UpperLeft);
        // Same word, size and box size as the regular one, so a difference in ink comes from the
        // weight alone.
        Box(canvas, "Bold", 600, 1400, 400, 120).AddText("Cantina", 60, ink, TextAnchor.UpperLeft, bold: true);
        Box(canvas, "Accented", 100, 1600, 400, 120).AddText("ÈàòŁę", 60, ink, TextAnchor.UpperLeft);
        Box(canvas, "Unknown", 600, 1600, 400, 120).AddText("?????", 60, ink, TextAnchor.UpperLeft);
    }
}

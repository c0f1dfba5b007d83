/*
 * Places rectangles under a fitted root canvas and compares their screen corners with values
 * worked out by hand. CanvasOnScreen prepares the run and the canvas, tests set anchors, offsets
 * or positions on a child, and AssertRect converts canvas pixels to screen pixels before
 * comparing. After that first fit, child layout is expected to follow property changes without
 * another layout pass. Tests that change the screen itself run further frames before reading the
 * result.
 */
using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Tests.UI;

/// <summary>
/// Layout under a root canvas on the default 540 × 960 screen: the canvas is 1080 × 1920 reference
/// pixels drawn at scale 0.5, so a rectangle's world (screen) corners are half its place in the canvas.
/// Expected rectangles are worked out by hand as left, bottom, right, top in canvas pixels from the
/// canvas's lower-left corner. Root canvases are fitted to the screen by the event system's layout
/// pass, which hits and drawing run; these tests run it directly.
/// </summary>
public sealed class RectTransformTests
{
    /// <summary>
    /// Must stay a float: xUnit takes a float third argument as a tolerance but an int as a number
    /// of decimal places.
    /// </summary>
    private const float Precision = 0.01f;

    /// <summary>
    /// The caller owns the returned run and has to dispose it, which the tests do with "using var _
    /// = f". Refresh runs here so that the canvas already has its screen size when children are
    /// placed.
    /// </summary>
    private static (EngineRun Fixture, GameObject Canvas) CanvasOnScreen()
    {
        GameObject? canvas = null;
        var f = EngineRun.Single(scene => canvas = scene.CreateCanvas("Canvas"));
        f.Frames();
        f.Engine.EventSystem.Refresh();
        return (f, canvas!);
    }

    private static GameObject AddPanel(GameObject parent)
    {
        var o = new GameObject("Panel", rect: true);
        o.SetParent(parent);
        return o;
    }

    /// <summary>
    /// Takes canvas pixels and multiplies them by the scale to get screen pixels. Corners are
    /// compared by index, so GetWorldCorners must return lower left, upper left, upper right, lower
    /// right. WorldRect is then checked against the same edges.
    /// </summary>
    private static void AssertRect(float left, float bottom, float right, float top, RectTransform rect, float scale = 0.5f)
    {
        var c = rect.GetWorldCorners();
        var expected = new[]
        {
            new Vector2(left, bottom), new Vector2(left, top), new Vector2(right, top), new Vector2(right, bottom),
        };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X * scale, c[i].X, Precision);
            Assert.Equal(expected[i].Y * scale, c[i].Y, Precision);
        }
        var w = rect.WorldRect;
        Assert.Equal(left * scale, w.XMin, Precision);
        Assert.Equal(bottom * scale, w.YMin, Precision);
        Assert.Equal(right * scale, w.XMax, Precision);
        Assert.Equal(top * scale, w.YMax, Precision);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, Precision);
        Assert.Equal(expected.Y, actual.Y, Precision);
    }

    /// <summary>
    /// Size is the span between the anchors plus sizeDelta, and the position is measured from the
    /// point at the pivot's fraction of that span. In the last row the anchors span 270..810 ×
    /// 480..960, so the size is 540 + 20 by 480 + 10. The pivot is the upper right corner, at (810
    /// + 5, 960 + 5), which gives 255, 475, 815, 965.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition => left, bottom, right, top
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200f, 100f, 0f, 0f, 440f, 910f, 640f, 1010f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200f, 100f, 10f, 20f, 10f, 20f, 210f, 120f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 200f, 100f, -10f, -20f, 870f, 1800f, 1070f, 1900f)]
    [InlineData(0f, 1f, 0f, 1f, 0.5f, 0.5f, 200f, 100f, 100f, -50f, 0f, 1820f, 200f, 1920f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.25f, 0.75f, 200f, 100f, 0f, 0f, 490f, 885f, 690f, 985f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -100f, -200f, 0f, 0f, 50f, 100f, 1030f, 1820f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, -100f, -200f, 0f, 0f, 0f, 0f, 980f, 1720f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, -40f, 150f, 0f, -30f, 20f, 1740f, 1060f, 1890f)]
    [InlineData(0.25f, 0.25f, 0.75f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 270f, 480f, 810f, 960f)]
    [InlineData(0.25f, 0.25f, 0.75f, 0.5f, 1f, 1f, 20f, 10f, 5f, 5f, 255f, 475f, 815f, 965f)]
    public void Anchors_pivot_size_and_position_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY,
        float left, float bottom, float right, float top)
    {
        var (f, canvas) = CanvasOnScreen();
        using var _ = f;
        var rect = AddPanel(canvas).RectTransform;

        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);
        rect.AnchoredPosition = new Vector2(posX, posY);

        AssertRect(left, bottom, right, top, rect);
        Assert.Equal(right - left, rect.Rect.Width, Precision);
        Assert.Equal(top - bottom, rect.Rect.Height, Precision);
        // The local rectangle has the pivot at its origin.
        Assert.Equal(-pivotX * (right - left), rect.Rect.XMin, Precision);
        // For example, a pivot of 0.75 on a height of 100 puts the bottom edge at -75.
        Assert.Equal(-pivotY * (top - bottom), rect.Rect.YMin, Precision);
    }

    [Fact]
    public void The_root_canvas_covers_the_screen_at_the_reference_scale()
    {
        var (f, canvas) = CanvasOnScreen();
        using var _ = f;

        AssertRect(0, 0, 1080, 1920, canvas!.RectTransform);
        Assert.Equal(new Vector2(1080, 1920), canvas.RectTransform.Rect.Size);
    }

    /// <summary>
    /// The scale is the width over 1080, and the height follows from it: 720 / 1080 is about 0.667,
    /// and 1600 divided by that gives 2400. The reference height therefore changes with the
    /// screen's shape.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(720, 1600, 0.6666667f, 1080f, 2400f)]
    [InlineData(1440, 2560, 1.3333334f, 1080f, 1920f)]
    public void The_canvas_scale_fits_the_short_side_to_1080(int width, int height, float scale, float refWidth, float refHeight)
    {
        GameObject? canvas = null;
        using var f = EngineRun.Single(scene => canvas = scene.CreateCanvas("Canvas"));
        f.Engine.Screen.SetPortraitSize(width, height);
        f.Frames();
        f.Engine.EventSystem.Refresh();

        Assert.Equal(scale, Canvas.ScaleFactor(f.Engine.Screen), 4);
        var size = canvas!.RectTransform.Rect.Size;
        Assert.Equal(refWidth, size.X, 0.5f);
        Assert.Equal(refHeight, size.Y, 0.5f);
        var world = canvas!.RectTransform.WorldRect;
        Assert.Equal(0f, world.XMin, Precision);
        Assert.Equal(0f, world.YMin, Precision);
        Assert.Equal(width, world.XMax, 0.05f);
        Assert.Equal(height, world.YMax, 0.05f);
    }

    [Fact]
    public void A_frame_fits_root_canvases_to_the_screen_without_any_touch()
    {
        GameObject? canvas = null;
        using var f = EngineRun.Single(scene => canvas = scene.CreateCanvas("Canvas"));

        var rect = canvas!.RectTransform;

        // Refresh is deliberately not called, since the frame alone has to fit the canvas.
        f.Frames();
        AssertRect(0, 0, 1080, 1920, rect);

        // Turning the 540 × 960 screen makes it 960 × 540. The short side is still 540, so the
        // scale stays 0.5 and the canvas becomes 1920 × 1080.
        f.Engine.Screen.Orientation = Vinoro.Platform.Device.ScreenOrientation.LandscapeLeft;
        f.Frames();
        AssertRect(0, 0, 1920, 1080, rect);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.2f, 0.9f)]
    public void Offsets_set_the_edges_whatever_the_pivot(float pivotX, float pivotY)
    {
        var (f, canvas) = CanvasOnScreen();
        using var _ = f;
        var rect = AddPanel(canvas).RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(pivotX, pivotY);

        // Offsets are measured from the anchor corners, here the canvas corners, so the upper
        // right edge lands at 1080 - 50 and 1920 - 60 for each pivot.
        rect.OffsetMin = new Vector2(30, 40);
        rect.OffsetMax = new Vector2(-50, -60);

        AssertRect(30, 40, 1030, 1860, rect);
        AssertClose(new Vector2(30, 40), rect.OffsetMin);
        AssertClose(new Vector2(-50, -60), rect.OffsetMax);
        // SizeDelta is OffsetMax minus OffsetMin: -50 - 30 = -80 and -60 - 40 = -100.
        AssertClose(new Vector2(-80, -100), rect.SizeDelta);

        // Moving one edge leaves the other where it was.
        rect.OffsetMax = new Vector2(-150, -60);
        AssertRect(30, 40, 930, 1860, rect);
        rect.OffsetMin = new Vector2(30, 140);
        AssertRect(30, 140, 930, 1860, rect);
    }

    [Fact]
    public void Stretch_with_margins_and_a_nested_child_inside_it()
    {
        var (f, canvas) = CanvasOnScreen();
        using var _ = f;
        var panel = canvas.Child("Panel").Stretched(left: 100, bottom: 200, right: 80, top: 120);
        var corner = panel.Child("Corner").At(1f, 0f, 60, 40, -10, 10);
        var inner = panel.Child("Inner").Stretched(10, 10, 10, 10);

        // The margins leave 1080 - 80 = 1000 on the right and 1920 - 120 = 1800 at the top.
        AssertRect(100, 200, 1000, 1800, panel.RectTransform);
        // Lower-right of the panel, pivot at that corner, pulled 10 in.
        AssertRect(930, 210, 990, 250, corner.RectTransform);
        // The inner margins count from the panel's edges and not the canvas's: 100 + 10, 200 + 10,
        // 1000 - 10, 1800 - 10.
        AssertRect(110, 210, 990, 1790, inner.RectTransform);
    }

    [Fact]
    public void Layout_follows_the_parent_when_it_is_resized()
    {
        var (f, canvas) = CanvasOnScreen();
        using var _ = f;
        var panel = canvas.Child("Panel").At(0f, 0f, 400, 400);
        var fill = panel.Child("Fill").Stretched(20, 20, 20, 20);
        AssertRect(20, 20, 380, 380, fill.RectTransform);

        // No frame or Refresh follows, so the child's rectangle has to reflect the parent's new
        // size as soon as it is read: 600 - 20 and 200 - 20.
        panel.RectTransform.SizeDelta = new Vector2(600, 200);

        AssertRect(20, 20, 580, 180, fill.RectTransform);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position()
    {
        var (f, canvas) = CanvasOnScreen();
        using var _ = f;
        var rect = AddPanel(canvas).RectTransform;
        // Both anchors sit at the canvas's upper right corner, which is (540, 960) from its
        // centre. An anchored position is thus the local position minus (540, 960).
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(100, 100);

        // The canvas's local origin is its centre.
        rect.LocalPosition = new Vector3(0, 0, 5);
        Assert.Equal(new Vector2(-540, -960), rect.AnchoredPosition);
        Assert.Equal(new Vector3(-540, -960, 5), rect.AnchoredPosition3D);
        AssertRect(490, 910, 590, 1010, rect);

        // The anchored position becomes 100 - 540 = -440 and -200 - 960 = -1160, and reading the
        // local position back must give exactly what was set.
        rect.LocalPosition = new Vector3(100, -200, 0);
        Assert.Equal(new Vector2(-440, -1160), rect.AnchoredPosition);
        Assert.Equal(new Vector3(100, -200, 0), rect.LocalPosition);

        // World position (screen pixels) goes through the canvas scale.
        rect.Position = new Vector3(270, 480, 0);
        // (270, 480) is the screen centre, which is the canvas's local origin, so the result
        // matches the first case above.
        Assert.Equal(-540f, rect.AnchoredPosition.X, Precision);
        Assert.Equal(-960f, rect.AnchoredPosition.Y, Precision);
    }

    /// <summary>
    /// SizeDelta has to make up the difference between the wanted width and the anchor span: 500 -
    /// 1080 = -580 when stretched, 500 - 0 at a single point, and 300 - 540 = -240 across half the
    /// canvas.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 500f, -580f)]
    [InlineData(0.5f, 0.5f, 500f, 500f)]
    [InlineData(0.25f, 0.75f, 300f, -240f)]
    public void Set_size_with_current_anchors_keeps_the_anchors(float minX, float maxX, float width, float expectedDelta)
    {
        var (f, canvas) = CanvasOnScreen();
        using var _ = f;
        var rect = AddPanel(canvas).RectTransform;
        rect.AnchorMin = new Vector2(minX, 0.5f);
        rect.AnchorMax = new Vector2(maxX, 0.5f);

        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, width);
        // The vertical anchors coincide, so here the size delta is the height itself.
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, 70);

        Assert.Equal(expectedDelta, rect.SizeDelta.X, Precision);
        Assert.Equal(new Vector2(width, 70), rect.Size);
        Assert.Equal(new Vector2(minX, 0.5f), rect.AnchorMin);
        Assert.Equal(new Vector2(maxX, 0.5f), rect.AnchorMax);
    }

    /// <summary>
    /// The box is 200 × 100 canvas pixels, so on screen it covers x 220..320 and y 455..505. The
    /// first two points lie half a pixel inside opposite corners, while 219 and 506 are one pixel
    /// outside an edge.
    /// </summary>
    [Theory]
    [InlineData(220.5f, 455.5f, true)]
    [InlineData(319.5f, 504.5f, true)]
    [InlineData(270f, 480f, true)]
    [InlineData(219f, 480f, false)]
    [InlineData(270f, 506f, false)]
    public void Contains_screen_point_tests_the_drawn_rectangle(float x, float y, bool inside)
    {
        var (f, canvas) = CanvasOnScreen();
        using var _ = f;
        var rect = canvas.Child("Box").At(0.5f, 0.5f, 200, 100).RectTransform;

        Assert.Equal(inside, rect.ContainsScreenPoint(new Vector2(x, y)));
    }
}

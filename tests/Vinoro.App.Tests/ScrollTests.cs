using System.Numerics;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests;

/// <summary>
/// The inertial vertical view under real touches: a 1080 × 400 viewport at the top of the canvas with
/// content 800 tall, so the scroll range is 400. One screen pixel is two canvas units.
/// </summary>
public sealed class ScrollTests : IDisposable
{
    private readonly EngineRun _run = EngineRun.Single(scene =>
    {
        SceneKit.MainCamera(scene);
        var canvas = scene.CreateCanvas("Canvas");
        var viewport = canvas.Child("Viewport");
        viewport.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(1080, 400), Vector2.Zero, new Vector2(0.5f, 1));
        viewport.AddImage(Color.White);
        var content = viewport.Child("Content");
        content.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(1080, 800), Vector2.Zero, new Vector2(0.5f, 1));
        viewport.AddComponent(new Scroll { viewport = viewport.RectTransform, content = content.RectTransform, scrollSensitivity = 1 });
    });

    private readonly Scroll _scroll;
    private int _heard;

    public ScrollTests()
    {
        _run.Frames(2);
        _scroll = _run.Get<Scroll>();
        // Attached after the first two frames, so notifications from the start of the scene are
        // not counted.
        _scroll.onValueChanged.AddListener(() => _heard++);
    }

    private float Y => _scroll.content!.LocalPosition.Y;

    public void Dispose() => _run.Dispose();

    /// <summary>Moves by whole canvas units, finger up is positive; the first must pass the drag threshold.</summary>
    private void Drag(float startY, params float[] moves)
    {
        _scroll.content!.LocalPosition = new Vector3(0, startY, 0);
        var finger = new Finger(_run.Host).Down(540, 200);
        foreach (float m in moves)
        {
            finger.Move(new Vector2(0, m));
        }
        finger.Up();
    }

    /// <summary>
    /// Runs 30 frames and returns how far the content moved in each, leaving out frames without
    /// movement. A glide that ends early therefore gives a short list, and no glide an empty one.
    /// </summary>
    private List<float> GlideSteps()
    {
        var steps = new List<float>();
        float before = Y;
        for (int i = 0; i < 30; i++)
        {
            _run.Frames(1);
            steps.Add(Y - before);
            before = Y;
        }
        return steps.Where(s => s != 0).ToList();
    }

    /// <summary>
    /// The listed speed is the sum of the last three moves divided by four: 12 + 12 + 12 = 36 gives
    /// 9, and 0.5 + 0.5 + 3 = 4 gives 1.
    /// </summary>
    public static TheoryData<float[], float, float[]> Releases => new()
    {
        // moves (the first starts the drag and leaves the history of four), release speed, glide steps after the release frame
        { new float[] { 24, 12, 12, 12 }, 9, new float[] { 6, 5, 4, 3, 2, 1 } },
        { new float[] { 30, 13, 13, 14 }, 10, new float[] { 6, 5, 4, 3, 2, 1 } },
        { new float[] { -30, -13, -13, -14 }, -10, new float[] { -6, -5, -4, -3, -2, -1 } },
        { new float[] { 20, 0.5f, 0.5f, 3 }, 1, new float[0] },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_release_glides_on_in_whole_units_each_step_a_share_smaller(float[] moves, float speed, float[] steps)
    {
        // Starting in the middle of the range keeps all four cases clear of both ends, so clamping
        // can't alter the steps.
        float start = 200;
        Drag(start, moves);
        // Rounding is towards zero in both directions: 9 × 0.865 = 7.785 gives 7, and -10 gives
        // -8. A speed of 1 gives 0, so that release doesn't glide at all.
        float first = MathF.Sign(speed) * MathF.Floor(MathF.Abs(speed) * 0.865f);
        // The release frame already takes the first step (after the frame's updates).
        Assert.Equal(first, _scroll.velocity);
        Assert.Equal(start + moves.Sum() + first, Y);
        Assert.Equal(steps, GlideSteps());
        Assert.Equal(0, _scroll.velocity);
    }

    [Fact]
    public void A_release_speed_of_ten_glides_eight_six_five_four_three_two_one()
    {
        _scroll.content!.LocalPosition = new Vector3(0, 100, 0);
        _scroll.velocity = 10;
        var steps = GlideSteps();
        Assert.Equal(new float[] { 8, 6, 5, 4, 3, 2, 1 }, steps);
        // 100 + 8 + 6 + 5 + 4 + 3 + 2 + 1 = 129.
        Assert.Equal(129, Y);
    }

    [Fact]
    public void A_glide_into_the_bottom_stops_there_and_keeps_notifying_until_it_has_run_down()
    {
        // Ten units from the end: the first step of 8 reaches 398, and the next, of 6, is cut off
        // at 400. The later steps move nothing but still notify.
        _scroll.content!.LocalPosition = new Vector3(0, 390, 0);
        _scroll.velocity = 10;
        _heard = 0;
        _run.Frames(20);
        Assert.Equal(400, Y);
        // Seven steps, and the frame whose step rounds down to 0 still applies it.
        Assert.Equal(8, _heard);
        Assert.Equal(0, _scroll.velocity);
    }

    [Fact]
    public void A_tap_moves_nothing_and_notifies_once()
    {
        _heard = 0;
        new Finger(_run.Host).Down(540, 200).Up();
        Assert.Equal(0, Y);
        Assert.Equal(0, _scroll.velocity);
        Assert.Equal(1, _heard);
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped. Inside, Y is (1 - value) × 400, so 0.25 gives 300.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(0.25f, 300f)]
    [InlineData(-1f, 400f)]
    public void The_normalized_position_is_one_at_the_top(float value, float y)
    {
        _scroll.verticalNormalizedPosition = value;
        Assert.Equal(y, Y);
        _heard = 0;
        // Setting the position doesn't notify, while OffsetContent does, even for an offset of 0.
        _scroll.verticalNormalizedPosition = value;
        Assert.Equal(0, _heard);
        _scroll.OffsetContent(0);
        Assert.Equal(1, _heard);
    }

    [Fact]
    public void A_drag_whose_press_a_button_took_has_no_glide_and_its_first_movement_moves_nothing()
    {
        // With no recorded coordinates the first OnDrag has nothing to measure from and only
        // stores its position. The second is 10 pixels higher, which is 20 canvas units.
        _scroll.dragCoordinates.Clear();
        _scroll.OnDrag(new PointerEventData { Position = new Vector2(270, 300) });
        Assert.Equal(0, Y);
        _scroll.OnDrag(new PointerEventData { Position = new Vector2(270, 310) });
        Assert.Equal(20, Y);
        _run.Frames(3);
        Assert.Equal(20, Y);
    }

    [Fact]
    public void The_wheel_moves_by_its_delta_in_canvas_units_without_a_glide()
    {
        // The pointer hovers over the viewport so that the wheel reaches it; 15 pixels at a
        // sensitivity of 1 make 30 canvas units.
        var frame = new Platform.Input.InputFrame { Scroll = new Vector2(0, 15), HoverPosition = new Vector2(270, 900) };
        _run.Host.Step(frame);
        Assert.Equal(30, Y);
        Assert.Equal(0, _scroll.velocity);
    }
}

using System.Numerics;
using Vinoro.App.UI;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests;

/// <summary>The extra ride scenes' information list, a vertical view inside the sideways views, under
/// real touches (one screen pixel is two canvas units).</summary>
public sealed class NestedScrollTests : IDisposable
{
    private readonly AppRun _app = new(firstScene: "Tour_Nature");
    private readonly ScrollNest _list;
    private readonly ScrollView _views;

    public NestedScrollTests()
    {
        _app.Frames(2);
        _app.Get<main_view_controller>().View3();
        _app.Seconds(1.5);
        _list = _app.Get<ScrollNest>();
        _views = _list.mOutterScroll!;
    }

    private float ViewsX => _views.Content!.AnchoredPosition.X;

    private float ListY => _list.Content!.AnchoredPosition.Y;

    public void Dispose() => _app.Dispose();

    [Theory]
    // first movement and the later ones, in screen pixels; who takes the drag
    [InlineData(10, 3, 2, 15, true)]
    [InlineData(3, 10, 15, 2, false)]
    [InlineData(8, 8, 15, 2, false)]
    [InlineData(-8, 8, 15, 2, false)]
    public void The_first_movement_decides_once_who_takes_the_drag(float dx, float dy, float laterX, float laterY, bool sideways)
    {
        Assert.Same(_app.Get<ScrollSnapRect>().GetComponent<ScrollView>(), _views);
        float x = ViewsX;
        float y = ListY;
        var finger = new Finger(_app).Down(540, 1000)
            .Move(new Vector2(dx, dy) * Finger.UnitsPerPixel)
            .Move(new Vector2(laterX, laterY) * Finger.UnitsPerPixel, 3);
        Assert.Equal(sideways, _list.draggingSide);
        if (sideways)
        {
            // Every forwarded move lost its vertical part; the list stayed where it was.
            Assert.Equal(x + (dx + 3 * laterX) * Finger.UnitsPerPixel, ViewsX);
            Assert.Equal(y, ListY);
        }
        else
        {
            Assert.Equal(y + (dy + 3 * laterY) * Finger.UnitsPerPixel, ListY);
            Assert.Equal(x, ViewsX);
        }
        finger.Up();
        Assert.False(_list.draggingSide);
    }

    [Fact]
    public void A_sideways_drag_on_the_list_turns_the_views()
    {
        new Finger(_app).Down(300, 1000).Move(new Vector2(100, 4), 5).Up();
        _app.Seconds(1);
        Assert.Equal(1, _app.Get<ScrollSnapRect>()._currentPage);
        Assert.Equal(0, ViewsX);
    }

    [Fact]
    public void A_press_without_a_drag_stops_both_views()
    {
        _list.Velocity = new Vector2(0, 300);
        _views.Velocity = new Vector2(300, 0);
        new Finger(_app).Down(540, 1000).Hold(2).Up();
        Assert.Equal(Vector2.Zero, _list.Velocity);
        Assert.Equal(Vector2.Zero, _views.Velocity);
    }
}

using System.Numerics;
using Vinoro.Platform.UI;

namespace Vinoro.App.UI;

/// <summary>
/// An inner scroll view inside an outer one: at the start of each drag it decides, from the first
/// movement, whether the drag is sideways and belongs to the outer view, or is its own. Sideways drags
/// reach the outer view's object (its scroll view and any pager on it) without their vertical part.
/// </summary>
public sealed class ScrollNest : ScrollView
{
    /// <summary>Set by <see cref="scrollNestOuter"/> when it starts.</summary>
    public ScrollView? mOutterScroll;

    public bool draggingSide;

    public override void OnInitializePotentialDrag(PointerEventData e)
    {
        base.OnInitializePotentialDrag(e);
        Engine.EventSystem.Send<IInitializePotentialDragHandler>(Outer, h => h.OnInitializePotentialDrag(e));
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        var d = e.Delta;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
        {
            e.Delta = new Vector2(d.X, 0);
            Engine.EventSystem.Send<IBeginDragHandler>(Outer, h => h.OnBeginDrag(e));
            draggingSide = true;
        }
        else
        {
            base.OnBeginDrag(e);
        }
    }

    public override void OnDrag(PointerEventData e)
    {
        if (draggingSide)
        {
            e.Delta = new Vector2(e.Delta.X, 0);
            Engine.EventSystem.Send<IDragHandler>(Outer, h => h.OnDrag(e));
        }
        else
        {
            base.OnDrag(e);
        }
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (draggingSide)
        {
            Engine.EventSystem.Send<IEndDragHandler>(Outer, h => h.OnEndDrag(e));
            draggingSide = false;
        }
        else
        {
            base.OnEndDrag(e);
        }
    }

    private Vinoro.Platform.Engine.GameObject Outer =>
        mOutterScroll?.GameObject ?? throw new InvalidOperationException($"The nested view '{Name}' has no outer view.");
}

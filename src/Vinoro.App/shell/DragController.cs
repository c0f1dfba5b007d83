using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Shell;

/// <summary>Takes the drags that begin on its object and ignores them, so the views around it stay put.</summary>
public sealed class DragController : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
    }

    public void OnEndDrag(PointerEventData e)
    {
    }

    public void OnDrop(PointerEventData e)
    {
    }
}

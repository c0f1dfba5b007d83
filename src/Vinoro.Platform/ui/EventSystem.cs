using System.Numerics;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.Platform.UI;

/// <summary>
/// Turns touches into pointer events for the topmost UI element under each finger: press, release,
/// click (release on the pressed element, unless a drag took over), drag begin, move and end (to the
/// nearest enclosing drag handler), and the mouse wheel's scroll. Runs at the start of each frame.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Screen pixels a finger moves before a press turns into a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly GameEngine _engine;
    private readonly Dictionary<int, PointerEventData> _pointers = new();

    internal EventSystem(GameEngine engine)
    {
        _engine = engine;
    }

    public InputField? Focused { get; private set; }

    /// <summary>The graphics in drawing order, kept as they come and go.</summary>
    public UiDrawList DrawList { get; } = new();

    public void Focus(InputField? field)
    {
        if (Focused == field)
        {
            return;
        }
        var old = Focused;
        Focused = field;
        old?.SetFocused(false);
        field?.SetFocused(true);
    }

    /// <summary>The topmost element under a screen point that takes pointer hits, laid out as now;
    /// nothing for a point off the screen (a finger touches only the screen).</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        Refresh();
        return Hit(screen);
    }

    /// <summary>Whether a point in screen pixels lies on the screen, its edges included.</summary>
    public static bool IsOnScreen(DeviceScreen screen, Vector2 point) =>
        point.X >= 0 && point.Y >= 0 && point.X <= screen.Width && point.Y <= screen.Height;

    private GameObject? Hit(Vector2 screen)
    {
        if (!IsOnScreen(_engine.Screen, screen))
        {
            return null;
        }
        var graphics = DrawList.Graphics;
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (g.RaycastTarget && !g.IsDestroyed && g.GameObject.ActiveInHierarchy && Hits(g, screen))
            {
                return g.GameObject;
            }
        }
        return null;
    }

    /// <summary>Lays out the canvases and gives the drawing order; used before hits and drawing.</summary>
    public IReadOnlyList<Graphic> Refresh()
    {
        FitCanvases();
        return DrawList.Graphics;
    }

    /// <summary>Sizes the root canvases to the screen (cheap; every frame, so layout reads are current).</summary>
    public void FitCanvases()
    {
        var canvases = DrawList.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].FitToScreen(_engine.Screen);
        }
    }

    /// <summary>The nearest object from <paramref name="o"/> upwards with an active handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? o) where T : class
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (Handlers<T>(p).Any())
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>Delivers an event to every active handler of type T on one object (a view handing a
    /// drag on to another view); main thread.</summary>
    public void Send<T>(GameObject? target, Action<T> call) where T : class => Execute(target, call);

    internal void Reset()
    {
        _pointers.Clear();
        Focused = null;
    }

    internal void Process()
    {
        var input = _engine.Input;
        if (input.Touches.Count == 0 && input.Scroll == Vector2.Zero)
        {
            // Nothing to hit this frame: the drawing order is built when a finger or the wheel needs it.
            FitCanvases();
            return;
        }
        Refresh();
        foreach (var touch in _engine.Input.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(touch);
                    break;
                case TouchPhase.Ended:
                    Release(touch);
                    break;
            }
        }
        if (_engine.Input.Scroll != Vector2.Zero)
        {
            var over = Hit(_engine.Input.HoverPosition);
            var e = new PointerEventData { PointerId = -1, Position = _engine.Input.HoverPosition, ScrollDelta = _engine.Input.Scroll, PointerEnter = over };
            Execute<IScrollHandler>(GetEventHandler<IScrollHandler>(over), h => h.OnScroll(e));
        }
    }

    private void Press(Touch touch)
    {
        var over = Hit(touch.Position);
        var e = new PointerEventData
        {
            PointerId = touch.FingerId,
            Position = touch.Position,
            PressPosition = touch.Position,
            PointerEnter = over,
            RawPointerPress = over,
            EligibleForClick = true,
        };
        _pointers[touch.FingerId] = e;
        if (Focused is not null && GetEventHandler<InputField>(over)?.GetComponent<InputField>() != Focused)
        {
            Focus(null);
        }
        var pressed = GetEventHandler<IPointerDownHandler>(over);
        Execute<IPointerDownHandler>(pressed, h => h.OnPointerDown(e));
        e.PointerPress = pressed ?? GetEventHandler<IPointerClickHandler>(over);
        e.PointerDrag = GetEventHandler<IDragHandler>(over);
        Execute<IInitializePotentialDragHandler>(e.PointerDrag, h => h.OnInitializePotentialDrag(e));
    }

    private void Move(Touch touch)
    {
        if (!_pointers.TryGetValue(touch.FingerId, out var e))
        {
            return;
        }
        e.Delta = touch.Position - e.Position;
        e.Position = touch.Position;
        e.PointerEnter = Hit(touch.Position);
        if (e.PointerDrag is null)
        {
            return;
        }
        if (!e.Dragging && Vector2.Distance(touch.Position, e.PressPosition) >= DragThreshold)
        {
            Execute<IBeginDragHandler>(e.PointerDrag, h => h.OnBeginDrag(e));
            e.Dragging = true;
        }
        if (!e.Dragging)
        {
            return;
        }
        if (e.PointerPress != e.PointerDrag)
        {
            // The drag takes over: the pressed element is released and will not be clicked.
            Execute<IPointerUpHandler>(e.PointerPress, h => h.OnPointerUp(e));
            e.EligibleForClick = false;
            e.PointerPress = null;
        }
        if (e.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(e.PointerDrag, h => h.OnDrag(e));
        }
    }

    private void Release(Touch touch)
    {
        if (!_pointers.Remove(touch.FingerId, out var e))
        {
            return;
        }
        e.Delta = Vector2.Zero;
        e.Position = touch.Position;
        var over = Hit(touch.Position);
        e.PointerEnter = over;
        Execute<IPointerUpHandler>(e.PointerPress, h => h.OnPointerUp(e));
        var clickHandler = GetEventHandler<IPointerClickHandler>(over);
        if (e.PointerPress is not null && e.PointerPress == clickHandler && e.EligibleForClick)
        {
            Execute<IPointerClickHandler>(e.PointerPress, h => h.OnPointerClick(e));
        }
        if (e.PointerDrag is not null && e.Dragging)
        {
            Execute<IDropHandler>(GetEventHandler<IDropHandler>(over), h => h.OnDrop(e));
            Execute<IEndDragHandler>(e.PointerDrag, h => h.OnEndDrag(e));
        }
        e.Dragging = false;
        e.PointerPress = null;
        e.PointerDrag = null;
    }

    private void Execute<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target is null)
        {
            return;
        }
        foreach (var handler in Handlers<T>(target).ToArray())
        {
            _engine.Guard(handler as Component, typeof(T).Name, () => call(handler));
        }
    }

    private static IEnumerable<T> Handlers<T>(GameObject o) where T : class =>
        o.Components.Where(c => c.IsActiveAndEnabled).OfType<T>();

    private static bool Hits(Graphic g, Vector2 screen)
    {
        if (g.GameObject.Transform is not RectTransform rect || !rect.ContainsScreenPoint(screen))
        {
            return false;
        }
        for (var o = g.GameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, BlocksRaycasts: false })
            {
                return false;
            }
            if (o.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && o.Transform is RectTransform maskRect
                && !maskRect.ContainsScreenPoint(screen))
            {
                return false;
            }
        }
        return true;
    }
}

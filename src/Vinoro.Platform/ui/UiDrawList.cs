using Vinoro.Platform.Engine;

namespace Vinoro.Platform.UI;

/// <summary>
/// The graphics of all canvases in drawing order: canvases by sorting order (ties by creation), each
/// depth first in child order, a nested canvas that overrides sorting taken out to its own place.
/// The last entry is the topmost, which is where pointer hits are looked for first.
/// <para>The order is kept, not worked out every frame: the engine says when a graphic or canvas is
/// enabled or disabled (which is how objects come, go and show), when an object moves in the
/// hierarchy and when a canvas's sorting changes, and only then is the order made again, into the
/// same lists. Main thread.</para>
/// </summary>
public sealed class UiDrawList
{
    private static readonly Comparison<Layer> ByPlace = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Created.CompareTo(b.Created);

    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _order = new();
    private readonly List<Graphic> _collected = new();
    private readonly List<Layer> _layers = new();
    private bool _stale = true;

    internal UiDrawList()
    {
    }

    /// <summary>The graphics in drawing order, as the scene is now.</summary>
    public IReadOnlyList<Graphic> Graphics
    {
        get
        {
            if (_stale)
            {
                Rebuild();
            }
            return _order;
        }
    }

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    internal IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Something the order depends on changed; it is made again when next read.</summary>
    internal void Invalidate() => _stale = true;

    internal void Add(Canvas canvas)
    {
        _canvases.Add(canvas);
        _stale = true;
    }

    internal void Remove(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _stale = true;
    }

    /// <summary>The intersection of the rectangle masks above a graphic, in screen pixels; null when unmasked.</summary>
    public static Rect? ClipOf(GameObject o)
    {
        Rect? clip = null;
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && p.Transform is RectTransform rt)
            {
                var r = rt.WorldRect;
                clip = clip is { } c ? c.Intersect(r) : r;
            }
        }
        return clip;
    }

    private void Rebuild()
    {
        _stale = false;
        _collected.Clear();
        _layers.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.SortingCanvas == canvas)
            {
                int start = _collected.Count;
                Collect(canvas.GameObject, canvas);
                _layers.Add(new Layer(canvas.SortingOrder, canvas.Order, start, _collected.Count - start));
            }
        }
        _layers.Sort(ByPlace);
        _order.Clear();
        foreach (var layer in _layers)
        {
            for (int i = layer.Start; i < layer.Start + layer.Count; i++)
            {
                _order.Add(_collected[i]);
            }
        }
    }

    // Walks down from an active canvas, so an object's own flag tells whether it is active.
    private void Collect(GameObject o, Canvas layer)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas c && c != layer && c.IsActiveAndEnabled && c.SortingCanvas == c)
            {
                return;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                _collected.Add(g);
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i].GameObject, layer);
        }
    }

    private readonly record struct Layer(int SortingOrder, long Created, int Start, int Count);
}

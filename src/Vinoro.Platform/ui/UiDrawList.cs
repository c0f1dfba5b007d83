using Vinoro.Platform.Engine;

namespace Vinoro.Platform.UI;

/// <summary>
/// The graphics of all canvases in drawing order: canvases by sorting order (ties by creation), each
/// depth first in child order, a nested canvas that overrides sorting taken out to its own place.
/// The last entry is the topmost, which is where pointer hits are looked for first.
/// </summary>
public static class UiDrawList
{
    public static List<Graphic> Build(GameEngine engine)
    {
        var layers = new List<(int Order, long Created, List<Graphic> Items)>();
        foreach (var canvas in engine.FindObjectsOfType<Canvas>())
        {
            if (canvas.SortingCanvas != canvas)
            {
                continue;
            }
            var items = new List<Graphic>();
            Collect(canvas.GameObject, canvas, items);
            layers.Add((canvas.SortingOrder, canvas.Order, items));
        }
        layers.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Created.CompareTo(b.Created));
        var all = new List<Graphic>();
        foreach (var layer in layers)
        {
            all.AddRange(layer.Items);
        }
        return all;
    }

    // Walks down from an active canvas, so an object's own flag tells whether it is active.
    private static void Collect(GameObject o, Canvas layer, List<Graphic> items)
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
                items.Add(g);
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i].GameObject, layer, items);
        }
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
}

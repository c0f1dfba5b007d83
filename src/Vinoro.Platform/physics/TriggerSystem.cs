/*
 * Each call to DeliverContacts gathers the active colliders, tests each pair once and compares the
 * hits with those of the previous call. Only new pairs are reported, to the components of both
 * objects. The two sets swap roles each time, one holding the last result and the other being
 * refilled.
 */
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Physics;

/// <summary>Finds colliders that began to overlap since the previous frame and tells both objects.</summary>
public sealed class TriggerSystem
{
    private readonly GameEngine _engine;
    private HashSet<(Collider, Collider)> _touching = new();
    private HashSet<(Collider, Collider)> _spare = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<(Collider, Collider)> _entered = new();

    internal TriggerSystem(GameEngine engine)
    {
        _engine = engine;
    }

    internal void DeliverContacts()
    {
        // Every frame: the lists are kept and refilled, so a frame allocates nothing here.
        var colliders = _colliders;
        colliders.Clear();
        foreach (var c in _engine.LiveComponents)
        {
            if (c is Collider collider && collider.IsActiveAndEnabled)
            {
                colliders.Add(collider);
            }
        }
        // With no colliders but old pairs left, the pass must still run to forget them, or a later
        // return would not count as new.
        if (colliders.Count == 0 && _touching.Count == 0)
        {
            return;
        }
        var now = _spare;
        now.Clear();
        var entered = _entered;
        entered.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                if (a.GameObject == b.GameObject || !(a.IsTrigger || b.IsTrigger) || !a.Overlaps(b))
                {
                    continue;
                }
                now.Add((a, b));
                // Pairs are ordered, so this lookup relies on LiveComponents keeping the relative
                // order of colliders between frames.
                if (!_touching.Contains((a, b)))
                {
                    entered.Add((a, b));
                }
            }
        }
        (_touching, _spare) = (now, _touching);
        foreach (var (a, b) in entered)
        {
            Tell(a.GameObject, b);
            Tell(b.GameObject, a);
        }
    }

    private void Tell(GameObject o, Collider other)
    {
        // Iterates a copy, since a handler may add or remove components.
        foreach (var c in o.Components.ToArray())
        {
            // A component not yet started misses this contact for good while the overlap lasts, as
            // the pair is already recorded.
            if (c.IsActiveAndEnabled && c.IsStarted)
            {
                _engine.Guard(c, "OnTriggerEnter", () => c.OnTriggerEnter(other));
            }
        }
    }
}

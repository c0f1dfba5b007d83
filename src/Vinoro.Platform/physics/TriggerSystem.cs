using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Physics;

/// <summary>
/// Finds colliders that began to overlap since the previous frame and tells both objects. The
/// enabled colliders are kept as they come and go (the engine says when one is enabled or disabled);
/// each frame they are swept along x in the order of their bounds, so only colliders whose bounds
/// meet along x are tested as a pair. Nothing here allocates in a frame once the lists have grown.
/// </summary>
public sealed class TriggerSystem
{
    private static readonly Comparison<(Collider A, Collider B)> ByCreation = static (x, y) =>
        x.A.Order != y.A.Order ? x.A.Order.CompareTo(y.A.Order) : x.B.Order.CompareTo(y.B.Order);

    private static readonly Comparison<Swept> ByLowerEnd = static (a, b) => a.MinX.CompareTo(b.MinX);

    private readonly GameEngine _engine;
    private readonly List<Collider> _colliders = new();
    private readonly List<Swept> _sweep = new();
    private readonly List<(Collider, Collider)> _entered = new();
    private HashSet<(Collider, Collider)> _touching = new();
    private HashSet<(Collider, Collider)> _spare = new();

    internal TriggerSystem(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>The enabled colliders, in creation order.</summary>
    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider collider)
    {
        // In creation order, as the pairs were always told in it.
        int at = _colliders.Count;
        while (at > 0 && _colliders[at - 1].Order > collider.Order)
        {
            at--;
        }
        _colliders.Insert(at, collider);
    }

    internal void Remove(Collider collider) => _colliders.Remove(collider);

    internal void DeliverContacts()
    {
        if (_colliders.Count == 0 && _touching.Count == 0)
        {
            return;
        }
        Sweep();
        var now = _spare;
        now.Clear();
        _entered.Clear();
        for (int i = 0; i < _sweep.Count; i++)
        {
            var a = _sweep[i];
            for (int j = i + 1; j < _sweep.Count && _sweep[j].MinX <= a.MaxX; j++)
            {
                var b = _sweep[j];
                var pair = a.Collider.Order < b.Collider.Order ? (a.Collider, b.Collider) : (b.Collider, a.Collider);
                if (!Touch(pair.Item1, pair.Item2))
                {
                    continue;
                }
                now.Add(pair);
                if (!_touching.Contains(pair))
                {
                    _entered.Add(pair);
                }
            }
        }
        (_touching, _spare) = (now, _touching);
        _entered.Sort(ByCreation);
        foreach (var (a, b) in _entered)
        {
            Tell(a.GameObject, b);
            Tell(b.GameObject, a);
        }
    }

    private static bool Touch(Collider a, Collider b) =>
        a.GameObject != b.GameObject && (a.IsTrigger || b.IsTrigger) && a.Overlaps(b);

    /// <summary>The colliders with their bounds along x, in the order of their lower ends.</summary>
    private void Sweep()
    {
        _sweep.Clear();
        foreach (var c in _colliders)
        {
            var (min, max) = c.Bounds;
            _sweep.Add(new Swept(c, min.X, max.X));
        }
        _sweep.Sort(ByLowerEnd);
    }

    private void Tell(GameObject o, Collider other)
    {
        var components = o.Components;
        // A component added while being told waits for the next contact.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && c.IsStarted)
            {
                _engine.Guard(c, "OnTriggerEnter", other, static (c, other) => c.OnTriggerEnter(other));
            }
        }
    }

    private readonly record struct Swept(Collider Collider, float MinX, float MaxX);
}

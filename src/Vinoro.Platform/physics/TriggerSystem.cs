using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Physics;

/// <summary>Finds colliders that began to overlap since the previous frame and tells both objects.</summary>
public sealed class TriggerSystem
{
    private readonly GameEngine _engine;
    private HashSet<(Collider, Collider)> _touching = new();

    internal TriggerSystem(GameEngine engine)
    {
        _engine = engine;
    }

    internal void DeliverContacts()
    {
        var colliders = new List<Collider>();
        foreach (var c in _engine.LiveComponents)
        {
            if (c is Collider collider && collider.IsActiveAndEnabled)
            {
                colliders.Add(collider);
            }
        }
        if (colliders.Count == 0 && _touching.Count == 0)
        {
            return;
        }
        var now = new HashSet<(Collider, Collider)>();
        var entered = new List<(Collider, Collider)>();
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
                if (!_touching.Contains((a, b)))
                {
                    entered.Add((a, b));
                }
            }
        }
        _touching = now;
        foreach (var (a, b) in entered)
        {
            Tell(a.GameObject, b);
            Tell(b.GameObject, a);
        }
    }

    private void Tell(GameObject o, Collider other)
    {
        foreach (var c in o.Components.ToArray())
        {
            if (c.IsActiveAndEnabled && c.IsStarted)
            {
                _engine.Guard(c, "OnTriggerEnter", () => c.OnTriggerEnter(other));
            }
        }
    }
}

using Vinoro.Platform.UI;

namespace Vinoro.Platform.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a place in the hierarchy, a transform and the
/// components that give it behaviour. An object outside any scene is a template: its components never
/// wake until a copy of it is placed in a scene.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <param name="rect">True for a UI object, whose transform is a <see cref="RectTransform"/>.</param>
    public GameObject(string name, bool rect = false)
    {
        Name = name;
        Transform = rect ? new RectTransform(this) : new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Which of the 32 layers the object's renderers draw in (<see cref="Layers"/>): a camera
    /// shows only the layers of its <see cref="Graphics.Camera.CullingMask"/>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, Layers.Last);
            _layer = value;
        }
    }

    private int _layer;

    /// <summary>Puts the object and everything below it in <paramref name="layer"/>.</summary>
    public void SetLayerWithChildren(int layer)
    {
        Layer = layer;
        foreach (var child in Children)
        {
            child.SetLayerWithChildren(layer);
        }
    }

    public Transform Transform { get; }

    /// <summary>The transform of a UI object.</summary>
    /// <exception cref="InvalidOperationException">The object is not a UI object.</exception>
    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' is not a UI object.");

    public bool IsUi => Transform is RectTransform;

    public Scene? Scene { get; private set; }

    public GameEngine? Engine => Scene?.Engine;

    public GameObject? Parent => Transform.Parent?.GameObject;

    public IEnumerable<GameObject> Children => Transform.Children.Select(c => c.GameObject);

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent?.ActiveInHierarchy ?? true) && !IsDestroyed;

    /// <summary>Shows or hides the object. Shown in a live scene, its components (and those below it)
    /// wake if they never have, then enable; hidden, they disable and their step sequences end.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        HierarchyActivityChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component; in a live scene and an active object it wakes at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }
        component.GameObject = this;
        _components.Add(component);
        if (ActiveInHierarchy && Scene is { IsLive: true })
        {
            component.Activate();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public IEnumerable<T> GetComponents<T>() where T : class => _components.Where(c => !c.IsDestroyed).OfType<T>();

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } t)
            {
                return t;
            }
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var t in o.GetComponents<T>())
            {
                yield return t;
            }
        }
    }

    /// <summary>This object and everything below it, depth first in child order.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var o in child.GameObject.SelfAndDescendants())
            {
                yield return o;
            }
        }
    }

    /// <summary>The descendant with this name, searched depth first (inactive ones too).</summary>
    public GameObject? FindDescendant(string name) =>
        SelfAndDescendants().Skip(1).FirstOrDefault(o => o.Name == name);

    public void SetParent(GameObject? parent) => Transform.SetParent(parent?.Transform);

    public override string ToString() => Name;

    internal int RootIndex() => Scene?.IndexOfRoot(this) ?? 0;

    internal void MoveToScene(Scene? scene)
    {
        foreach (var o in SelfAndDescendants())
        {
            o.Scene = scene;
        }
    }

    internal void HierarchyActivityChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive || Scene is not { IsLive: true })
        {
            return;
        }
        if (now)
        {
            ActivateTree();
        }
        else
        {
            DeactivateTree();
        }
    }

    /// <summary>Wakes and enables the components of every active object of this subtree.</summary>
    internal void ActivateTree()
    {
        if (!ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in _components.ToArray())
        {
            if (ActiveInHierarchy)
            {
                c.Activate();
            }
        }
        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.ActivateTree();
        }
    }

    private void DeactivateTree()
    {
        foreach (var o in SelfAndDescendants().ToArray())
        {
            foreach (var c in o._components.ToArray())
            {
                c.Deactivate();
            }
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.DestroyNow();
        }
        foreach (var c in _components.ToArray())
        {
            c.DestroyNow();
        }
        IsDestroyed = true;
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
        }
        Transform.DetachForDestroy();
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);
}

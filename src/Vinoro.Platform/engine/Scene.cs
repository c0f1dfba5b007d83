namespace Vinoro.Platform.Engine;

/// <summary>
/// One loaded scene: its name, its place in the build list and its root objects. A scene is built
/// by code while not yet live (components do not wake); it goes live once the build is done.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameEngine Engine { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>Components wake and run only in a live scene.</summary>
    public bool IsLive { get; internal set; }

    public bool IsEnded { get; internal set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Creates an object at the root of this scene.</summary>
    public GameObject Create(string name, bool rect = false)
    {
        var o = new GameObject(name, rect);
        Add(o);
        return o;
    }

    /// <summary>Adds a parentless object (and its subtree) to this scene; it wakes if the scene is live.</summary>
    public void Add(GameObject root)
    {
        if (root.Parent is not null)
        {
            throw new InvalidOperationException("Only parentless objects are scene roots.");
        }
        root.MoveToScene(this);
        _roots.Add(root);
        if (IsLive)
        {
            root.ActivateTree();
        }
    }

    public IEnumerable<GameObject> AllObjects() => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    internal void AddRoot(GameObject root)
    {
        if (!_roots.Contains(root))
        {
            _roots.Add(root);
        }
    }

    internal void RemoveRoot(GameObject root) => _roots.Remove(root);

    internal int IndexOfRoot(GameObject root) => _roots.IndexOf(root);
}

using Vinoro.Platform.Engine;

namespace Vinoro.Platform.UI;

/// <summary>
/// Operations bound to a button or another notification in a scene. Each listener runs through the
/// engine, which records it and logs an exception without stopping the others.
/// </summary>
public sealed class UiEvent : ICopyable
{
    private readonly List<Action> _listeners = new();

    public IReadOnlyList<Action> Listeners => _listeners;

    public void Add(Action operation) => _listeners.Add(operation);

    public void Remove(Action operation) => _listeners.Remove(operation);

    public void Clear() => _listeners.Clear();

    /// <summary>Main thread.</summary>
    public void Invoke(GameEngine engine)
    {
        foreach (var listener in _listeners.ToArray())
        {
            engine.RunOperation(listener);
        }
    }

    /// <summary>Whether an operation of this component class and name is bound here.</summary>
    public bool Binds(string componentType, string operation) =>
        _listeners.Any(l => l.Target?.GetType().Name == componentType && l.Method.Name == operation);

    public object CopyFor(Func<object?, object?> remap)
    {
        var copy = new UiEvent();
        foreach (var l in _listeners)
        {
            copy._listeners.Add(UiEventCopy.Retarget(l, remap));
        }
        return copy;
    }
}

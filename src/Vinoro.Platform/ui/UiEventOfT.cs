using Vinoro.Platform.Engine;

namespace Vinoro.Platform.UI;

/// <summary>A notification with an argument (a page number, a text), bound to listeners in a scene.</summary>
public sealed class UiEvent<T> : ICopyable
{
    private readonly List<Action<T>> _listeners = new();

    public IReadOnlyList<Action<T>> Listeners => _listeners;

    public void Add(Action<T> listener) => _listeners.Add(listener);

    public void Clear() => _listeners.Clear();

    /// <summary>Main thread; an exception in one listener is logged and the others still run.</summary>
    public void Invoke(GameEngine engine, T value)
    {
        foreach (var listener in _listeners.ToArray())
        {
            engine.Guard(listener.Target as Component, listener.Method.Name, () => listener(value));
        }
    }

    public object CopyFor(Func<object?, object?> remap)
    {
        var copy = new UiEvent<T>();
        foreach (var l in _listeners)
        {
            copy._listeners.Add(UiEventCopy.Retarget(l, remap));
        }
        return copy;
    }
}

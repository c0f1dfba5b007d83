namespace Vinoro.Platform.Engine;

/// <summary>
/// What lasts for one run of the app, across scene changes: one value of each kind that a part of the
/// app keeps for the run, made on first use. It comes with the engine's services, so two runs in one
/// process (tests) never share it, and nothing of a run lives in a static field. Main thread.
/// </summary>
public sealed class RunState
{
    private readonly Dictionary<Type, object> _values = new();

    /// <summary>This run's value of <typeparamref name="T"/>, made the first time it is asked for.</summary>
    public T Get<T>() where T : class, new()
    {
        if (!_values.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            _values.Add(typeof(T), value);
        }
        return (T)value;
    }
}

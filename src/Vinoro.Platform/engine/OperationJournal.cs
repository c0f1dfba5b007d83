namespace Vinoro.Platform.Engine;

/// <summary>
/// Which bound operations (button presses, animation events) ran, and in which frame; read by input
/// scripts to tell a press that reached its operation from one that was stopped on the way.
/// </summary>
public sealed class OperationJournal
{
    private readonly Dictionary<string, (long Frame, int Count)> _runs = new();

    public void Record(string operation, long frame)
    {
        _runs.TryGetValue(operation, out var entry);
        _runs[operation] = (frame, entry.Count + 1);
    }

    public int Count(string operation) => _runs.TryGetValue(operation, out var e) ? e.Count : 0;

    public static string NameOf(Delegate operation) =>
        $"{operation.Target?.GetType().Name ?? operation.Method.DeclaringType?.Name}.{operation.Method.Name}";
}

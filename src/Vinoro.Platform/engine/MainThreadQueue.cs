using System.Collections.Concurrent;

namespace Vinoro.Platform.Engine;

/// <summary>
/// Reports from other threads (transfers, encoders, external programs) wait here and are delivered
/// on the main thread at one point of the frame. The throttled lane delivers at most one report a frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _reports = new();
    private readonly ConcurrentQueue<Action> _throttled = new();

    /// <summary>Any thread.</summary>
    public void Post(Action report) => _reports.Enqueue(report);

    /// <summary>Any thread; delivered one per frame, in order.</summary>
    public void PostOnePerFrame(Action report) => _throttled.Enqueue(report);

    public bool IsEmpty => _reports.IsEmpty && _throttled.IsEmpty;

    internal void Deliver(Action<Action> run)
    {
        int count = _reports.Count;
        for (int i = 0; i < count && _reports.TryDequeue(out var report); i++)
        {
            run(report);
        }
        if (_throttled.TryDequeue(out var one))
        {
            run(one);
        }
    }
}

namespace Vinoro.Platform.Engine;

/// <summary>
/// Starts work off the main thread so that a fault in it ends only that work: an exception is written
/// to the engine log as an error naming the work, and never reaches the process. Every worker of the
/// app (transfers, servers, readers, encoders, external programs) starts through here.
/// </summary>
public static class BackgroundWork
{
    /// <summary>Runs <paramref name="work"/> on the thread pool. The returned task never faults;
    /// a cancellation ends it quietly. Any thread.</summary>
    public static Task Run(EngineLog log, string what, Func<Task> work) =>
        Task.Run(async () =>
        {
            try
            {
                await work().ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
            catch (Exception e)
            {
                Report(log, what, e);
            }
        });

    /// <summary>Runs <paramref name="work"/> on the thread pool; see the other overload.</summary>
    public static Task Run(EngineLog log, string what, Action work) =>
        Run(log, what, () =>
        {
            work();
            return Task.CompletedTask;
        });

    /// <summary>Computes a value on the thread pool. A fault is logged as an error naming the work and
    /// then left in the returned task for whoever waits for the value. Any thread.</summary>
    public static Task<T> Compute<T>(EngineLog log, string what, Func<T> work) =>
        Task.Run(() =>
        {
            try
            {
                return work();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Report(log, what, e);
                throw;
            }
        });

    /// <summary>Starts a background thread of its own, for work that blocks for long (a reader on a
    /// socket or a pipe). The thread ends when the work returns or throws. Any thread.</summary>
    public static Thread StartThread(EngineLog log, string what, Action work)
    {
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (OperationCanceledException)
            {
            }
            catch (Exception e)
            {
                Report(log, what, e);
            }
        })
        {
            IsBackground = true,
            Name = what,
        };
        thread.Start();
        return thread;
    }

    private static void Report(EngineLog log, string what, Exception e)
    {
        try
        {
            log.Error($"{what} stopped: {e.GetType().Name}: {e.Message}", e);
        }
        catch
        {
            // A log that cannot be written must not take the process down either.
        }
    }
}

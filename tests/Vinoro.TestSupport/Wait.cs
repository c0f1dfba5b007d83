using System.Diagnostics;
using System.Runtime.CompilerServices;
using Xunit;

namespace Vinoro.TestSupport;

/// <summary>
/// Waits for work that runs in real time elsewhere (a transfer, ffmpeg, a socket, a sound device).
/// A wait ends as soon as its condition holds, so its deadline is only there to end a run that hangs:
/// it is far beyond what a busy machine takes, and a test never asserts that something was quick.
/// A wait that gives up says what it waited for and what it saw.
/// </summary>
public static class Wait
{
    /// <summary>The deadline of every wait in real seconds, unless a test gives its own.</summary>
    public const double Patience = 60;

    /// <summary>Until <paramref name="condition"/> holds, calling <paramref name="step"/> between the
    /// looks (a frame, say), or sleeping a little when there is none.</summary>
    /// <param name="saw">What there is to see when it gives up; only that the condition is not yet true when null.</param>
    /// <param name="patience">Real seconds; <see cref="Patience"/> when null.</param>
    public static void Until(Func<bool> condition, Action? step = null, Func<string>? saw = null, double? patience = null,
        [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        double limit = patience ?? Patience;
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > limit)
            {
                Assert.Fail($"waited {limit:0.#} s for {Condition(what)}; saw {saw?.Invoke() ?? "it not yet true"}");
            }
            step?.Invoke();
            // Leaves the processor to the workers waited for, and bounds the game time that frames
            // let pass while they work.
            Thread.Sleep(1);
        }
    }

    /// <summary>The condition's source text without its "() =>".</summary>
    private static string Condition(string what) => what.StartsWith("() => ", StringComparison.Ordinal) ? what[6..] : what;

    /// <summary>Until the task has ended (it may have failed: the caller looks at it).</summary>
    public static void For(Task task, double? patience = null, [CallerArgumentExpression(nameof(task))] string what = "")
    {
        double limit = patience ?? Patience;
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(limit)))
        {
            Assert.Fail($"waited {limit:0.#} s for {what} to end; it is {task.Status}");
        }
    }
}

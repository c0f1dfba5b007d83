using System.Diagnostics;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Tests;

public static class Waiting
{
    /// <summary>Steps frames until the condition holds, for work that runs in real time elsewhere (a
    /// transfer); fails after <paramref name="patience"/> seconds of real time, quoting the log's end.</summary>
    public static void Until(HeadlessHost host, EngineLog log, Func<bool> condition, double patience = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < patience,
                "gave up waiting; the log ends:\n" + string.Join("\n", log.Recent.TakeLast(12).Select(e => e.Message)));
            host.Step();
            Thread.Sleep(1);
        }
    }
}

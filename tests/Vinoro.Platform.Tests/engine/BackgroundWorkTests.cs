using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Tests.Engine;

/// <summary>Workers whose faults end only themselves. Were a fault to escape a thread of ours, it
/// would end this test process as it would the app.</summary>
public sealed class BackgroundWorkTests
{
    public enum Start { PoolAsync, PoolBlocking, OwnThread }

    [Theory]
    [InlineData(Start.PoolAsync)]
    [InlineData(Start.PoolBlocking)]
    [InlineData(Start.OwnThread)]
    public async Task A_fault_is_one_error_line_naming_the_work_and_a_cancellation_says_nothing(Start start)
    {
        using var log = new EngineLog();
        Task Launch(string what, Exception fault) => start switch
        {
            Start.PoolAsync => BackgroundWork.Run(log, what, async () =>
            {
                await Task.Yield();
                throw fault;
            }),
            Start.PoolBlocking => BackgroundWork.Run(log, what, () => throw fault),
            _ => Task.Run(() => BackgroundWork.StartThread(log, what, () => throw fault).Join()),
        };

        await Launch("The reader of nothing", new InvalidOperationException("wrong shape"));
        await Launch("A cancelled transfer", new OperationCanceledException());

        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("The reader of nothing stopped: InvalidOperationException: wrong shape", line.Message);
    }
}

/*
 * Runs a bounded queue of 16-bit samples from both ends, with the writer on a pool thread and the
 * test thread reading or only watching the count. Each blocked write is larger than the capacity,
 * so it ends with true only when a reader drains the queue, and with false when the queue closes
 * or the token is cancelled.
 */
using Vinoro.Platform.Media;

namespace Vinoro.Platform.Tests.Media;

public sealed class PcmQueueTests
{
    [Fact]
    public async Task Samples_come_out_in_order_across_the_wrap_and_a_full_queue_holds_its_writer()
    {
        var queue = new PcmQueue(10);
        var written = Enumerable.Range(0, 1000).Select(i => (short)i).ToArray();
        var writer = Task.Run(() => queue.Write(written, CancellationToken.None));

        var read = new List<short>();
        // Seven does not divide the capacity of 10, so full reads begin at shifting places. A read
        // may give fewer than seven samples, so only the first n are kept.
        var into = new short[7];
        Wait.Until(() =>
        {
            Assert.InRange(queue.Count, 0, 10);
            int n = queue.Read(into);
            read.AddRange(into.AsSpan(0, n).ToArray());
            return read.Count >= written.Length;
        });

        Assert.Equal(written, read);
        Assert.True(await writer.WaitAsync(TimeSpan.FromSeconds(Wait.Patience)));
    }

    [Fact]
    public async Task A_blocked_writer_returns_false_when_the_queue_closes_or_its_token_is_cancelled()
    {
        var closed = new PcmQueue(4);
        var first = Task.Run(() => closed.Write(new short[10], CancellationToken.None));
        var cancelled = new PcmQueue(4);
        using var cancel = new CancellationTokenSource();
        var second = Task.Run(() => cancelled.Write(new short[10], cancel.Token));
        // Each writer has filled its queue and waits there with the rest of its samples.
        Wait.Until(() => closed.Count == 4 && cancelled.Count == 4);
        Assert.False(first.IsCompleted || second.IsCompleted);

        closed.Close();
        cancel.Cancel();

        Assert.False(await first.WaitAsync(TimeSpan.FromSeconds(Wait.Patience)));
        Assert.False(await second.WaitAsync(TimeSpan.FromSeconds(Wait.Patience)));
        Assert.False(closed.Write(new short[1], CancellationToken.None));
    }
}

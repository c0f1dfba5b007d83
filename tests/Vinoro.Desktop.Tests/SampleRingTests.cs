/*
 * Checks SampleRing, a fixed-size queue of samples, first step by step on one thread and then with
 * one thread writing while another reads. Both tests rely on Write keeping or dropping a block
 * whole and on Dropped counting samples, not blocks.
 */
namespace Vinoro.Desktop.Tests;

public sealed class SampleRingTests
{
    [Fact]
    public void Blocks_wrap_around_the_ring_and_one_that_does_not_fit_is_dropped_whole()
    {
        var ring = new SampleRing(10);
        var into = new float[10];

        Assert.True(ring.Write(new float[] { 1, 2, 3, 4, 5, 6 }));
        Assert.Equal(4, ring.Read(into.AsSpan(0, 4)));
        // Two samples are left after the read, so six more fit in ten, and they run past the end
        // of the ring to its start.
        Assert.True(ring.Write(new float[] { 7, 8, 9, 10, 11, 12 }));
        Assert.False(ring.Write(new float[] { 13, 14, 15 }));
        Assert.Equal(3, ring.Dropped);
        Assert.Equal(8, ring.Read(into));
        Assert.Equal(new float[] { 5, 6, 7, 8, 9, 10, 11, 12 }, into[..8]);
        Assert.Equal(0, ring.Read(into));
    }

    [Fact]
    public void A_writer_and_a_reader_on_two_threads_see_every_kept_block_in_order()
    {
        const int Block = 64, Blocks = 20000;
        var ring = new SampleRing(Block * 8);
        var writer = new Thread(() =>
        {
            var block = new float[Block];
            for (int n = 0; n < Blocks; n++)
            {
                Array.Fill(block, n);
                ring.Write(block);
            }
        });
        var seen = new List<float>();
        writer.Start();
        var into = new float[Block * 3];
        // The writer is checked before the count, so once it has ended the loop still drains what
        // is left.
        while (writer.IsAlive || ring.Count > 0)
        {
            int count = ring.Read(into);
            for (int i = 0; i < count; i++)
            {
                seen.Add(into[i]);
            }
        }

        Assert.Equal(Blocks * Block, seen.Count + ring.Dropped);
        for (int b = 0; b * Block < seen.Count; b++)
        {
            var block = seen.GetRange(b * Block, Block);
            Assert.All(block, s => Assert.Equal(block[0], s));
            // Dropped blocks leave gaps in the numbering, so the next block need only be greater,
            // not greater by one.
            Assert.True(b == 0 || block[0] > seen[b * Block - 1], "blocks keep their order");
        }
    }
}

/*
 * Tests that AudioBlockRecorder collects sound between Start and Stop, with blocks arriving on a
 * different thread from the one that stops it. Blocks are filled with their own number, so a torn,
 * lost or reordered block can be read off the samples. The last test carries the captured samples
 * on through SoundBuffer and WavWriter and inspects the bytes of the saved file.
 */
using System.Buffers.Binary;
using Vinoro.Platform.Media;

namespace Vinoro.Platform.Tests.Media;

public sealed class AudioBlockRecorderTests
{
    private const int Rate = 48000;
    private const int BlockFrames = 480;

    /// <summary>One block of stereo sound whose every sample carries the block's number.</summary>
    private static float[] Block(int number) => Enumerable.Repeat((float)number, BlockFrames * 2).ToArray();

    [Fact]
    public void A_block_appended_on_another_thread_while_the_stop_reads_is_in_the_result_whole_or_not_at_all()
    {
        var recorder = new AudioBlockRecorder();
        // One recorder serves all the rounds, so the race is tried repeatedly and a restart must
        // begin from an empty capture.
        for (int round = 0; round < 20; round++)
        {
            recorder.Start();
            using var go = new ManualResetEventSlim();
            int sent = 0;
            var audio = new Thread(() =>
            {
                go.Wait();
                for (int n = 0; n < 400; n++)
                {
                    recorder.OnAudioBlock(Block(n), 2);
                    // Set after OnAudioBlock has returned, so a value of 50 means that 50 blocks
                    // are fully delivered; this is what justifies the lower bound of 50 below.
                    sent = n + 1;
                }
            });
            audio.Start();
            go.Set();
            while (Volatile.Read(ref sent) < 50)
            {
                Thread.SpinWait(10);
            }
            var captured = recorder.Stop();
            // The thread may still be delivering blocks after the stop. It has to end before the
            // next round starts the same recorder, or its leftovers would land in that capture.
            audio.Join();

            Assert.Equal(2, captured.Channels);
            Assert.Equal(0, captured.Samples.Length % (BlockFrames * 2));
            int blocks = captured.Samples.Length / (BlockFrames * 2);
            Assert.InRange(blocks, 50, 400);
            for (int b = 0; b < blocks; b++)
            {
                // IndexOfAnyExcept gives a negative index when the whole span equals b. Since the
                // position must match the number, a skipped block fails as well.
                Assert.True(captured.Samples.AsSpan(b * BlockFrames * 2, BlockFrames * 2).IndexOfAnyExcept((float)b) < 0, $"block {b} is torn or out of order");
            }
        }
    }

    [Fact]
    public void A_second_capture_holds_only_its_own_blocks_and_nothing_comes_in_while_stopped()
    {
        var recorder = new AudioBlockRecorder();
        recorder.OnAudioBlock(Block(9), 2);
        recorder.Start();
        recorder.OnAudioBlock(Block(1), 2);
        Assert.Equal(BlockFrames * 2, recorder.Stop().Samples.Length);
        recorder.OnAudioBlock(Block(9), 2);
        recorder.Start();
        // The same 960 samples are declared as mono here, so the channel count must come from this
        // capture and the length must count samples, not frames.
        recorder.OnAudioBlock(Block(2), 1);
        var second = recorder.Stop();

        Assert.Equal(1, second.Channels);
        Assert.All(second.Samples, s => Assert.Equal(2f, s));
        Assert.Equal(BlockFrames * 2, second.Samples.Length);
    }

    [Fact]
    public void Captured_sound_laid_into_whole_seconds_gives_a_file_of_that_length_with_silence_after_it()
    {
        // 2.3 seconds of played sound: the file has 3 seconds, the last 0.7 silent.
        var recorder = new AudioBlockRecorder();
        recorder.Start();
        for (int n = 0; n < 230; n++)
        {
            recorder.OnAudioBlock(Enumerable.Repeat(0.25f, BlockFrames * 2).ToArray(), 2);
        }
        var captured = recorder.Stop();
        // The small subtraction keeps a length that is whole apart from rounding error from
        // gaining a second; 2.3 still becomes 3.
        int seconds = (int)Math.Ceiling(2.3 - 1e-9);
        var sound = new SoundBuffer("SystemSound", seconds * Rate, captured.Channels, Rate);
        sound.SetData(captured.Samples);
        using var folder = new TempFolder();
        string path = folder.File("system.wav");

        WavWriter.Save(path, sound);

        var bytes = File.ReadAllBytes(path);
        // In a 44-byte WAV header the data size stands at offset 40: 3 s x 48000 frames x 2
        // channels x 2 bytes = 576000.
        Assert.Equal((uint)(3 * Rate * 2 * 2), BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        short Sample(int frame) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + frame * 4));
        // 0.25 x 32767 = 8191.75, cut down to 8191. The sound fills 230 x 480 = 110400 frames, so
        // frame 110399 is the last with sound and 110400 the first silent one.
        Assert.Equal(8191, Sample(0));
        Assert.Equal(8191, Sample(230 * BlockFrames - 1));
        Assert.Equal(0, Sample(230 * BlockFrames));
        Assert.Equal(0, Sample(3 * Rate - 1));
    }
}

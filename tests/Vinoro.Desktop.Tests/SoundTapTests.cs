/*
 * Checks that receivers attached to the audio output's tap get what the device plays, and get
 * nothing more once detached. A FrameCounter shows that the device is running, at what rate and on
 * which thread, while an AudioBlockRecorder keeps the samples. The counter goes on first and must
 * see frames before the recorder starts and the tone is played, so the device's start-up delay
 * stays out of the measurements.
 */
using System.Diagnostics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.Desktop.Tests;

/// <summary>The played sound on Raylib's audio thread, through a sound server of the test's own.
/// In the display collection: Raylib has one audio device per process, and the window opens one.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SoundTapTests
{
    /// <summary>Counts the frames it is handed, and on which threads.</summary>
    private sealed class FrameCounter : IAudioBlockReceiver
    {
        /// <summary>
        /// Added to on the audio thread and read by the test thread, hence the Interlocked calls.
        /// </summary>
        private long _frames;

        /// <summary>
        /// Set when the counter is constructed, so it holds the id of the test's thread.
        /// </summary>
        public int MainThread { get; } = Environment.CurrentManagedThreadId;

        public bool CalledOnMainThread { get; private set; }

        public long Frames => Interlocked.Read(ref _frames);

        public void OnAudioBlock(ReadOnlySpan<float> samples, int channels)
        {
            // Once true it stays true, so a single call on the test's thread is enough to fail the
            // test.
            CalledOnMainThread |= Environment.CurrentManagedThreadId == MainThread;
            // Samples are interleaved: 960 floats in 2 channels are 480 frames.
            Interlocked.Add(ref _frames, samples.Length / channels);
        }
    }

    [SkippableFact]
    public void What_the_app_plays_reaches_receivers_in_the_devices_format_until_they_are_detached()
    {
        using var server = SoundServer.TryStart(out string whyNot);
        Skip.If(server is null, whyNot);
        using var log = new EngineLog();
        using var output = new RaylibAudioOutput(log);
        Assert.True(output.IsReady, string.Join("\n", log.Recent.Select(e => e.Message)));
        Assert.Equal(new AudioFormat(SoundServer.SampleRate, 2), output.OutputFormat);
        var tap = Assert.IsAssignableFrom<IPlayedSoundTap>(output.PlayedSound);
        var counter = new FrameCounter();
        var recorder = new AudioBlockRecorder();
        // Half a second of mono tone, which the device plays in stereo.
        var tone = new float[SoundServer.SampleRate / 2];
        for (int i = 0; i < tone.Length; i++)
        {
            tone[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / SoundServer.SampleRate);
        }

        tap.Attach(counter);
        // A null sink takes up to two seconds before it asks a new stream for its first block.
        var wait = Stopwatch.StartNew();
        while (counter.Frames == 0 && wait.Elapsed < TimeSpan.FromSeconds(6))
        {
            Thread.Sleep(5);
        }
        Assert.True(counter.Frames > 0, "the device never asked for sound");
        tap.Attach(recorder);
        recorder.Start();
        // Taken together with the clock, so that frames from the wait above do not raise the rate.
        long before = counter.Frames;
        var clock = Stopwatch.StartNew();
        output.PlayOneShot(new AudioClip("tone", tone, SoundServer.SampleRate), 1f);
        Thread.Sleep(1000);
        double framesPerSecond = (counter.Frames - before) / clock.Elapsed.TotalSeconds;
        tap.Detach(recorder);
        var captured = recorder.Stop();
        tap.Detach(counter);
        long afterDetach = counter.Frames;
        // Time enough for further blocks to arrive if the counter were still attached.
        Thread.Sleep(100);

        Assert.Equal(afterDetach, counter.Frames);
        Assert.False(counter.CalledOnMainThread);
        Assert.InRange(framesPerSecond, SoundServer.SampleRate * 0.8, SoundServer.SampleRate * 1.2);
        Assert.Equal(2, captured.Channels);
        // Half the interleaved length is the frame count; about one second was recorded, so half a
        // second to two seconds is accepted.
        Assert.InRange(captured.Samples.Length / 2, SoundServer.SampleRate / 2, SoundServer.SampleRate * 2);
        // The tone peaks at 0.5, so silence falls below this range and a doubled signal above it.
        Assert.InRange(captured.Samples.Max(MathF.Abs), 0.3f, 0.6f);
        Assert.Equal(0, ((RaylibSoundTap)tap).Dropped);
    }
}

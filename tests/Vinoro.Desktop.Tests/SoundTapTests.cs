using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.Desktop.Tests;

/// <summary>The played sound on Raylib's audio thread, through a sound server of the test's own.
/// In the display collection: Raylib has one audio device per process, and the window opens one.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SoundTapTests
{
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
        var counter = new PlayedFrames();
        var recorder = new AudioBlockRecorder();
        var tone = new float[SoundServer.SampleRate / 2];
        for (int i = 0; i < tone.Length; i++)
        {
            tone[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / SoundServer.SampleRate);
        }

        tap.Attach(counter);
        // A null sink takes up to two seconds before it asks a new stream for its first block.
        Wait.Until(() => counter.Frames > 0, saw: () => "the device never asked for sound");
        tap.Attach(recorder);
        recorder.Start();
        output.PlayOneShot(new AudioClip("tone", tone, SoundServer.SampleRate), 1f);
        // The tone has gone through whole once a tenth of a second of silence has followed it.
        Wait.Until(() => counter.SinceSound >= SoundServer.SampleRate / 10, saw: () => $"{counter.Frames} frames, {counter.SoundFrames} of them the tone");
        tap.Detach(recorder);
        var captured = recorder.Stop();
        var witness = new PlayedFrames();
        tap.Attach(witness);
        tap.Detach(counter);
        long afterDetach = counter.Frames;
        // The device mixes on, a few blocks, and a detached receiver hears none of them.
        Wait.Until(() => witness.Frames >= SoundServer.SampleRate / 10);

        Assert.Equal(afterDetach, counter.Frames);
        Assert.False(counter.CalledOnMainThread);
        // Frame for frame the tone's own length: one device frame per frame of two channels.
        Assert.InRange(counter.SoundFrames, tone.Length - 4, tone.Length);
        Assert.Equal(2, captured.Channels);
        Assert.InRange(captured.Samples.Length / 2, SoundServer.SampleRate / 2, SoundServer.SampleRate * 2);
        Assert.InRange(captured.Samples.Max(MathF.Abs), 0.3f, 0.6f);
        Assert.Equal(0, ((RaylibSoundTap)tap).Dropped);
    }
}

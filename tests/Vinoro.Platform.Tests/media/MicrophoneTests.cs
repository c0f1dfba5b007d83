/*
 * Records through ffmpeg with Microphone, once from a sound server the test starts and once from
 * an input that does not exist. In both cases Start hands out a buffer of the full length at once,
 * and the test waits on Position or IsRecording before it calls End.
 */
using System.Buffers.Binary;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.Platform.Tests.Media;

/// <summary>The microphone through ffmpeg: from a sound server of the test's own, and where none answers.</summary>
[Collection(SoundServerCollection.Name)]
public sealed class MicrophoneTests
{
    private readonly EngineLog _log = new();

    [SkippableFact]
    public void A_recording_stopped_early_still_fills_a_buffer_of_the_full_length_which_saves_whole()
    {
        using var server = SoundServer.TryStart(out string whyNot);
        // A machine that cannot run the sound server skips the test with the reason instead of
        // failing it.
        Skip.If(server is null, whyNot);
        using var microphone = new Microphone(_log);

        var buffer = microphone.Start(60, SoundServer.SampleRate);
        // Half a second of sound has to arrive first, so that End really stops a recording under
        // way.
        Wait.Until(() => microphone.Position >= SoundServer.SampleRate / 2);
        microphone.End();

        Assert.Equal("pulse", microphone.Source);
        // Ended before its minute was up, however long this machine took to end it.
        Assert.InRange(microphone.Position, SoundServer.SampleRate / 2, 60 * SoundServer.SampleRate - 1);
        Assert.False(microphone.IsRecording);
        Assert.Equal((60 * SoundServer.SampleRate, 1, SoundServer.SampleRate), (buffer.Frames, buffer.Channels, buffer.SampleRate));
        using var folder = new TempFolder();
        WavWriter.Save(folder.File("mic.wav"), buffer);
        var header = File.ReadAllBytes(folder.File("mic.wav")).AsSpan(0, 44);
        // The last four bytes of the 44-byte header give the size of the sound data: 60 seconds of
        // one channel at two bytes a sample.
        Assert.Equal((uint)(60 * SoundServer.SampleRate * 2), BinaryPrimitives.ReadUInt32LittleEndian(header[40..]));
        Assert.DoesNotContain(_log.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Where_no_microphone_answers_the_log_says_so_and_the_buffer_is_silence_of_the_full_length()
    {
        using var microphone = new Microphone(_log, FfmpegProgram.DefaultPath, new[] { "no-such-input" });

        var buffer = microphone.Start(3, 16000);
        // Recording ends by itself once the only input has failed; the End that follows must do no
        // harm.
        Wait.Until(() => !microphone.IsRecording);
        microphone.End();

        Assert.Null(microphone.Source);
        Assert.Equal(3 * 16000, buffer.Frames);
        Assert.All(buffer.Samples, s => Assert.Equal(0f, s));
        var warning = Assert.Single(_log.Recent, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("No microphone could be opened (no-such-input: ", warning.Message);
    }
}

using System.Buffers.Binary;
using Vinoro.App.Memory;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.Desktop.Tests;

/// <summary>The recorder of the app's own sound on the sound device's audio thread, through a sound
/// server of the test's own. In the display collection: Raylib has one audio device per process.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SystemSoundCaptureTests
{
    [SkippableFact]
    public void What_the_app_played_while_recording_is_in_the_wav_file_in_whole_seconds()
    {
        using var server = SoundServer.TryStart(out string whyNot);
        Skip.If(server is null, whyNot);
        var folder = Directory.CreateTempSubdirectory("vinoro-system-sound-");
        using var log = new EngineLog();
        using var output = new RaylibAudioOutput(log);
        RecSystemAudio recorder = null!;
        var engine = new GameEngine(new SceneList().Add("Main", scene => recorder = scene.Create("Recorder").AddComponent(new RecSystemAudio())),
            EngineServices.ForFolder(folder.FullName, log) with { Audio = output });
        try
        {
            engine.Boot("Main");
            var host = new HeadlessHost(engine);
            var tone = new float[SoundServer.SampleRate / 2];
            for (int i = 0; i < tone.Length; i++)
            {
                tone[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / SoundServer.SampleRate);
            }
            // A null sink takes up to two seconds before it asks a new stream for its first block.
            var asked = new PlayedFrames();
            output.PlayedSound!.Attach(asked);
            Wait.Until(() => asked.Frames > 0, step: () => host.Step());
            output.PlayedSound.Detach(asked);

            recorder.StartRecording();
            output.PlayOneShot(new AudioClip("tone", tone, SoundServer.SampleRate), 1f);
            // 1.2 s of game time, which follows real time and never runs ahead of it: the half-second
            // tone has been played, and the recording is two whole seconds long.
            double start = engine.Clock.Time;
            Wait.Until(() => engine.Clock.Time - start >= 1.2, step: () => host.Step());
            string path = Path.Combine(folder.FullName, "app_sound.wav");
            recorder.StopRecording(path);

            var bytes = File.ReadAllBytes(path);
            Assert.Equal((2, SoundServer.SampleRate), (BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24))));
            Assert.Equal(2 * SoundServer.SampleRate * 2 * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            int loudest = 0;
            for (int i = 44; i < bytes.Length; i += 2)
            {
                loudest = Math.Max(loudest, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i))));
            }
            Assert.InRange(loudest, 0.3 * 32767, 0.6 * 32767);
            Assert.Equal(2, recorder.channelsCount);
        }
        finally
        {
            engine.Dispose();
            folder.Delete(recursive: true);
        }
    }
}

/*
 * Drives SpokenPrompts through a headless engine whose audio output is a Raylib device on a
 * private sound server. The test steps frames until the first prompt is in the spoken list, queues
 * a second, and steps until that one is listed too, while a recorder attached to the output
 * captures what is played. Order, timing, loudness and leftover temporary files are then checked.
 * Engine work advances only through host.Step, so waiting has to keep stepping.
 */
using System.Diagnostics;
using Vinoro.App.Tour;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.Desktop.Tests;

/// <summary>A spoken prompt made by the real espeak-ng and played on Raylib's real audio path, through
/// a sound server of the test's own. In the display collection: one audio device per process.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SpokenPromptTests
{
    [SkippableFact]
    public void A_prompt_is_spoken_into_a_WAV_file_and_heard_on_the_sound_device_and_the_next_waits_its_turn()
    {
        // With VINORO_SETUP_DONE set, a missing espeak-ng no longer skips the test: it goes on and
        // fails at CanSpeak, so a broken setup cannot pass unnoticed.
        Skip.If(EspeakSpeech.Find() is null && Environment.GetEnvironmentVariable("VINORO_SETUP_DONE") is null, "espeak-ng is not installed; tools/setup.sh installs it.");
        using var server = SoundServer.TryStart(out string whyNot);
        Skip.If(server is null, whyNot);
        var folder = Directory.CreateTempSubdirectory("vinoro-voice-");
        using var log = new EngineLog();
        using var output = new RaylibAudioOutput(log);
        Assert.True(output.IsReady, string.Join("\n", log.Recent.Select(e => e.Message)));
        var recorder = new AudioBlockRecorder();
        output.PlayedSound!.Attach(recorder);
        recorder.Start();
        SpokenPrompts? voice = null;
        var services = EngineServices.ForFolder(folder.FullName, log) with { Audio = output };
        using var engine = new GameEngine(new SceneList().Add("Tour_1", s => voice = s.Create("System").AddComponent(new SpokenPrompts())), services);
        engine.Boot("Tour_1");
        var host = new HeadlessHost(engine, 0.04);
        try
        {
            host.Step();
            Assert.True(voice!.CanSpeak, string.Join("\n", log.Recent.Select(e => e.Message)));

            voice.Say(new Prompt("In 200 metres, turn left onto Strada del Mulino", "turn", PromptKind.Far, 30), () => true);
            var clock = Stopwatch.StartNew();
            Until(() => voice.spoken.Count == 1);
            // Timing starts when the first prompt is listed, leaving out the time spent before
            // that.
            var started = clock.Elapsed;
            voice.Say(new Prompt("Turn left", "turn", PromptKind.Near, 0), () => true);
            Until(() => voice.spoken.Count == 2);
            var captured = recorder.Stop();

            Assert.Equal(["In 200 metres, turn left onto Strada del Mulino", "Turn left"], voice.spoken);
            Assert.Contains(log.Recent, e => e.Message == "Guidance says: \"Turn left\"");
            Assert.NotNull(voice.LastLatency);
            // The first takes some three seconds to say; the second came after it, not over it.
            Assert.True((clock.Elapsed - started).TotalSeconds > 2.5, $"{(clock.Elapsed - started).TotalSeconds:F1} s");
            Assert.True(captured.Samples.Count(s => Math.Abs(s) > 0.05f) > SoundServer.SampleRate / 2, "the voice was heard");
            // GetFiles throws if the folder is missing, so this needs tmp to exist and to hold no
            // files.
            Assert.Empty(Directory.GetFiles(Path.Combine(folder.FullName, "tmp")));

            void Until(Func<bool> condition) =>
                Wait.Until(condition, step: () => host.Step(), saw: () => string.Join("\n", log.Recent.Select(e => e.Message)));
        }
        finally
        {
            output.PlayedSound!.Detach(recorder);
            // The using declarations unwind only after this block, so the engine is disposed here,
            // before its folder is deleted. Its own using then disposes it a second time, which
            // Dispose has to tolerate.
            engine.Dispose();
            folder.Delete(recursive: true);
        }
    }
}

using System.Diagnostics;
using Vinoro.App.Tour;
using Vinoro.Desktop;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.Bench;

/// <summary>
/// "voice": spoken prompts as a tour cues them, through espeak-ng and the sound device (a sound server
/// bench/run starts): the time from a prompt's cue to its first sound, taken both from the app's own
/// stream position and from the mixed sound the device plays, beside the time a rider takes to ride
/// 30 m at 25 km/h, the warning the near prompt gives.
/// </summary>
internal static class VoiceBench
{
    private const int Prompts = 15;

    public static int Run()
    {
        using var log = new EngineLog();
        using var output = new RaylibAudioOutput(log, whenPresent: false);
        if (!output.IsReady || output.PlayedSound is not { } tap)
        {
            Console.Error.WriteLine("voice: no sound device");
            return 1;
        }
        var folder = Directory.CreateTempSubdirectory("vinoro-voice-bench-");
        SpokenPrompts? voice = null;
        var services = EngineServices.ForFolder(folder.FullName, log) with { Audio = output };
        using var engine = new GameEngine(new SceneList().Add("Tour_1", s => voice = s.Create("System").AddComponent(new SpokenPrompts())), services);
        engine.Boot("Tour_1");
        var host = new HeadlessHost(engine, 0.04);
        host.Step();
        if (voice is not { CanSpeak: true })
        {
            Console.Error.WriteLine("voice: " + string.Join(" ", log.Recent.Select(e => e.Message)));
            return 1;
        }
        var heard = new FirstSound();
        tap.Attach(heard);
        // The device asks a new mix for its first block only after a while: let it settle.
        Thread.Sleep(2000);
        string[] texts = ["Turn left", "In 200 metres, turn left onto Strada del Mulino", "At the roundabout, take the 2nd exit"];
        var stream = new List<double>();
        var mixed = new List<double>();
        for (int i = 0; i < Prompts; i++)
        {
            int before = voice.spoken.Count;
            heard.Reset();
            long cue = Stopwatch.GetTimestamp();
            voice.Say(new Prompt(texts[i % texts.Length], $"bench {i}", PromptKind.Near, 0), () => true);
            var patience = Stopwatch.StartNew();
            while ((voice.spoken.Count == before || voice.LastLatency is null || heard.At is null) && patience.Elapsed < TimeSpan.FromSeconds(10))
            {
                host.Step();
                Thread.Sleep(1);
            }
            if (heard.At is { } at && voice.LastLatency is { } latency)
            {
                stream.Add(latency * 1000);
                mixed.Add(Stopwatch.GetElapsedTime(cue, at).TotalMilliseconds);
            }
            // The next cue comes once this one is over, as prompts on a ride do.
            while (patience.Elapsed < TimeSpan.FromSeconds(5))
            {
                host.Step();
                Thread.Sleep(5);
            }
        }
        tap.Detach(heard);
        folder.Delete(recursive: true);
        double ride = 30 / (25 / 3.6) * 1000;
        Console.WriteLine($"voice     cue to first sound, the stream's position {Latencies.From(stream)}   | in the device's mix {Latencies.From(mixed)}   ({stream.Count} prompts)");
        Console.WriteLine($"voice     reference, 30 m at 25 km/h {ride:F0} ms");
        return 0;
    }

    /// <summary>When the first sound above a whisper reached the device's mix since the last reset.</summary>
    private sealed class FirstSound : IAudioBlockReceiver
    {
        private long _at;

        public long? At => Interlocked.Read(ref _at) is > 0 and var t ? t : null;

        public void Reset() => Interlocked.Exchange(ref _at, 0);

        public void OnAudioBlock(ReadOnlySpan<float> samples, int channels)
        {
            if (Interlocked.Read(ref _at) != 0)
            {
                return;
            }
            foreach (float s in samples)
            {
                if (Math.Abs(s) > 0.01f)
                {
                    Interlocked.Exchange(ref _at, Stopwatch.GetTimestamp());
                    return;
                }
            }
        }
    }
}

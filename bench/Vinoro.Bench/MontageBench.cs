using System.Diagnostics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;
using Vinoro.Platform.Tests.Media;

namespace Vinoro.Bench;

/// <summary>
/// The montage's two ffmpeg passes as the app runs them (through the runner, reports delivered one a
/// frame on a headless engine at 60 frames a second, the second pass issued from the first one's
/// success) beside the same two commands run directly with ffmpeg, one after the other. Inputs: four
/// 1280 × 720 fillers of the sample pack and three 5-second clips made by the recorder. The app's
/// time ends where the montage screen moves on: at the second pass's success report.
/// </summary>
internal static class MontageBench
{
    private const int Rounds = 3;
    private const int ClipFrames = 125;

    public static int Run(string pack)
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            using var engine = new GameEngine(new SceneList().Add("Montage", _ => { }), EngineServices.ForFolder(folder, log));
            engine.Boot("Montage");
            var host = new HeadlessHost(engine);
            string media = Path.Combine(folder, "videos");
            Directory.CreateDirectory(media);
            for (int k = 1; k <= 4; k++)
            {
                File.Copy(Path.Combine(pack, "AssetsApp", $"filler_{k}.mp4"), Path.Combine(media, $"filler_{k}.mp4"));
            }
            File.Copy(Path.Combine(pack, "AssetsApp", "soundtrack.aac"), Path.Combine(media, "soundtrack.aac"));
            for (int k = 1; k <= 3; k++)
            {
                RecordClip(engine, Path.Combine(media, $"{k}_recorded.mp4"), k);
            }
            var inputs = MontageCommands.InputNames.Select(n => Path.Combine(media, n)).ToList();
            var first = MontageCommands.Concatenation(inputs, Path.Combine(media, "mounted.mp4"));
            var second = MontageCommands.Soundtrack(Path.Combine(media, "mounted.mp4"), Path.Combine(media, "soundtrack.aac"),
                Path.Combine(media, "My_Vinoro_Experience.mp4"));

            var app = new List<double>();
            var direct = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                app.Add(ThroughTheRunner(engine, host, first, second));
                direct.Add(Direct(first) + Direct(second));
            }
            double a = Median(app), d = Median(direct);
            Console.WriteLine($"montage   app, through the runner at 60 fps  {a,6:F2} s   | reference, the same two ffmpeg commands run directly {d,6:F2} s   ratio {a / d:F3}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A clip of moving stripes, so the montage has real pictures to encode.</summary>
    private static void RecordClip(GameEngine engine, string path, int seed)
    {
        const int Width = 1280, Height = 720;
        var recorder = new Mp4Recorder(engine, Width, Height, 25, 0, 0, _ => { }, 5909759, 3);
        var clock = new FixedIntervalClock(0.04);
        var picture = new byte[Width * Height * 4];
        for (int i = 0; i < ClipFrames; i++)
        {
            for (int y = 0; y < Height; y++)
            {
                byte shade = (byte)((y + i * 6 * seed) & 0xFF);
                picture.AsSpan(y * Width * 4, Width * 4).Fill(shade);
            }
            while (recorder.QueuedFrames > 4)
            {
                Thread.Sleep(1);
            }
            recorder.CommitFrame(picture, clock.Tick());
        }
        recorder.Dispose();
        recorder.Finished.Wait();
        File.Move(recorder.OutputPath, path, overwrite: true);
    }

    private static double ThroughTheRunner(GameEngine engine, HeadlessHost host, List<string> first, List<string> second)
    {
        using var runner = new FfmpegRunner(engine.Reports, engine.Log);
        var receiver = new Stages(runner, second);
        runner.Register(receiver);
        var wall = Stopwatch.StartNew();
        runner.Execute(first);
        while (receiver.Successes < 2 && receiver.Failures == 0)
        {
            host.Step();
        }
        double seconds = wall.Elapsed.TotalSeconds;
        if (receiver.Failures > 0)
        {
            throw new InvalidOperationException("a montage pass failed");
        }
        return seconds;
    }

    private static double Direct(List<string> arguments)
    {
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        var wall = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.StandardInput.Close();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("ffmpeg failed");
        }
        return wall.Elapsed.TotalSeconds;
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>Issues the soundtrack pass from inside the first success, as the montage screen does.</summary>
    private sealed class Stages(FfmpegRunner runner, List<string> second) : IFfmpegReceiver
    {
        public int Successes { get; private set; }

        public int Failures { get; private set; }

        public void OnStart()
        {
        }

        public void OnProgress(string message)
        {
        }

        public void OnFailure(string message) => Failures++;

        public void OnSuccess(string message)
        {
            if (++Successes == 1)
            {
                runner.Execute(second);
            }
        }

        public void OnFinish()
        {
        }
    }
}

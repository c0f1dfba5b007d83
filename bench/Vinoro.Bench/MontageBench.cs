using System.Diagnostics;
using Vinoro.App.Config;
using Vinoro.App.Content;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.Bench;

/// <summary>
/// The montage as the app makes it (the "VideoMontaggio" screen on a headless engine at 60 frames a
/// second: the create button's operation, the runner's reports one a frame, the second pass issued
/// from the first one's success) beside the same two commands run directly with ffmpeg, one after the
/// other. Inputs: four 1280 × 720 fillers of the sample pack and three 5-second clips made by the
/// recorder. The app's time ends where the screen moves on: when "VideoMontaggioReady" is shown.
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
            using var engine = AppEngine.Start(folder, new AppSettings(), log, SceneNames.VideoMontaggio);
            var host = new HeadlessHost(engine);
            string media = MediaFolder.Folder(folder);
            Directory.CreateDirectory(media);
            for (int k = 1; k <= 4; k++)
            {
                File.Copy(Path.Combine(pack, "AssetsApp", MediaFolder.Filler(k)), MediaFolder.PathOf(folder, MediaFolder.Filler(k)));
            }
            File.Copy(Path.Combine(pack, "AssetsApp", MediaFolder.Soundtrack), MediaFolder.PathOf(folder, MediaFolder.Soundtrack));
            for (int k = 1; k <= 3; k++)
            {
                RecordClip(engine, MediaFolder.PathOf(folder, MediaFolder.Recorded(k)), k);
            }
            var inputs = AppendView.InputNames.Select(n => MediaFolder.PathOf(folder, n)).ToList();
            var first = AppendView.Concatenation(inputs, MediaFolder.PathOf(folder, MediaFolder.Mounted));
            var second = AppendView.Soundtrack(MediaFolder.PathOf(folder, MediaFolder.Mounted), MediaFolder.PathOf(folder, MediaFolder.Soundtrack),
                MediaFolder.PathOf(folder, MediaFolder.Memory));

            var app = new List<double>();
            var direct = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                app.Add(ThroughTheScreen(engine, host));
                direct.Add(Direct(first) + Direct(second));
            }
            double a = Median(app), d = Median(direct);
            Console.WriteLine($"montage   app, the montage screen at 60 fps  {a,6:F2} s   | reference, the same two ffmpeg commands run directly {d,6:F2} s   ratio {a / d:F3}");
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

    /// <summary>Opens the montage screen afresh, presses create and waits for the finished video's screen.</summary>
    private static double ThroughTheScreen(GameEngine engine, HeadlessHost host)
    {
        engine.LoadScene(SceneNames.VideoMontaggio);
        while (engine.CurrentSceneName != SceneNames.VideoMontaggio || engine.IsLoadPending)
        {
            host.Step();
        }
        host.Step();
        var append = engine.FindObjectOfType<AppendView>()!;
        var wall = Stopwatch.StartNew();
        engine.RunOperation(append.OnAppend);
        while (engine.CurrentSceneName != SceneNames.VideoMontaggioReady)
        {
            if (engine.FindObjectOfType<FFmpegDemo>() is { label.Value: FFmpegDemo.FailedText })
            {
                throw new InvalidOperationException("a montage pass failed: " + string.Join("\n", engine.Log.Recent.TakeLast(5).Select(e => e.Message)));
            }
            host.Step();
        }
        return wall.Elapsed.TotalSeconds;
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
}

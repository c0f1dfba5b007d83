using System.Diagnostics;
using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Net;

namespace Vinoro.Bench;

/// <summary>
/// The first-run download against a content server in another process: "serve" runs the embedded
/// content server on a folder until its standard input closes; "download" runs the app's first-run
/// stage once against a base address, with frames paced at 60 per second as on a phone, and prints
/// its wall time, the bytes it stored and the CPU the app used meanwhile.
/// </summary>
internal static class DownloadBench
{
    public static int Serve(string folder)
    {
        using var log = new EngineLog(Console.Error);
        using var server = ContentServer.Start(folder, log);
        Console.WriteLine(server.BaseAddress);
        Console.Out.Flush();
        Console.In.ReadToEnd();
        return 0;
    }

    /// <summary>Two first launches in one process: the first pays for loading and compiling the HTTP
    /// and file code, as a phone's first launch does; the second shows the transfer alone.</summary>
    public static int Download(string baseAddress)
    {
        foreach (var _ in new[] { "cold", "warm" })
        {
            if (FirstLaunch(baseAddress) is not { } line)
            {
                return 1;
            }
            // wall seconds, CPU seconds, bytes, frames: read by bench/run.
            Console.WriteLine(line);
        }
        return 0;
    }

    private static string? FirstLaunch(string baseAddress)
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench-download").FullName;
        try
        {
            using var log = new EngineLog();
            var settings = new AppSettings { Content = new ContentSettings { ServerBaseAddress = baseAddress } };
            using var engine = AppEngine.Start(folder, settings, log, VinoroApp.FirstScene);
            engine.Clock.TargetFrameRate = 60;
            var host = new HeadlessHost(engine);
            host.Step();
            var controller = engine.FindObjectOfType<animations_controller>()!;

            var process = Process.GetCurrentProcess();
            var cpu = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            // What the end of the splash animation does.
            engine.RunOperation(controller.CheckIfDownloaded);
            long frames = 0;
            while (engine.CurrentSceneName == SceneNames.Splash && wall.Elapsed < TimeSpan.FromMinutes(2))
            {
                host.Step();
                frames++;
            }
            wall.Stop();
            process.Refresh();
            double cpuSeconds = (process.TotalProcessorTime - cpu).TotalSeconds;
            if (engine.CurrentSceneName != SceneNames.Tutorial)
            {
                Console.Error.WriteLine("the first-run download did not finish: " + string.Join(" | ", log.Recent.TakeLast(5).Select(e => e.Message)));
                return null;
            }
            long bytes = Directory.GetFiles(Path.Combine(folder, "videos")).Sum(f => new FileInfo(f).Length);
            return $"{wall.Elapsed.TotalSeconds:F4} {cpuSeconds:F4} {bytes} {frames}";
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

using System.Diagnostics;
using Vinoro.App.Config;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;
using Vinoro.Platform.Media;

namespace Vinoro.Bench;

/// <summary>
/// Peak memory through the video memory as a rider makes it: the whole input script (the first
/// launch, three clips recorded on tour 1 while riding, the montage, the finished video playing),
/// headless at a fixed step on the sample content pack, in a process of its own. The reference is the
/// same run without the video memory: the script up to the first clip, then as long on the tour
/// without recording, and home again. The ffmpeg programs the app runs are counted apart.
/// </summary>
internal static class MemoryBench
{
    private const string FirstClip = "# Clip 1";

    public static int Run(string scriptPath, string pack, bool reference)
    {
        string script = File.ReadAllText(scriptPath);
        if (reference)
        {
            script = script[..script.IndexOf(FirstClip, StringComparison.Ordinal)] + "wait 25\nkey back\nwait-scene Menu 5\n";
        }
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            var settings = new AppSettings
            {
                Content = new ContentSettings { PackFolder = pack },
                Camera = new CameraSettings { Device = CameraDevice.Scene },
            };
            using var engine = AppEngine.Start(folder, settings, log, VinoroApp.FirstScene);
            var runner = new ScriptRunner(InputScript.Parse(script), engine, screenshots: null, TextWriter.Null, quitWhenDone: true);
            var host = new HeadlessHost(engine, 0.02);
            host.AddSource(runner);
            var wall = Stopwatch.StartNew();
            host.Run();
            string what = reference ? "reference, the same tour without the video memory" : "app, the whole script: 3 clips, montage, playback";
            string outcome = runner.ExitCode == 0 ? "" : $"   (the script failed: {runner.Failure})";
            Console.WriteLine($"memory    {what,-52} peak {Measure.PeakMiB(),5:F0} MiB   largest ffmpeg {ChildCpu.PeakMiB(),4:F0} MiB   {wall.Elapsed.TotalSeconds,5:F1} s{outcome}");
            return runner.ExitCode;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

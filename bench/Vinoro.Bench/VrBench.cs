using System.Diagnostics;
using Vinoro.App.Config;
using Vinoro.App.Content;
using Vinoro.App.Shell;
using Vinoro.Desktop;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;
using Vinoro.Platform.Media;

namespace Vinoro.Bench;

/// <summary>
/// A VR scene of the app in the real window, landscape, with the sample pack's 360° video playing in
/// real time: "VR_Tour" draws the world once per eye and through the lens shader, "HANDHELD_tour"
/// once. Frames run as fast as they can be drawn; it prints the frame times and the video's frames
/// presented against those due at its frame rate. One window per process: bench/run puts the two
/// scenes side by side.
/// </summary>
internal static class VrBench
{
    private const double WarmUpSeconds = 1.5;

    // Frames are not held back to the window's 60 a second: the frame time is the work.
    private const int Unthrottled = 10_000;

    public static int Run(string scene, string pack, double seconds)
    {
        string video = Path.Combine(pack, "AssetsApp", MediaFolder.VrExperience);
        if (!File.Exists(video))
        {
            Console.Error.WriteLine($"vr bench: no VR video at {video}");
            return 2;
        }
        var folder = Directory.CreateTempSubdirectory("vinoro-bench-vr").FullName;
        try
        {
            string stored = MediaFolder.PathOf(folder, MediaFolder.VrExperience);
            Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
            File.Copy(video, stored);
            using var log = new EngineLog();
            Meter meter;
            using (var host = new WindowHost(new WindowOptions(540, 960, Path.Combine(folder, "shots"), null), log))
            {
                var settings = new AppSettings { Content = new ContentSettings { PackFolder = pack } };
                using var engine = VinoroApp.Create(host.Provide(EngineServices.ForFolder(folder, log)), settings);
                engine.Clock.TargetFrameRate = Unthrottled;
                meter = new Meter(engine, seconds);
                host.AddSource(meter);
                host.Run(engine, scene);
            }
            if (meter.Failure is { } failure)
            {
                Console.Error.WriteLine($"vr bench: {failure}");
                return 1;
            }
            string what = $"\"{scene}\" " + (scene == "VR_Tour" ? "stereo, lens shader" : "mono");
            Console.WriteLine($"vr        {what,-36} {meter.Width}x{meter.Height}  frame median {meter.Percentile(0.5),6:F2} ms  p99 {meter.Percentile(0.99),6:F2} ms"
                + $"  ({meter.Frames / meter.Seconds,4:F0} fps)   video {meter.VideoFrameRate:F0} fps: presented {meter.Presented} of {meter.Due} due, skipped {meter.Skipped}"
                + $"   CPU {meter.CpuSeconds / meter.Seconds * 1000,4:F0} ms/s");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Waits for the video to play (and, in the headset scene, for the headset), lets the
    /// window warm up, then marks every frame for the seconds asked and ends the app.</summary>
    private sealed class Meter(GameEngine engine, double seconds) : IInputSource
    {
        private readonly List<double> _ms = new();
        private readonly Stopwatch _wall = new();
        private readonly Stopwatch _frame = new();
        private VideoPlayer? _player;
        private double _warmUntil = double.NaN;
        private long _shownAtStart, _skippedAtStart;
        private TimeSpan _cpuAtStart;

        public string? Failure { get; private set; }

        public int Frames => _ms.Count;

        public double Seconds { get; private set; }

        public long Presented { get; private set; }

        public long Due { get; private set; }

        public long Skipped { get; private set; }

        public double VideoFrameRate => _player?.FrameRate ?? 0;

        public double CpuSeconds { get; private set; }

        public int Width => engine.Screen.Width;

        public int Height => engine.Screen.Height;

        public double Percentile(double p)
        {
            var sorted = _ms.Order().ToArray();
            return sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        }

        public void Poll(InputFrame frame)
        {
            double now = engine.Clock.RealTime;
            if (_wall.IsRunning)
            {
                _ms.Add(_frame.Elapsed.TotalMilliseconds);
                _frame.Restart();
                if (_wall.Elapsed.TotalSeconds >= seconds)
                {
                    Finish();
                }
                return;
            }
            if (now > 30)
            {
                Failure = $"the video did not play within 30 s in \"{engine.CurrentSceneName}\"";
                engine.Quit(1);
                return;
            }
            _player ??= engine.FindObjectOfType<VideoPlayer>();
            bool ready = _player is { IsPlaying: true } && (engine.CurrentSceneName != "VR_Tour" || engine.Headset.IsStereo);
            if (!ready)
            {
                return;
            }
            if (double.IsNaN(_warmUntil))
            {
                _warmUntil = now + WarmUpSeconds;
            }
            else if (now >= _warmUntil)
            {
                _shownAtStart = _player!.ShownFrames;
                _skippedAtStart = _player.SkippedFrames;
                _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                _wall.Start();
                _frame.Start();
            }
        }

        private void Finish()
        {
            Seconds = _wall.Elapsed.TotalSeconds;
            CpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalSeconds;
            Presented = _player!.ShownFrames - _shownAtStart;
            Skipped = _player.SkippedFrames - _skippedAtStart;
            Due = (long)Math.Floor(Seconds * _player.FrameRate);
            engine.Quit(0);
        }
    }
}

using System.Diagnostics;
using Vinoro.Desktop;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.Bench;

/// <summary>
/// The video player in the real window, following real time, on a looping clip: frames presented
/// against the frames due, frames skipped, frames shown more than one drawn frame after their time,
/// and the CPU of the app and of its decoders per second of video, beside ffmpeg decoding the same
/// clip on its own (<c>ffmpeg -i clip -f null -</c>, and the same into RGBA as the player asks for);
/// and, as the window's own reference, the same scene showing the first frame without playing.
/// </summary>
internal static class PlayerBench
{
    public static int Run(string clip, double seconds, bool still)
    {
        if (!File.Exists(clip))
        {
            Console.Error.WriteLine($"player bench: no clip at {clip}");
            return 2;
        }
        var folder = Directory.CreateTempSubdirectory("vinoro-bench-player").FullName;
        try
        {
            using var log = new EngineLog();
            Meter? meter = null;
            var catalog = new SceneList()
                .Add("Player", scene =>
                {
                    var screen = scene.CreateCanvas("Canvas").Child("Screen").At(0.5f, 0.5f, 1080, 1080 * 9 / 16f).AddComponent(new RawImage());
                    var player = scene.Create("Player").AddComponent(new VideoPlayer { Url = clip, IsLooping = true });
                    meter = scene.Create("Meter").AddComponent(new Meter { Player = player, Screen = screen, Seconds = seconds, Still = still });
                })
                .Add("Done", _ => { });
            var process = Process.GetCurrentProcess();
            double childBefore = ChildCpu.Seconds();
            using (var host = new WindowHost(new WindowOptions(540, 960, Path.Combine(folder, "shots"), null), log))
            {
                using var engine = new GameEngine(catalog, host.Provide(EngineServices.ForFolder(folder, log)));
                host.Run(engine, "Player");
            }
            var m = meter!;
            // The decoders were killed with the scene; give the runtime a moment to reap them.
            Thread.Sleep(300);
            double decoders = ChildCpu.Seconds() - childBefore;
            if (!m.Finished)
            {
                Console.Error.WriteLine("player bench: the video never played");
                return 1;
            }
            double played = m.PlayedSeconds;
            double appCpu = m.AppCpuSeconds;
            string name = Path.GetFileName(clip);
            if (still)
            {
                Console.WriteLine($"player    reference, the same window showing {name}'s first frame, still, for {played:F0} s at {m.WindowFps:F0} fps: "
                    + $"app CPU per second {appCpu / played * 1000,5:F0} ms");
                return 0;
            }
            var (plain, rgba, clipSeconds) = References(clip);
            Console.WriteLine($"player    {name} {m.Width}x{m.Height} {m.FrameRate:F0} fps looping, {played:F0} s in the window at {m.WindowFps:F0} fps: "
                + $"presented {m.Presented} of {m.Expected} due, skipped {m.Skipped}, late >1 drawn frame {m.Late} (worst {m.WorstLateMs:F0} ms)");
            Console.WriteLine($"player    CPU per second of video: app {appCpu / played * 1000,5:F0} ms + decoders {decoders / played * 1000,5:F0} ms "
                + $"| reference, ffmpeg -f null {plain / clipSeconds * 1000,5:F0} ms, ffmpeg to rgba {rgba / clipSeconds * 1000,5:F0} ms   peak memory {Measure.PeakMiB():F0} MiB");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (double Plain, double Rgba, double ClipSeconds) References(string clip)
    {
        double Cpu(params string[] args)
        {
            double before = ChildCpu.Seconds();
            var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { "-nostdin", "-v", "error", "-i", clip }.Concat(args))
            {
                start.ArgumentList.Add(a);
            }
            using var p = Process.Start(start)!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return ChildCpu.Seconds() - before;
        }
        var probe = new ProcessStartInfo("ffprobe") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "-v", "error", "-show_entries", "format=duration", "-of", "csv=p=0", clip })
        {
            probe.ArgumentList.Add(a);
        }
        using var q = Process.Start(probe)!;
        double length = double.Parse(q.StandardOutput.ReadToEnd().Trim(), System.Globalization.CultureInfo.InvariantCulture);
        q.WaitForExit();
        return (Cpu("-f", "null", "-"), Cpu("-f", "rawvideo", "-pix_fmt", "rgba", "-y", "/dev/null"), length);
    }

    /// <summary>Shows the texture once prepared, plays, and watches every frame after the player's own
    /// update; ends the scene (and so the decoders) when the time is up.</summary>
    private sealed class Meter : Component
    {
        private double _playStart = double.NaN;
        private double _endAt;
        private long _last = -1;
        private int _drawn;
        private Stopwatch? _wall;
        private TimeSpan _cpuStart;

        public VideoPlayer Player { get; set; } = null!;

        public RawImage Screen { get; set; } = null!;

        public double Seconds { get; set; }

        /// <summary>Shows the first frame and never plays: the window's own cost with that texture.</summary>
        public bool Still { get; set; }

        public bool Finished { get; private set; }

        public long Presented { get; private set; }

        public long Expected { get; private set; }

        public long Skipped { get; private set; }

        public long Late { get; private set; }

        public double WorstLateMs { get; private set; }

        public double PlayedSeconds { get; private set; }

        public double AppCpuSeconds { get; private set; }

        public double WindowFps { get; private set; }

        public int Width => Player.Texture?.Width ?? 0;

        public int Height => Player.Texture?.Height ?? 0;

        public double FrameRate => Player.FrameRate;

        protected override void Start() => Player.Prepare();

        protected override void LateUpdate()
        {
            double now = Engine.Clock.Time;
            if (double.IsNaN(_playStart))
            {
                if (Player.IsPrepared)
                {
                    Screen.Texture = Player.Texture;
                    if (!Still)
                    {
                        Player.Play();
                    }
                    _playStart = now;
                    _endAt = now + Seconds;
                    _last = Player.FrameNumber;
                    _wall = Stopwatch.StartNew();
                    _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                }
                return;
            }
            _drawn++;
            long frame = Player.FrameNumber;
            if (frame != _last)
            {
                Presented++;
                if (frame > _last + 1)
                {
                    Skipped += frame - _last - 1;
                }
                double late = now - (_playStart + frame / Player.FrameRate);
                if (late > Engine.Clock.DeltaTime + 0.002)
                {
                    Late++;
                }
                WorstLateMs = Math.Max(WorstLateMs, late * 1000);
                _last = frame;
            }
            if (now >= _endAt)
            {
                PlayedSeconds = now - _playStart;
                // Frames due up to a drawn frame ago: a frame due this instant may rightly show next frame.
                Expected = Still ? 0 : (long)Math.Floor((PlayedSeconds - Engine.Clock.DeltaTime) * Player.FrameRate);
                AppCpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalSeconds;
                WindowFps = _drawn / _wall!.Elapsed.TotalSeconds;
                Finished = true;
                Engine.LoadScene("Done");
                Engine.Quit(0);
            }
        }
    }
}

using System.Diagnostics;

namespace Vinoro.Desktop.Tests;

/// <summary>SIGTERM and Ctrl+C end a running app as its close button does, with 128 + the signal's
/// number, and what the app was writing is left whole.</summary>
public sealed class SignalTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vinoro-signal-");

    [Theory]
    [InlineData("TERM", 143, "SIGTERM received")]
    [InlineData("INT", 130, "SIGINT received")]
    public void A_signal_ends_a_hung_run_at_the_end_of_the_frame(string signal, int exitCode, string said)
    {
        var data = Path.Combine(_folder.FullName, signal);
        var script = Path.Combine(_folder.FullName, signal + ".txt");
        File.WriteAllText(script, "wait-scene Nowhere 600\n");
        using var app = Start("--headless", "--data", data, "--scene", "Menu", "--script", script);
        var output = new System.Text.StringBuilder();
        var loaded = new ManualResetEventSlim();
        app.ErrorDataReceived += (_, e) =>
        {
            lock (output)
            {
                output.AppendLine(e.Data);
            }
            if (e.Data?.Contains("Scene 'Menu' loaded.") == true)
            {
                loaded.Set();
            }
        };
        app.BeginErrorReadLine();
        app.BeginOutputReadLine();
        try
        {
            Assert.True(loaded.Wait(TimeSpan.FromSeconds(30)), "the app did not start: " + output);
            Thread.Sleep(300);

            Signal(app, signal);

            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(20)), "the app did not end after the signal: " + output);
            app.WaitForExit();
            Assert.Equal(exitCode, app.ExitCode);
            Assert.Contains(said, File.ReadAllText(Path.Combine(data, "vinoro.log")));
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
        }
    }

    [Fact]
    public void A_signal_during_the_montage_leaves_the_last_mounted_video_as_it_was_and_nothing_half_written()
    {
        var data = Path.Combine(_folder.FullName, "montage");
        var videos = Path.Combine(data, "videos");
        Directory.CreateDirectory(videos);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"VideoReady\": 1, \"videoMounted\": 1}");
        // Long enough to be stopped part-way: some seconds of joining at 1280 x 720.
        string clip = Path.Combine(videos, "filler_1.mp4");
        MediaTools.Ffmpeg("-f", "lavfi", "-i", "testsrc=s=1280x720:r=25:d=20", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-y", clip);
        foreach (var name in new[] { "1_recorded.mp4", "filler_2.mp4", "2_recorded.mp4", "filler_3.mp4", "3_recorded.mp4", "filler_4.mp4" })
        {
            File.Copy(clip, Path.Combine(videos, name));
        }
        MediaTools.Soundtrack(Path.Combine(videos, "soundtrack.aac"), 2);
        string mounted = Path.Combine(videos, "mounted.mp4");
        File.WriteAllText(mounted, "the mounted video of the last montage");
        var script = Path.Combine(_folder.FullName, "montage.txt");
        File.WriteAllText(script, "frames 2\npress AppendView.OnAppend\nwait-scene Nowhere 600\n");

        using var app = Start("--headless", "--fixed-step", "0.02", "--data", data, "--scene", "VideoMontaggio", "--script", script);
        var output = new System.Text.StringBuilder();
        app.ErrorDataReceived += (_, e) =>
        {
            lock (output)
            {
                output.AppendLine(e.Data);
            }
        };
        app.BeginErrorReadLine();
        app.BeginOutputReadLine();
        try
        {
            string partial = Path.Combine(videos, ".mounted.partial.mp4");
            var wall = Stopwatch.StartNew();
            while (!(File.Exists(partial) && new FileInfo(partial).Length > 0))
            {
                Assert.True(wall.Elapsed < TimeSpan.FromSeconds(60) && !app.HasExited, "the montage did not start writing: " + output);
                Thread.Sleep(20);
            }

            Signal(app, "TERM");

            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(20)), "the app did not end after the signal: " + output);
            app.WaitForExit();
            Assert.Equal(143, app.ExitCode);
            Assert.Equal("the mounted video of the last montage", File.ReadAllText(mounted));
            Assert.False(File.Exists(Path.Combine(videos, "My_Vinoro_Experience.mp4")));
            Assert.Empty(Directory.GetFiles(videos, ".*"));
            Assert.Empty(MediaTools.ProcessesWith(videos));
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
        }
    }

    private static Process Start(params string[] args) => AppProcess.Start(args);

    private static void Signal(Process app, string signal)
    {
        using var kill = Process.Start("kill", new[] { "-" + signal, app.Id.ToString() });
        kill.WaitForExit();
    }

    public void Dispose() => _folder.Delete(recursive: true);
}

/*
 * Starts the built app headless as a child process, sends it a signal with the kill command, and
 * checks its exit code and log. The script keeps the app waiting, so only the signal should end it
 * within the time allowed. The steps must keep their order: wait for the scene to load, send the
 * signal, wait for the exit, then read the log.
 */
using System.Diagnostics;

namespace Vinoro.Desktop.Tests;

/// <summary>SIGTERM and Ctrl+C end a running app as its close button does, with 128 + the signal's number.</summary>
public sealed class SignalTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vinoro-signal-");

    /// <summary>
    /// The exit codes are 128 + 15 = 143 for SIGTERM and 128 + 2 = 130 for SIGINT.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143, "SIGTERM received")]
    [InlineData("INT", 130, "SIGINT received")]
    public void A_signal_ends_a_hung_run_at_the_end_of_the_frame(string signal, int exitCode, string said)
    {
        var data = Path.Combine(_folder.FullName, signal);
        var script = Path.Combine(_folder.FullName, signal + ".txt");
        // The script waits for a scene other than the one started, so the run does not finish by
        // itself.
        File.WriteAllText(script, "wait-scene Nowhere 600\n");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "vinoro.dll"), "--headless", "--data", data, "--scene", "Menu", "--script", script })
        {
            start.ArgumentList.Add(a);
        }
        using var app = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        var loaded = new ManualResetEventSlim();
        app.ErrorDataReceived += (_, e) =>
        {
            lock (output)
            {
                output.AppendLine(e.Data);
            }
            // Data is null when the stream ends, hence the comparison with true.
            if (e.Data?.Contains("Scene 'Menu' loaded.") == true)
            {
                loaded.Set();
            }
        };
        app.BeginErrorReadLine();
        // Standard output is read too, though nobody looks at it: a full pipe would block the app.
        app.BeginOutputReadLine();
        try
        {
            Assert.True(loaded.Wait(TimeSpan.FromSeconds(30)), "the app did not start: " + output);
            Thread.Sleep(300);

            using (var kill = Process.Start("kill", new[] { "-" + signal, app.Id.ToString() }))
            {
                kill.WaitForExit();
            }

            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(20)), "the app did not end after the signal: " + output);
            // The overload with a timeout can return before the redirected output is fully
            // handled; this one waits for its end.
            app.WaitForExit();
            Assert.Equal(exitCode, app.ExitCode);
            Assert.Contains(said, File.ReadAllText(Path.Combine(data, "vinoro.log")));
        }
        finally
        {
            // Reached with the app still running when an assertion failed; it must not outlive the
            // test and go on using the folder.
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
        }
    }

    public void Dispose() => _folder.Delete(recursive: true);
}

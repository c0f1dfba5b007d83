/*
 * Starts the app and gathers its standard error in one buffer that a test can read or wait on
 * before it sends a signal and collects the exit code. The reader callback appends under the
 * buffer's lock and pulses it, which wakes a waiting test to search the text again. Dispose kills
 * the whole process tree if the app is still up.
 */
using System.Diagnostics;
using System.Text;

namespace Vinoro.Desktop.Tests;

/// <summary>The built app as a process of its own, its standard error read as it comes.</summary>
internal sealed class RunningApp : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    public RunningApp(params string[] args)
    {
        _process = Process.Start(AppProcess.StartInfo(args))!;
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_output)
            {
                _output.AppendLine(e.Data);
                Monitor.PulseAll(_output);
            }
        };
        // Standard output is drained and dropped, since a full pipe would block the app.
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public void WaitFor(string line)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        lock (_output)
        {
            while (!_output.ToString().Contains(line))
            {
                var left = deadline - DateTime.UtcNow;
                Assert.True(left > TimeSpan.Zero && !_process.HasExited, $"the app did not say \"{line}\": {_output}");
                // Waiting releases the lock so the callback can append; the check above keeps the
                // time left positive.
                Monitor.Wait(_output, left);
            }
        }
    }

    public void Signal(string signal)
    {
        using var kill = Process.Start("kill", new[] { "-" + signal, _process.Id.ToString() });
        kill.WaitForExit();
    }

    public int Exit(TimeSpan patience)
    {
        Assert.True(_process.WaitForExit(patience), "the app did not end after the signal: " + Output);
        // The timed wait can return before the redirected output is read to its end; this one
        // waits for that too.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }
}

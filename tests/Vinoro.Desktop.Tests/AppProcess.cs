using System.Diagnostics;
using System.Text;

namespace Vinoro.Desktop.Tests;

/// <summary>The built app (next to the tests, by project reference) as a process of its own, both of
/// its outputs read as they come: run to its end, or started and then waited on, signalled and ended.</summary>
internal sealed class AppProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _errors = new();
    private readonly StringBuilder _output = new();

    private AppProcess(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "vinoro.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, e) => Add(_errors, e.Data);
        _process.OutputDataReceived += (_, e) => Add(_output, e.Data);
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    /// <summary>The app with these arguments, running.</summary>
    public static AppProcess Start(params string[] args) => new(args);

    /// <summary>The app with these arguments, run to its end; its exit code and what it wrote
    /// (standard output, then standard error).</summary>
    public static (int Exit, string Output) Run(IEnumerable<string> args, TimeSpan patience)
    {
        using var app = new AppProcess(args);
        int exit = app.Exit(patience);
        return (exit, app.StandardOutput + app.Output);
    }

    /// <summary>What it wrote to standard error so far.</summary>
    public string Output => Read(_errors);

    public string StandardOutput => Read(_output);

    /// <summary>Until it has written <paramref name="line"/> to standard error.</summary>
    public void WaitFor(string line)
    {
        var deadline = DateTime.UtcNow.AddSeconds(Wait.Patience);
        lock (_errors)
        {
            while (!_errors.ToString().Contains(line))
            {
                var left = deadline - DateTime.UtcNow;
                Assert.True(left > TimeSpan.Zero && !_process.HasExited, $"the app did not say \"{line}\"; it said:\n{_errors}");
                Monitor.Wait(_errors, left);
            }
        }
    }

    public void Signal(string signal)
    {
        using var kill = Process.Start("kill", new[] { "-" + signal, _process.Id.ToString() });
        kill.WaitForExit();
    }

    /// <summary>Its exit code, once it has ended and both outputs are read to their ends.</summary>
    public int Exit(TimeSpan patience)
    {
        if (!_process.WaitForExit(patience))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"vinoro did not end within {patience.TotalSeconds} s; it said:\n{Output}");
        }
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

    private static void Add(StringBuilder said, string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (said)
        {
            said.AppendLine(line);
            Monitor.PulseAll(said);
        }
    }

    private static string Read(StringBuilder said)
    {
        lock (said)
        {
            return said.ToString();
        }
    }
}

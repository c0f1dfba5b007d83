/*
 * Starts vinoro.dll through dotnet and returns its exit code with standard output followed by
 * error output; a run that outlasts the patience is killed with its child processes and fails the
 * test.
 */
using System.Diagnostics;

namespace Vinoro.Desktop.Tests;

/// <summary>The built app (next to the tests, by project reference) started as its own process.</summary>
internal static class AppProcess
{
    public static (int Exit, string Output) Run(IEnumerable<string> args, TimeSpan patience)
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
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs: a child that fills a pipe nobody empties
        // would block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"vinoro did not finish within {patience.TotalSeconds} s:\n{stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

using System.Diagnostics;
using System.Text;

namespace Vinoro.Platform.Tests.Engine;

/// <summary>
/// The crash-test writer (tests/Vinoro.PrefsWriter) as a child process: it writes numbered values and
/// prints each number once the write has returned, so every printed number is one it claims is on
/// disk. Killed at a moment the test does not choose.
/// </summary>
internal static class WriterProcess
{
    private static string Writer => Path.Combine(AppContext.BaseDirectory, "prefswriter", "Vinoro.PrefsWriter.dll");

    /// <summary>Runs the writer with <paramref name="args"/> until it has acknowledged at least
    /// <paramref name="target"/>, kills it, and returns the first and the last value it acknowledged.</summary>
    public static async Task<(int First, int Last)> RunUntilKilled(int target, params string[] args)
    {
        Assert.True(File.Exists(Writer), $"The writer should be built next to the tests: {Writer}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Writer);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var child = Process.Start(start)!;
        var errors = new StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        child.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Wait.Patience));

        int first = -1;
        int last = 0;
        try
        {
            while (last < target)
            {
                string? line = await child.StandardOutput.ReadLineAsync(timeout.Token);
                if (line is null)
                {
                    await child.WaitForExitAsync(timeout.Token);
                    lock (errors)
                    {
                        Assert.Fail($"The writer stopped by itself (exit {child.ExitCode}): {errors}");
                    }
                }
                last = Acknowledge(line!, last);
                first = first < 0 ? last : first;
            }
        }
        finally
        {
            child.Kill(entireProcessTree: true);
        }

        // Lines already in the pipe were acknowledged before the kill as well. A line cut off by
        // the kill does not count; its value was saved, which callers allow for with a "+ 1" margin.
        string rest = await child.StandardOutput.ReadToEndAsync(timeout.Token);
        await child.WaitForExitAsync(timeout.Token);
        string[] lines = rest.Split('\n');
        foreach (string line in lines[..^1])
        {
            last = Acknowledge(line, last);
        }
        return (first, last);
    }

    private static int Acknowledge(string line, int previous)
    {
        int value = int.Parse(line.TrimEnd('\r'));
        if (previous > 0)
        {
            Assert.Equal(previous + 1, value);
        }
        return value;
    }

    private static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}

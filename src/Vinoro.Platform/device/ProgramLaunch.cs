using System.ComponentModel;
using System.Diagnostics;

namespace Vinoro.Platform.Device;

/// <summary>
/// Runs a desktop program with an argument list, never through a shell. Waits a little for it to
/// end; one still running then (a mail client that stays open) is taken as started and left to the
/// rider. Blocks the calling worker thread.
/// </summary>
internal static class ProgramLaunch
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>The exit code (null when still running), standard output and the last error line.</summary>
    public static (int? ExitCode, string Output, string Error) Run(string program, IReadOnlyList<string> arguments)
    {
        var start = ProgramStart.Piped(program, arguments);
        using var process = Process.Start(start) ?? throw new Win32Exception($"{program} did not start");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            return (null, "", "");
        }
        process.WaitForExit();
        string lastError = error.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
        return (process.ExitCode, output.Result, lastError);
    }
}

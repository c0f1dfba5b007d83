using System.ComponentModel;
using System.Diagnostics;

namespace Vinoro.Platform.Media;

/// <summary>
/// Starts the ffmpeg program with an argument list, one element per argument and never through a
/// shell, so paths with blanks or quotes in them are passed as they are. Any thread.
/// </summary>
public static class FfmpegProgram
{
    /// <summary>Found on PATH.</summary>
    public const string DefaultPath = "ffmpeg";

    /// <summary>Starts the program with its standard input and error redirected (and its output, when
    /// asked). Its standard input is ours to write or close: ffmpeg reads keys from an inherited one.</summary>
    /// <exception cref="FfmpegStartException">The program is missing or cannot be run.</exception>
    public static Process Start(string program, IEnumerable<string> arguments, bool readOutput = false)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = readOutput,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        try
        {
            return Process.Start(info) ?? throw new FfmpegStartException($"ffmpeg could not be started ({program}).");
        }
        catch (Win32Exception e)
        {
            // ENOENT: no such program on PATH or at the given path.
            throw new FfmpegStartException(e.NativeErrorCode == 2
                ? $"ffmpeg was not found ({program}). Install it (tools/setup.sh does) or set its path."
                : $"ffmpeg could not be started ({program}): {e.Message}", e);
        }
    }

    /// <summary>Ends the program and anything it started, and waits a moment for it to be gone.</summary>
    public static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.WaitForExit(2000);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Already gone, or never started.
        }
    }
}

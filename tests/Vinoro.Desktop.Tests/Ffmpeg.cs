/*
 * Runs ffmpeg with the caller's arguments and the output path, overwriting an existing file, and
 * fails the test with ffmpeg's own error text unless it exits with 0.
 */
using System.Diagnostics;

namespace Vinoro.Desktop.Tests;

/// <summary>Makes a small test video with ffmpeg's generated sources.</summary>
internal static class Ffmpeg
{
    public static void Make(string output, params string[] args)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-v", "error", "-y" }.Concat(args).Append(output))
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        // Read to the end before waiting, since a full error pipe would stall ffmpeg.
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"ffmpeg could not make {output}: {error}");
    }
}

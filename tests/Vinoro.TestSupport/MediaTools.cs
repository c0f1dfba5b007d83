using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit;

namespace Vinoro.TestSupport;

/// <summary>ffmpeg and ffprobe as the tests use them: making small fixture clips, reading streams and
/// frames back, finding ffmpeg processes by a marker in their command line.</summary>
public static class MediaTools
{
    /// <summary>Runs ffmpeg and returns its error output; fails the test when it fails.</summary>
    public static string Ffmpeg(params string[] arguments) => Run("ffmpeg", arguments.Prepend("-nostdin").Prepend("-hide_banner"), out _);

    /// <summary>A clip of the given colour (an ffmpeg colour name or 0xRRGGBB) made as the content pack
    /// makes its fillers: H.264, yuv420p, 25 frames a second, square pixels.</summary>
    public static string Clip(string path, int width, int height, double seconds, string colour = "0x7a1f2b")
    {
        Ffmpeg("-f", "lavfi", "-i", $"color=c={colour}:s={width}x{height}:r=25:d={Num(seconds)}",
            "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", "-r", "25", "-y", path);
        return path;
    }

    /// <summary>A clip with a tone under it, as the finished memory video is.</summary>
    public static string ClipWithSound(string path, int width, int height, double seconds)
    {
        Ffmpeg("-f", "lavfi", "-i", $"color=c=0x7a1f2b:s={width}x{height}:r=25:d={Num(seconds)}", "-f", "lavfi", "-i", $"sine=f=440:r=44100:d={Num(seconds)}",
            "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", "-c:a", "aac", "-y", path);
        return path;
    }

    /// <summary>The first part of a file, the rest cut off, as a full disk or a killed copy leaves it.</summary>
    public static string CutShort(string path, double share)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes.AsSpan(0, (int)(bytes.Length * share)).ToArray());
        return path;
    }

    /// <summary>An ADTS AAC tone, as the soundtrack is.</summary>
    public static string Soundtrack(string path, double seconds)
    {
        Ffmpeg("-f", "lavfi", "-i", $"sine=f=440:r=44100:d={Num(seconds)}", "-ac", "2", "-c:a", "aac", "-f", "adts", "-y", path);
        return path;
    }

    /// <summary>ffprobe's JSON for the first stream of the given kind ("v" or "a"), frames counted.</summary>
    public static JsonElement Stream(string path, string kind = "v")
    {
        Run("ffprobe", new[] { "-v", "error", "-count_frames", "-select_streams", kind + ":0", "-show_streams", "-of", "json", path }, out string json);
        var streams = JsonDocument.Parse(json).RootElement.GetProperty("streams");
        Assert.True(streams.GetArrayLength() > 0, $"{path} has no {kind} stream");
        return streams[0].Clone();
    }

    /// <summary>The container's duration in seconds.</summary>
    public static double Duration(string path)
    {
        Run("ffprobe", new[] { "-v", "error", "-show_entries", "format=duration", "-of", "default=nw=1:nk=1", path }, out string stdout);
        return double.Parse(stdout.Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>The indexes of the key frames among the video frames.</summary>
    public static List<int> KeyFrames(string path)
    {
        Run("ffprobe", new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "frame=key_frame", "-of", "csv=p=0", path }, out string stdout);
        // A frame with side data prints a trailing comma and a blank line of its own.
        var flags = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(l => l.TrimEnd(',')).ToArray();
        return Enumerable.Range(0, flags.Length).Where(i => flags[i] == "1").ToList();
    }

    /// <summary>The decoded frames as RGB24 bytes, one array per frame.</summary>
    public static List<byte[]> RgbFrames(string path, int width, int height)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-v", "error", "-i", path, "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1" })
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEndAsync();
        using var all = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(all);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, errors.Result);
        int size = width * height * 3;
        var bytes = all.ToArray();
        return Enumerable.Range(0, bytes.Length / size).Select(i => bytes.AsSpan(i * size, size).ToArray()).ToList();
    }

    /// <summary>The mean colour of one RGB24 frame.</summary>
    public static (int R, int G, int B) Mean(byte[] rgb)
    {
        long r = 0, g = 0, b = 0;
        for (int i = 0; i < rgb.Length; i += 3)
        {
            r += rgb[i];
            g += rgb[i + 1];
            b += rgb[i + 2];
        }
        long n = rgb.Length / 3;
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>Live processes (not zombies) whose command line holds the marker.</summary>
    public static List<int> ProcessesWith(string marker)
    {
        var found = new List<int>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid))
            {
                continue;
            }
            try
            {
                string cmdline = File.ReadAllText(Path.Combine(dir, "cmdline"));
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                bool zombie = stat.Length > stat.LastIndexOf(')') + 2 && stat[stat.LastIndexOf(')') + 2] == 'Z';
                if (cmdline.Contains(marker, StringComparison.Ordinal) && !zombie)
                {
                    found.Add(pid);
                }
            }
            catch (IOException)
            {
                // Gone while we looked.
            }
        }
        return found;
    }

    public static string Num(double v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Run(string program, IEnumerable<string> arguments, out string stdout)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        stdout = output.Result;
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', info.ArgumentList)} failed: {errors}");
        return errors;
    }
}

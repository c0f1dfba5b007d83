using System.Diagnostics;

namespace Vinoro.Platform.Tests.Media;

/// <summary>Small videos made once per test class with ffmpeg's generated sources, in a temp folder.</summary>
public sealed class VideoFiles : IDisposable
{
    private readonly TempFolder _folder = new();

    public VideoFiles()
    {
        // A 320x240 red picture, 2 s at 25 fps, no sound.
        Red = Make("red.mp4", "-f", "lavfi", "-i", "color=c=red:s=320x240:r=25:d=2", "-c:v", "libx264", "-pix_fmt", "yuv420p");
        // Red for the first second, blue for the next.
        RedThenBlue = Make("red-then-blue.mp4", "-f", "lavfi", "-i", "color=c=red:s=320x240:r=25:d=1",
            "-f", "lavfi", "-i", "color=c=blue:s=320x240:r=25:d=1",
            "-filter_complex", "[0:v][1:v]concat=n=2:v=1:a=0[v]", "-map", "[v]", "-c:v", "libx264", "-pix_fmt", "yuv420p");
        // The same picture with a tone: 440 Hz on the left, 660 Hz on the right.
        Tone = Make("tone.mp4", "-f", "lavfi", "-i", "color=c=red:s=320x240:r=25:d=1",
            "-f", "lavfi", "-i", "color=c=blue:s=320x240:r=25:d=1",
            "-f", "lavfi", "-i", "aevalsrc=0.5*sin(440*2*PI*t)|0.5*sin(660*2*PI*t):s=44100:d=2",
            "-filter_complex", "[0:v][1:v]concat=n=2:v=1:a=0[v]", "-map", "[v]", "-map", "2:a",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-b:a", "192k");
        Broken = _folder.File("broken.mp4");
        File.WriteAllBytes(Broken, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
        Missing = _folder.File("missing.mp4");
    }

    public string Folder => _folder.Path;

    public string Red { get; }

    public string RedThenBlue { get; }

    public string Tone { get; }

    public string Broken { get; }

    public string Missing { get; }

    public void Dispose() => _folder.Dispose();

    private string Make(string name, params string[] args)
    {
        string path = _folder.File(name);
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-v", "error", "-y" }.Concat(args).Append(path))
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"ffmpeg could not make {name}: {error}");
        }
        return path;
    }
}

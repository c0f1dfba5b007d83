using System.Diagnostics;
using Vinoro.App.Config;

namespace Vinoro.App.Tests;

/// <summary>
/// Content packs for app runs: a small one made in a moment (videos of a few kilobytes and random
/// bytes for the soundtrack, under the real names) for the many runs that only pass through the
/// first-run download, and the generated sample
/// pack (real clips, made once by tools/content-pack.sh) for the walk that checks what a rider gets.
/// </summary>
public static class TestContent
{
    private static readonly Lazy<string> Small = new(MakeSmallPack);
    private static readonly Lazy<string> Generated = new(MakeGeneratedPack);

    /// <summary>Settings whose embedded server serves the small pack.</summary>
    public static AppSettings SmallPackSettings => new() { Content = new ContentSettings { PackFolder = Small.Value } };

    public static string SmallPack => Small.Value;

    public static string GeneratedPack => Generated.Value;

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", name);

    private static string MakeSmallPack()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vinoro-test-pack-" + Environment.ProcessId);
        string assets = Path.Combine(folder, "AssetsApp");
        Directory.CreateDirectory(assets);
        for (int k = 1; k <= 7; k++)
        {
            File.WriteAllBytes(Path.Combine(assets, $"filler_{k}.mp4"), SmallVideos.Of(k));
        }
        File.WriteAllBytes(Path.Combine(assets, "soundtrack.aac"), ScriptedServer.Bytes(10_000, 8));
        File.WriteAllBytes(Path.Combine(assets, "Vinoro.mp4"), SmallVideos.Of(9));
        File.Copy(Fixture("picture-320x240.jpg"), Path.Combine(assets, "Vinoro_preview.jpg"), overwrite: true);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        return folder;
    }

    /// <summary>Runs the generator, which returns at once when the pack is already made (./test makes it first).</summary>
    private static string MakeGeneratedPack()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Vinoro.slnx")))
        {
            root = root.Parent;
        }
        if (root is null)
        {
            throw new InvalidOperationException("The repository (Vinoro.slnx) was not found above the test folder.");
        }
        var start = new ProcessStartInfo("bash", [Path.Combine(root.FullName, "tools", "content-pack.sh")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"tools/content-pack.sh failed: {error.Result}");
        }
        return output.Split('\n')[^1];
    }
}

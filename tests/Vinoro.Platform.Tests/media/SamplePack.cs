/*
 * Finds the sample pack folder once per test run and builds paths into its AssetsApp folder. An
 * existing folder named by the environment variable wins. Otherwise the search climbs from the
 * test assembly to the folder holding Vinoro.slnx and runs the script there, taking its trimmed
 * standard output as the path.
 */
using System.Diagnostics;

namespace Vinoro.Platform.Tests.Media;

/// <summary>The generated sample content pack: the one ./test made (VINORO_CONTENT_PACK), else made
/// now by tools/content-pack.sh, which returns at once when it is already there.</summary>
public static class SamplePack
{
    /// <summary>
    /// Find runs at the first use of File; Lazy keeps a failure too, so later calls rethrow it
    /// without running the script again.
    /// </summary>
    private static readonly Lazy<string> Folder = new(Find);

    public static string File(string name) => Path.Combine(Folder.Value, "AssetsApp", name);

    private static string Find()
    {
        if (Environment.GetEnvironmentVariable("VINORO_CONTENT_PACK") is { Length: > 0 } made && Directory.Exists(made))
        {
            return made;
        }
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !System.IO.File.Exists(Path.Combine(root.FullName, "Vinoro.slnx")))
        {
            root = root.Parent;
        }
        Assert.True(root is not null, "the repository is not above the test assembly");
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(root!.FullName, "tools", "content-pack.sh"));
        using var p = Process.Start(info)!;
        // Errors are drained in the background while output is read, since a full error pipe would
        // block the script and this read with it.
        var errors = p.StandardError.ReadToEndAsync();
        string folder = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "tools/content-pack.sh failed: " + errors.Result);
        return folder;
    }
}

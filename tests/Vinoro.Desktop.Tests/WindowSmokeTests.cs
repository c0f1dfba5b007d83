/*
 * Starts the built app as a separate process on a script that waits for the splash scene, takes a
 * screenshot and quits, then judges the run by its exit code, its output and the saved picture.
 * Script, app data and screenshots share one temp folder, deleted after each case.
 */
namespace Vinoro.Desktop.Tests;

/// <summary>The built app itself, started as a rider would start it, in a real window, driven by a script.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vinoro-app-");

    public WindowSmokeTests() => Display.Require();

    [Theory]
    [InlineData(null, 540, 960)]
    [InlineData("360x640", 360, 640)]
    public void The_app_opens_its_window_shows_the_splash_and_saves_a_screenshot(string? window, int width, int height)
    {
        var script = Path.Combine(_folder.FullName, "splash.txt");
        File.WriteAllText(script, "wait-scene Splash 20\nframes 5\nscreenshot splash\nquit\n");
        var shots = Path.Combine(_folder.FullName, "shots");
        var args = new List<string> { "--data", Path.Combine(_folder.FullName, "data"), "--script", script, "--screenshots", shots, "--fixed-step", "0.02" };
        // The null case leaves out --window, so its 540 × 960 checks the size the app picks by
        // itself.
        if (window is not null)
        {
            args.AddRange(new[] { "--window", window });
        }

        var (exit, output) = AppProcess.Run(args, Patience);

        // Assert.True instead of Assert.Equal, so that a failure shows what the app printed.
        Assert.True(exit == 0, $"vinoro exited with {exit}:\n{output}");
        var path = Path.Combine(shots, "splash.png");
        Assert.Contains($"Screenshot saved: {path}", output);
        var png = PngImage.Read(path);
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 16, $"the splash screen should not be blank, it has {png.DistinctColours()} colours");
    }

    public void Dispose() => _folder.Delete(recursive: true);
}

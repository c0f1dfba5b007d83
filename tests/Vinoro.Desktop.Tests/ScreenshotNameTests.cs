/*
 * Checks how WindowScreenshots turns a requested name into a file name: TryFileName either yields
 * a .png name or refuses, and Capture logs a refusal as an error without queuing a shot.
 */
namespace Vinoro.Desktop.Tests;

public sealed class ScreenshotNameTests
{
    /// <summary>
    /// An existing .png ending counts in either case and is kept as written; another dot, as in
    /// "tour-1_stop.2", is not taken for an extension.
    /// </summary>
    [Theory]
    [InlineData("splash", "splash.png")]
    [InlineData("menu.png", "menu.png")]
    [InlineData("Menu.PNG", "Menu.PNG")]
    [InlineData("tour-1_stop.2", "tour-1_stop.2.png")]
    public void A_plain_name_becomes_a_png_file_name(string name, string expected)
    {
        Assert.True(WindowScreenshots.TryFileName(name, out var file));
        Assert.Equal(expected, file);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("shots/splash")]
    [InlineData("shots\\splash")]
    [InlineData("/splash")]
    [InlineData("")]
    [InlineData("  ")]
    public void A_name_that_could_leave_the_folder_is_refused(string name)
    {
        Assert.False(WindowScreenshots.TryFileName(name, out _));
    }

    [Fact]
    public void A_refused_name_is_logged_and_nothing_is_queued()
    {
        var log = new Vinoro.Platform.Engine.EngineLog();
        var shots = new WindowScreenshots(Path.GetTempPath(), log);
        shots.Capture("../outside");
        Assert.False(shots.HasPending);
        // The log entry must quote the refused name, so that the failing request can be found.
        Assert.Contains(log.Recent, e => e.Level == Vinoro.Platform.Engine.LogLevel.Error && e.Message.Contains("../outside", StringComparison.Ordinal));
    }
}

namespace Vinoro.Desktop.Tests;

/// <summary>The display the window tests need: they run under Xvfb (<c>xvfb-run -a dotnet test</c>).</summary>
internal static class Display
{
    /// <summary>Fails the calling test with a plain explanation when there is no X display to open a window on.</summary>
    public static void Require()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Fail("This test opens a real window and needs an X display: run the tests under xvfb-run "
                + "(xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet test tests/Vinoro.Desktop.Tests).");
        }
    }
}

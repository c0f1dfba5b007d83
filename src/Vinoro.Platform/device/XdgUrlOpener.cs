using System.Diagnostics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Net;

namespace Vinoro.Platform.Device;

/// <summary>Opens addresses with the desktop's xdg-open; the address is one argument, never shell text.</summary>
public sealed class XdgUrlOpener(EngineLog log, string program) : IUrlOpener
{
    public List<string> Opened { get; } = new();

    /// <summary>xdg-open when a display and the program exist; otherwise the address is only logged.</summary>
    public static IUrlOpener ForThisDesktop(EngineLog log)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var path = ProgramPath.FromEnvironment().Find("xdg-open");
        return display && path is not null ? new XdgUrlOpener(log, path) : new LoggingUrlOpener(log);
    }

    public void Open(string url)
    {
        Opened.Add(url);
        log.Info($"Open URL: {UrlPassword.Hide(url)}");
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
        catch (Exception e)
        {
            log.Warning($"The browser could not be started: {e.Message}", e);
        }
    }
}

using Vinoro.Platform.Engine;
using Vinoro.Platform.Net;

namespace Vinoro.Platform.Device;

/// <summary>Where no browser can be reached (headless, tests): the address is logged and kept.</summary>
public sealed class LoggingUrlOpener(EngineLog log) : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url)
    {
        Opened.Add(url);
        log.Info($"Open URL: {UrlPassword.Hide(url)}");
    }
}

using Vinoro.App.Config;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Net;

namespace Vinoro.App.Content;

/// <summary>Decides where content comes from at start: the configured content server, or the
/// embedded one serving the sample content pack.</summary>
public static class ContentOrigin
{
    /// <summary>The base address to use, and the embedded server when one was started (the caller owns it).</summary>
    public static (string BaseAddress, ContentServer? Embedded) Resolve(ContentSettings settings, EngineLog log)
    {
        if (settings.ServerBaseAddress is { } configured)
        {
            log.Info($"Content server: {UrlPassword.Hide(configured)}");
            return (configured, null);
        }
        if (settings.PackFolder is null || !Directory.Exists(settings.PackFolder))
        {
            log.Warning(settings.PackFolder is null
                ? $"No content server and no content pack are set ({ContentSettings.ServerVariable}, {ContentSettings.PackVariable}); downloads will fail. ./run makes the sample pack with tools/content-pack.sh."
                : $"The content pack folder {settings.PackFolder} does not exist; downloads will fail. tools/content-pack.sh makes it.");
        }
        var server = ContentServer.Start(settings.PackFolder, log);
        log.Info($"Content server: embedded at {server.BaseAddress}, serving {server.Folder ?? "nothing"}");
        return (server.BaseAddress, server);
    }
}

using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;

namespace Vinoro.Platform.Net;

/// <summary>
/// A plain HTTP content server on 127.0.0.1 at a free port, serving the files of one folder (byte
/// ranges included), for when no content server is configured. Requests are served on Kestrel's own
/// threads; nothing here touches the engine.
/// </summary>
public sealed class ContentServer : IDisposable
{
    private readonly WebApplication _app;

    private ContentServer(WebApplication app, string? folder, string baseAddress)
    {
        _app = app;
        Folder = folder;
        BaseAddress = baseAddress;
    }

    /// <summary>The folder served ("/a/b.mp4" is the file a/b.mp4 in it); null when there is none.</summary>
    public string? Folder { get; }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseAddress { get; }

    /// <summary>Starts serving <paramref name="folder"/>; with none, or a missing one, every request is 404.</summary>
    public static ContentServer Start(string? folder)
    {
        folder = folder is null ? null : Path.GetFullPath(folder);
        // The empty builder reads no configuration files or environment: the server is ours alone.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        IFileProvider files = folder is not null && Directory.Exists(folder) ? new PhysicalFileProvider(folder) : new NullFileProvider();
        app.UseStaticFiles(new StaticFileOptions { FileProvider = files });
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ContentServer(app, folder, address.TrimEnd('/'));
    }

    public void Dispose()
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        _app.StopAsync(patience.Token).GetAwaiter().GetResult();
        ((IDisposable)_app).Dispose();
    }
}

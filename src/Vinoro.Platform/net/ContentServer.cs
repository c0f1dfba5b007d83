using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.FileProviders;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Net;

/// <summary>
/// A plain HTTP content server on 127.0.0.1 at a free port, serving the regular files of one folder
/// (byte ranges included; see <see cref="PackFiles"/>), for when no content server is configured. Its port is taken at once and Kestrel
/// starts in the background, so a caller never waits for it: connections made meanwhile wait in the
/// listening socket's queue. Requests are served on Kestrel's own threads; nothing here touches the engine.
/// </summary>
public sealed class ContentServer : IDisposable
{
    private readonly Socket _listener;
    private readonly Task<WebApplication> _running;

    private ContentServer(Socket listener, Task<WebApplication> running, string? folder)
    {
        _listener = listener;
        _running = running;
        Folder = folder;
        BaseAddress = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndPoint!).Port}";
    }

    /// <summary>The folder served ("/a/b.mp4" is the file a/b.mp4 in it); null when there is none.</summary>
    public string? Folder { get; }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseAddress { get; }

    /// <summary>Completes once Kestrel serves; faults when it could not start.</summary>
    public Task Started => _running;

    /// <summary>Starts serving <paramref name="folder"/>; with none, or a missing one, every request
    /// is 404. Kestrel's start runs in the background; if it fails, the error goes to
    /// <paramref name="log"/> and <see cref="Started"/> faults.</summary>
    public static ContentServer Start(string? folder, EngineLog log)
    {
        folder = folder is null ? null : Path.GetFullPath(folder);
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(128);
        var running = new TaskCompletionSource<WebApplication>(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = BackgroundWork.Run(log, "The embedded content server", async () =>
        {
            try
            {
                // The empty builder reads no configuration files or environment: the server is ours alone.
                var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
                builder.WebHost.UseKestrelCore().ConfigureKestrel(o => o.ListenHandle((ulong)listener.Handle));
                var app = builder.Build();
                IFileProvider files = folder is not null && Directory.Exists(folder) ? new PackFiles(folder) : new NullFileProvider();
                app.UseStaticFiles(new StaticFileOptions { FileProvider = files });
                await app.StartAsync();
                running.SetResult(app);
            }
            catch (Exception e)
            {
                // Refused connections rather than ones that wait for a server that never comes.
                listener.Dispose();
                log.Error($"The embedded content server did not start: {e.Message}", e);
                running.SetException(e);
            }
        });
        return new ContentServer(listener, running.Task, folder);
    }

    public void Dispose()
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        // A start that failed was logged already; it leaves nothing to stop.
        if (Task.WhenAny(_running, Task.Delay(TimeSpan.FromSeconds(10))).GetAwaiter().GetResult() == _running && _running.IsCompletedSuccessfully)
        {
            var app = _running.Result;
            app.StopAsync(patience.Token).GetAwaiter().GetResult();
            ((IDisposable)app).Dispose();
        }
        _listener.Dispose();
    }
}

using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Vinoro.TestSupport;

/// <summary>
/// A real HTTP server on 127.0.0.1 whose answers a test scripts per path: whole bodies, error
/// statuses, connections reset mid-body, bodies shorter than their Content-Length, slow trickles and
/// bodies held at a point until the test lets them go. Unknown paths are 404. Counts every request.
/// </summary>
public sealed class ScriptedServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, Func<HttpContext, Task>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _requests = new();
    private volatile Func<HttpContext, Task>? _otherwise;

    public ScriptedServer()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(o => o.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(async context =>
        {
            string path = context.Request.Path.Value ?? "";
            _requests.Enqueue(path);
            if ((_routes.TryGetValue(path, out var route) ? route : _otherwise) is { } answer)
            {
                await answer(context);
            }
            else
            {
                context.Response.StatusCode = 404;
                await context.Response.WriteAsync("no such file");
            }
        });
        _app.StartAsync().GetAwaiter().GetResult();
        BaseAddress = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    public string BaseAddress { get; }

    public IReadOnlyCollection<string> Requests => _requests.ToArray();

    public string Url(string path) => BaseAddress + path;

    public static byte[] Bytes(int count, int seed = 1)
    {
        var data = new byte[count];
        new Random(seed).NextBytes(data);
        return data;
    }

    public string Serve(string path, byte[] body) => On(path, async c =>
    {
        c.Response.ContentLength = body.Length;
        await c.Response.Body.WriteAsync(body);
    });

    public string Fail(string path, int status, string body) => On(path, async c =>
    {
        c.Response.StatusCode = status;
        await c.Response.WriteAsync(body);
    });

    /// <summary>Declares the whole length, sends <paramref name="sent"/> bytes, then resets the connection.</summary>
    public string ResetAfter(string path, byte[] body, int sent) => On(path, async c =>
    {
        c.Response.ContentLength = body.Length;
        await c.Response.Body.WriteAsync(body.AsMemory(0, sent));
        await c.Response.Body.FlushAsync();
        await Task.Delay(50);
        c.Abort();
    });

    /// <summary>Declares the whole length but ends the answer after <paramref name="sent"/> bytes.</summary>
    public string ShortBody(string path, byte[] body, int sent) => On(path, async c =>
    {
        c.Response.ContentLength = body.Length;
        await c.Response.Body.WriteAsync(body.AsMemory(0, sent));
    });

    /// <summary>Sends the body in <paramref name="pieces"/> pieces with a pause before each.</summary>
    public string Trickle(string path, byte[] body, int pieces, TimeSpan pause) => On(path, async c =>
    {
        c.Response.ContentLength = body.Length;
        int size = (body.Length + pieces - 1) / pieces;
        for (int at = 0; at < body.Length; at += size)
        {
            await Task.Delay(pause);
            await c.Response.Body.WriteAsync(body.AsMemory(at, Math.Min(size, body.Length - at)));
            await c.Response.Body.FlushAsync();
        }
    });

    /// <summary>Sends the first <paramref name="first"/> bytes, then waits for the returned gate
    /// before the rest (or, when <paramref name="thenReset"/>, resets the connection).</summary>
    public Gate Hold(string path, byte[] body, int first, bool thenReset = false)
    {
        var gate = new Gate();
        On(path, async c =>
        {
            c.Response.ContentLength = body.Length;
            await c.Response.Body.WriteAsync(body.AsMemory(0, first));
            await c.Response.Body.FlushAsync();
            await gate.Wait(c.RequestAborted);
            if (thenReset)
            {
                c.Abort();
                return;
            }
            await c.Response.Body.WriteAsync(body.AsMemory(first));
        });
        return gate;
    }

    /// <summary>Answers every path that has no answer of its own (404 until this is set).</summary>
    public void Otherwise(Func<HttpContext, Task> answer) => _otherwise = answer;

    public string On(string path, Func<HttpContext, Task> answer)
    {
        _routes[path] = answer;
        return Url(path);
    }

    public void Dispose()
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        _app.StopAsync(patience.Token).GetAwaiter().GetResult();
        ((IDisposable)_app).Dispose();
    }

    /// <summary>Lets held answers go on, once.</summary>
    public sealed class Gate
    {
        private readonly TaskCompletionSource _open = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Open() => _open.TrySetResult();

        internal Task Wait(CancellationToken aborted) => _open.Task.WaitAsync(aborted);
    }
}

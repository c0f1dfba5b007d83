using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Map;

/// <summary>
/// Our cycling router behind the OSRM v1 route API, over HTTP on 127.0.0.1 at a free port, for when
/// no directions server is configured: the app's directions client talks to it as to a real OSRM
/// server, and so can curl. The port is taken at once; Kestrel starts and the road graph is built in
/// the background, so the caller never waits: requests that come before the graph is ready wait for
/// it. Every request is answered in OSRM's shape, also one Kestrel could not parse
/// (<see cref="OsrmRequestFront"/>). Requests are answered on Kestrel's threads; nothing here touches the engine.
/// </summary>
public sealed class EmbeddedRouter : IDisposable
{
    private const string JsonType = "application/json; charset=UTF-8";

    private readonly Socket _listener;
    private readonly TaskCompletionSource<WebApplication> _running = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<CyclingRouter> _router = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _stopping = new();
    private int _waiting;

    private EmbeddedRouter(Socket listener)
    {
        _listener = listener;
        BaseAddress = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndPoint!).Port}";
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseAddress { get; }

    /// <summary>Completes once Kestrel serves; faults when it could not start.</summary>
    public Task Started => _running.Task;

    /// <summary>Completes once the road graph is built; faults when it could not be.</summary>
    public Task<CyclingRouter> Router => _router.Task;

    /// <summary>Requests that have come in and wait for the road graph (for tests). Any thread.</summary>
    internal int WaitingForGraph => Volatile.Read(ref _waiting);

    /// <summary>Cancelled as the router begins to stop: a query to it that fails from then on is part
    /// of the run ending, not a failure to report.</summary>
    public CancellationToken Stopping => _stopping.Token;

    /// <summary>Starts serving routes over the graph that <paramref name="buildGraph"/> makes on a
    /// worker thread. Any thread; returns at once.</summary>
    public static EmbeddedRouter Start(Func<RoadGraph> buildGraph, EngineLog log)
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(128);
        var router = new EmbeddedRouter(listener);
        log.Info($"Directions: embedded router at {router.BaseAddress} (OSRM v1 route API, profile cycling)");
        BackgroundWork.Run(log, "Road graph build", () =>
        {
            try
            {
                var clock = Stopwatch.StartNew();
                var graph = buildGraph();
                router._router.SetResult(new CyclingRouter(graph));
                log.Info($"Directions: road graph of {graph.NodeCount} nodes and {graph.RoadCount} roads built in {clock.ElapsedMilliseconds} ms");
            }
            catch (Exception e)
            {
                router._router.SetException(e);
                throw;
            }
        });
        BackgroundWork.Run(log, "Embedded router", router.Serve);
        return router;
    }

    private async Task Serve()
    {
        try
        {
            // The empty builder reads no configuration files or environment: the server is ours alone.
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            builder.WebHost.UseKestrelCore().ConfigureKestrel(o =>
            {
                // Whatever the front lets through, Kestrel takes: it never refuses a request on its own.
                o.Limits.MaxRequestLineSize = 2 * OsrmRequestFront.MaxHeadBytes;
                o.Limits.MaxRequestHeadersTotalSize = 2 * OsrmRequestFront.MaxHeadBytes;
                o.Limits.MaxRequestHeaderCount = OsrmRequestFront.MaxHeaders + 1;
                o.ListenHandle((ulong)_listener.Handle, listen => listen.Use(OsrmRequestFront.Around));
            });
            var app = builder.Build();
            app.Run(Answer);
            await app.StartAsync();
            _running.SetResult(app);
        }
        catch (Exception e)
        {
            // Refused connections rather than ones that wait for a server that never comes.
            _listener.Dispose();
            _running.SetException(e);
            throw;
        }
    }

    private async Task Answer(HttpContext context)
    {
        var (status, body) = await Respond(context);
        using (body)
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = JsonType;
            // One request a connection: each one passes the front.
            context.Response.Headers.Connection = "close";
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body.Written, context.RequestAborted);
        }
    }

    private async Task<(int Status, JsonBytes Body)> Respond(HttpContext context)
    {
        if (!HttpMethods.IsGet(context.Request.Method))
        {
            return (400, OsrmJson.Error("InvalidUrl", "The route service answers GET requests only."));
        }
        var query = context.Request.Query.Select(q => KeyValuePair.Create(q.Key, q.Value.ToString()));
        var request = OsrmRouteRequest.Parse(context.Request.Path.Value ?? "", query);
        if (!request.IsValid)
        {
            return (400, OsrmJson.Error(request.Code, request.Message));
        }
        CyclingRouter router;
        Interlocked.Increment(ref _waiting);
        try
        {
            using var waiting = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token);
            router = await Router.WaitAsync(waiting.Token);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return (500, OsrmJson.Error("InternalError", $"The road graph could not be built: {e.Message}"));
        }
        catch (OperationCanceledException) when (_stopping.IsCancellationRequested)
        {
            return (503, OsrmJson.Error("InternalError", "The router is stopping."));
        }
        finally
        {
            Interlocked.Decrement(ref _waiting);
        }
        var route = router.Route(request.Positions, request.Steps);
        return route.IsOk ? (200, OsrmJson.Route(route, request)) : (400, OsrmJson.Error(route.Code, route.Message));
    }

    /// <summary>Stops Kestrel (at most two seconds for requests still being answered); a request
    /// still waiting for the graph is let go at once.</summary>
    public void Dispose()
    {
        _stopping.Cancel();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        Task.WhenAny(_running.Task, Task.Delay(TimeSpan.FromSeconds(10))).GetAwaiter().GetResult();
        if (_running.Task.IsCompletedSuccessfully)
        {
            var app = _running.Task.Result;
            app.StopAsync(patience.Token).GetAwaiter().GetResult();
            ((IDisposable)app).Dispose();
        }
        _listener.Dispose();
    }
}

using System.Globalization;
using System.Text;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Net;

namespace Vinoro.Platform.Map;

/// <summary>
/// Directions from a server of the OSRM v1 HTTP API (a real OSRM server, or our
/// <see cref="EmbeddedRouter"/>): <c>GET {base}/route/v1/cycling/{lon},{lat};…?overview=full&amp;geometries=geojson&amp;steps=false</c>
/// (or <c>steps=true</c>, and again without steps should the server refuse them), read off the main
/// thread and answered on it. Every failure is one warning in the engine log and an absent answer,
/// or the server's own error answer (its code and message, no routes) when it refused the request;
/// nothing is thrown on any thread.
/// </summary>
public sealed class OsrmDirections : IDirections
{
    private const string Options = "overview=full&geometries=geojson&steps=";

    private readonly HttpClient _client;
    private readonly MainThreadQueue _reports;
    private readonly EngineLog _log;
    private readonly CancellationToken _closing;
    private int _underWay;

    /// <param name="baseAddress">The server, such as "http://127.0.0.1:5000"; a trailing slash is fine.</param>
    /// <param name="client">The HTTP client to send on (the engine's is shared); its own time-out
    /// should be no shorter than <see cref="Timeout"/>.</param>
    /// <param name="closing">Cancelled when the run ends: queries still under way then end without a word.</param>
    public OsrmDirections(string baseAddress, HttpClient client, MainThreadQueue reports, EngineLog log, CancellationToken closing = default)
    {
        BaseAddress = baseAddress.TrimEnd('/');
        _client = client;
        _reports = reports;
        _log = log;
        _closing = closing;
    }

    public string BaseAddress { get; }

    /// <summary>How long one query may take, from sending to the last byte of the answer.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <inheritdoc />
    public void Query(IReadOnlyList<GeoPosition> waypoints, Component owner, Action<DirectionsResponse?> answer) =>
        Query(waypoints, owner, answer, steps: false);

    /// <inheritdoc />
    public void Query(IReadOnlyList<GeoPosition> waypoints, Component owner, Action<DirectionsResponse?> answer, bool steps)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(answer);
        if (waypoints.Count < 2)
        {
            // An OSRM server refuses these (InvalidOptions); no need to ask it.
            Absent($"a route needs at least two positions, got {waypoints.Count}.");
            Deliver(owner, answer, null);
            return;
        }
        string url = RouteUrl(BaseAddress, waypoints, steps);
        string? withoutSteps = steps ? RouteUrl(BaseAddress, waypoints) : null;
        var timeout = Timeout;
        Interlocked.Increment(ref _underWay);
        BackgroundWork.Run(_log, "Directions query", async () =>
        {
            try
            {
                var response = await Fetch(url, timeout, withoutSteps);
                if (response is not null || !_closing.IsCancellationRequested)
                {
                    Deliver(owner, answer, response);
                }
            }
            finally
            {
                Interlocked.Decrement(ref _underWay);
            }
        });
    }

    /// <summary>Queries whose work has not ended; at 0 every answer there will be is in the report
    /// queue (for tests that check that nothing more comes). Any thread.</summary>
    internal int QueriesUnderWay => Volatile.Read(ref _underWay);

    /// <summary>The route address for <paramref name="waypoints"/>: "lon,lat" pairs in the invariant
    /// culture to 1e-7 degree (about a centimetre), separated by ';'.</summary>
    internal static string RouteUrl(string baseAddress, IReadOnlyList<GeoPosition> waypoints, bool steps = false)
    {
        var url = new StringBuilder(baseAddress.TrimEnd('/')).Append("/route/v1/cycling/");
        for (int i = 0; i < waypoints.Count; i++)
        {
            if (i > 0)
            {
                url.Append(';');
            }
            url.Append(Degrees(waypoints[i].Longitude)).Append(',').Append(Degrees(waypoints[i].Latitude));
        }
        return url.Append('?').Append(Options).Append(steps ? "true" : "false").ToString();
    }

    private static string Degrees(double value) => value.ToString("0.#######", CultureInfo.InvariantCulture);

    /// <param name="withoutSteps">The same route without steps, asked for when the server refuses steps.</param>
    private async Task<DirectionsResponse?> Fetch(string url, TimeSpan timeout, string? withoutSteps = null)
    {
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(_closing);
        cancel.CancelAfter(timeout);
        try
        {
            using var response = await _client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            byte[] body = await response.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
            if (withoutSteps is not null && OsrmRefusal.RefusesOption((int)response.StatusCode, body))
            {
                _log.Info($"Directions from {BaseAddress}: the server gives no steps; the route comes without them.");
                return await Fetch(withoutSteps, timeout).ConfigureAwait(false);
            }
            var answer = OsrmAnswer.Read((int)response.StatusCode, WebRequests.StatusLine(response), body, out string why);
            if (answer is not { IsOk: true, Routes.Count: > 0 })
            {
                Absent(why);
            }
            return answer;
        }
        catch (OperationCanceledException) when (_closing.IsCancellationRequested)
        {
            return null;
        }
        catch (OperationCanceledException)
        {
            Absent($"no answer within {timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s.");
        }
        catch (HttpRequestException e)
        {
            Absent($"the server could not be reached: {e.Message}", e);
        }
        catch (Exception e)
        {
            // Whatever else went wrong, the caller still gets its one answer.
            Absent($"{e.GetType().Name}: {e.Message}", e);
        }
        return null;
    }

    private void Absent(string why, Exception? fault = null)
    {
        // Once the run is ending, whatever a query meets on the way out (a router stopping) is no failure.
        if (!_closing.IsCancellationRequested)
        {
            _log.Warning($"Directions from {UrlPassword.Hide(BaseAddress)}: no route, {why}", fault);
        }
    }

    private void Deliver(Component owner, Action<DirectionsResponse?> answer, DirectionsResponse? response) =>
        _reports.Post(() =>
        {
            if (!owner.IsDestroyed && owner.GameObject?.Scene is { IsEnded: false })
            {
                answer(response);
            }
        });
}

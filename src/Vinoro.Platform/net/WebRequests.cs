using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Net;

/// <summary>
/// The engine's HTTP client: downloads into files and whole-address picture fetches. One connection
/// pool for the run; disposing it stops every transfer still going. Create requests on the main thread.
/// </summary>
public sealed class WebRequests : IDisposable
{
    private readonly CancellationTokenSource _closing = new();

    /// <param name="log">Where a fault of a transfer's worker is written.</param>
    public WebRequests(MainThreadQueue reports, EngineLog log)
    {
        Reports = reports;
        Log = log;
        Client = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(15),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        })
        {
            // Large bodies take as long as they take; a stall is caught by IdleTimeout instead.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>How long a transfer may receive nothing (no answer, no body bytes) before it fails.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The most bytes a picture fetch takes; a larger answer fails without being read whole.</summary>
    public long PictureByteLimit { get; set; } = 32L << 20;

    /// <summary>The longest side, in pixels, of a picture that is decoded.</summary>
    public int PictureSideLimit { get; set; } = PictureDecoder.DefaultMaxSide;

    internal HttpClient Client { get; }

    internal MainThreadQueue Reports { get; }

    internal EngineLog Log { get; }

    internal CancellationToken Closing => _closing.Token;

    /// <summary>A GET of <paramref name="url"/> whose body will stream into <paramref name="path"/>;
    /// nothing is sent until <see cref="FileDownload.Send"/>.</summary>
    /// <param name="check">Looks at the whole body, as a file beside the target, before it replaces
    /// the target (off the main thread): null to keep it, else why it is no use (a data error).</param>
    public FileDownload Get(string url, string path, Func<string, string?>? check = null) => new(this, url, path, check);

    /// <summary>Fetches <paramref name="url"/> whole and decodes it as a PNG or JPEG picture, both off
    /// the main thread, within <see cref="PictureByteLimit"/> and <see cref="PictureSideLimit"/>; started at once.</summary>
    public PictureFetch FetchPicture(string url) => new PictureFetch(this, url).Start();

    /// <summary>"HTTP 404 Not Found", or the bare number when the server gave no reason.</summary>
    internal static string StatusLine(HttpResponseMessage response) =>
        string.IsNullOrWhiteSpace(response.ReasonPhrase) ? $"HTTP {(int)response.StatusCode}" : $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";

    public void Dispose()
    {
        _closing.Cancel();
        Client.Dispose();
    }
}

using System.Globalization;
using System.Net;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Net;

namespace Vinoro.Platform.Map;

/// <summary>
/// Map pictures from an XYZ tile server (an address with <c>{z}</c>, <c>{x}</c> and <c>{y}</c>), laid
/// over the vector map. Fetched off the main thread, a few at a time, with a User-Agent naming the
/// app; kept on disk under the tile folder as <c>{z}/{x}/{y}.png</c> for as long as the server allows
/// and asked again with its validators after that; decoded off the main thread. A tile that fails is
/// not asked for again in this run, and the vector map stays under it. Members are for the main
/// thread unless they say otherwise.
/// </summary>
public sealed class RasterTiles : IDisposable
{
    public const string UserAgent = "Vinoro/1.0 (+https://www.vinoro.example)";

    private readonly WebRequests _web;
    private readonly EngineLog _log;
    private readonly string _folder;
    private readonly Dictionary<TileId, LinkedListNode<(TileId Tile, Texture2D Picture)>> _loaded = new();
    private readonly LinkedList<(TileId Tile, Texture2D Picture)> _recent = new();
    private readonly List<TileId> _queue = new();
    private readonly HashSet<TileId> _fetching = new();
    private readonly HashSet<TileId> _failed = new();
    private readonly CancellationTokenSource _closing = new();

    /// <param name="template">An absolute http or https address with <c>{z}</c>, <c>{x}</c> and <c>{y}</c>.</param>
    /// <param name="folder">The disk cache, <c>&lt;data&gt;/tiles</c>.</param>
    /// <exception cref="ArgumentException">The template is no such address.</exception>
    public RasterTiles(string template, string? attribution, string folder, WebRequests web, EngineLog log)
    {
        string probe = Address(template, new TileId(0, 0, 0));
        if (!template.Contains("{z}", StringComparison.Ordinal) || !template.Contains("{x}", StringComparison.Ordinal) || !template.Contains("{y}", StringComparison.Ordinal)
            || !Uri.TryCreate(probe, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            throw new ArgumentException($"'{template}' is not a tile address: an http or https address with {{z}}, {{x}} and {{y}} is needed.", nameof(template));
        }
        Template = template;
        Attribution = attribution;
        _folder = folder;
        _web = web;
        _log = log;
    }

    public string Template { get; }

    /// <summary>The credit the tile server asks to be shown on the map.</summary>
    public string? Attribution { get; }

    /// <summary>The deepest zoom asked of the server.</summary>
    public int MaxZoom { get; set; } = 19;

    /// <summary>Requests under way at most.</summary>
    public int MaxRequests { get; set; } = 2;

    /// <summary>Pictures kept in memory at most (those wanted now always stay).</summary>
    public int KeptPictures { get; set; } = 256;

    /// <summary>Raised on the main thread when a tile's picture is ready.</summary>
    public event Action<TileId, Texture2D>? Loaded;

    /// <summary>How many requests went to the server (not answered from the disk cache), for the curious.</summary>
    public int Requests { get; private set; }

    public int Pending => _queue.Count + _fetching.Count;

    public bool HasFailed(TileId tile) => _failed.Contains(tile);

    public Texture2D? Get(TileId tile)
    {
        if (!_loaded.TryGetValue(tile, out var node))
        {
            return null;
        }
        _recent.Remove(node);
        _recent.AddFirst(node);
        return node.Value.Picture;
    }

    /// <summary>Makes <paramref name="tiles"/> the wanted set, nearest first; replaces the queue.</summary>
    public void Want(IReadOnlyList<TileId> tiles)
    {
        _queue.Clear();
        foreach (var tile in tiles)
        {
            if (Get(tile) is null && !_fetching.Contains(tile) && !_failed.Contains(tile))
            {
                _queue.Add(tile);
            }
        }
        Trim(tiles.Count);
        Pump();
    }

    public void Dispose() => _closing.Cancel();

    /// <summary>The tile's address. Any thread.</summary>
    public static string Address(string template, TileId tile) => template
        .Replace("{z}", tile.Z.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("{x}", tile.X.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("{y}", tile.Y.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private void Pump()
    {
        while (_fetching.Count < MaxRequests && _queue.Count > 0 && !_closing.IsCancellationRequested)
        {
            var tile = _queue[0];
            _queue.RemoveAt(0);
            _fetching.Add(tile);
            var cancel = _closing.Token;
            BackgroundWork.Run(_log, $"Map raster tile {tile}", async () =>
            {
                var (picture, asked, error) = await Fetch(tile, cancel).ConfigureAwait(false);
                _web.Reports.Post(() => Arrived(tile, picture, asked, error));
            });
        }
    }

    private void Arrived(TileId tile, Texture2D? picture, bool asked, string? error)
    {
        _fetching.Remove(tile);
        if (_closing.IsCancellationRequested)
        {
            return;
        }
        if (asked)
        {
            Requests++;
        }
        if (picture is null)
        {
            _failed.Add(tile);
            _log.Warning($"Map raster tile {tile}: {UrlPassword.Hide(error ?? "no picture")}; the vector map shows there.");
        }
        else
        {
            _loaded[tile] = _recent.AddFirst((tile, picture));
            Loaded?.Invoke(tile, picture);
        }
        Pump();
    }

    private void Trim(int wanted)
    {
        while (_recent.Count > Math.Max(KeptPictures, wanted) && _recent.Last is { } last)
        {
            _loaded.Remove(last.Value.Tile);
            _recent.RemoveLast();
        }
    }

    // Worker thread: from the disk cache while fresh, else from the server (revalidating what the disk
    // holds); a stale copy still serves when the server cannot be reached.
    private async Task<(Texture2D? Picture, bool Asked, string? Error)> Fetch(TileId tile, CancellationToken closing)
    {
        string file = Path.Combine(_folder, tile.Z.ToString(CultureInfo.InvariantCulture), tile.X.ToString(CultureInfo.InvariantCulture),
            tile.Y.ToString(CultureInfo.InvariantCulture) + ".png");
        string noteFile = file + ".json";
        var note = File.Exists(file) ? RasterTileMetadata.Read(noteFile) : null;
        var now = DateTimeOffset.UtcNow;
        if (note is not null && note.IsFresh(now) && TryDecode(await ReadOrNull(file, closing).ConfigureAwait(false)) is { } cached)
        {
            return (cached, false, null);
        }
        string url = Address(Template, tile);
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(closing);
        cancel.CancelAfter(_web.IdleTimeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.UserAgent.ParseAdd(UserAgent);
            note?.AddValidators(request.Headers);
            using var response = await _web.Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.NotModified && note is not null)
            {
                var still = TryDecode(await ReadOrNull(file, closing).ConfigureAwait(false));
                RasterTileMetadata.From(response, now, note)?.Write(noteFile);
                return still is null ? (null, true, $"the cached copy of {url} is unreadable") : (still, true, null);
            }
            if ((int)response.StatusCode >= 400)
            {
                return (int)response.StatusCode >= 500 ? Stale(file, url, WebRequests.StatusLine(response)) : (null, true, $"{WebRequests.StatusLine(response)} from {url}");
            }
            byte[] body = await response.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
            if (TryDecode(body) is not { } picture)
            {
                return (null, true, $"{url} sent no PNG or JPEG picture");
            }
            if (RasterTileMetadata.From(response, now) is { } fresh)
            {
                Store(file, noteFile, body, fresh);
            }
            return (picture, true, null);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException && !closing.IsCancellationRequested)
        {
            return Stale(file, url, e is OperationCanceledException ? "no answer in time" : e.Message);
        }
    }

    private static (Texture2D?, bool, string?) Stale(string file, string url, string why)
    {
        var stale = File.Exists(file) ? TryDecode(File.ReadAllBytes(file)) : null;
        return stale is not null ? (stale, true, null) : (null, true, $"{url}: {why}");
    }

    // Whole files only: written beside the target and moved over it.
    private void Store(string file, string noteFile, byte[] body, RasterTileMetadata note)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            string temporary = file + ".part";
            File.WriteAllBytes(temporary, body);
            File.Move(temporary, file, overwrite: true);
            note.Write(noteFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Map raster tile cache {_folder}: {e.Message}", e);
        }
    }

    private static async Task<byte[]?> ReadOrNull(string file, CancellationToken cancel)
    {
        try
        {
            return await File.ReadAllBytesAsync(file, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static Texture2D? TryDecode(byte[]? data)
    {
        if (data is null)
        {
            return null;
        }
        try
        {
            var picture = PictureDecoder.Decode(data);
            var texture = new Texture2D(picture.Width, picture.Height);
            texture.Replace(picture.Width, picture.Height, picture.Rgba);
            return texture;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }
}

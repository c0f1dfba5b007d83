using System.Net.Http.Headers;
using System.Text.Json;

namespace Vinoro.Platform.Map;

/// <summary>What the disk cache keeps beside a raster tile: until when the server said it may be used
/// without asking again, and its validators for asking whether it changed.</summary>
internal sealed record RasterTileMetadata(DateTimeOffset Expires, string? ETag, DateTimeOffset? LastModified)
{
    /// <summary>How long a tile is kept when the server says nothing about it.</summary>
    public static readonly TimeSpan DefaultLifetime = TimeSpan.FromDays(1);

    public bool IsFresh(DateTimeOffset now) => now < Expires;

    /// <summary>The lifetime the server gave: Cache-Control max-age (less the Age already spent), else
    /// Expires, else a day; "no-cache" means ask every time. Null for "no-store": keep nothing.</summary>
    public static RasterTileMetadata? From(HttpResponseMessage response, DateTimeOffset now, RasterTileMetadata? earlier = null)
    {
        var cache = response.Headers.CacheControl;
        if (cache?.NoStore == true)
        {
            return null;
        }
        DateTimeOffset expires;
        if (cache?.NoCache == true)
        {
            expires = now;
        }
        else if (cache?.MaxAge is { } maxAge)
        {
            expires = now + maxAge - (response.Headers.Age ?? TimeSpan.Zero);
        }
        else if (response.Content.Headers.Expires is { } at)
        {
            // Relative to the server's clock, so a skewed local clock does not stretch or cut it.
            expires = now + (at - (response.Headers.Date ?? now));
        }
        else
        {
            expires = now + DefaultLifetime;
        }
        string? etag = response.Headers.ETag?.ToString() ?? earlier?.ETag;
        var modified = response.Content.Headers.LastModified ?? earlier?.LastModified;
        return new RasterTileMetadata(expires, etag, modified);
    }

    public void AddValidators(HttpRequestHeaders headers)
    {
        if (ETag is not null && EntityTagHeaderValue.TryParse(ETag, out var tag))
        {
            headers.IfNoneMatch.Add(tag);
        }
        if (LastModified is { } modified)
        {
            headers.IfModifiedSince = modified;
        }
    }

    public static RasterTileMetadata? Read(string path)
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<RasterTileMetadata>(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A damaged note only costs a fresh download.
            return null;
        }
    }

    public void Write(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this));
}

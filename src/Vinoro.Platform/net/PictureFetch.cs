using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Net;

/// <summary>
/// A whole-address fetch of a picture, decoded off the main thread. An answer that is not a whole
/// picture, or larger than the limits of <see cref="WebRequests"/>, fails with an error that says
/// which. Its properties change on the main thread, through the engine's reports. Dispose releases
/// it (and stops a fetch still going).
/// </summary>
public sealed class PictureFetch : IPendingOperation, IDisposable
{
    private readonly WebRequests _web;
    private readonly CancellationTokenSource _abort = new();

    internal PictureFetch(WebRequests web, string url)
    {
        _web = web;
        Url = url;
    }

    public string Url { get; }

    /// <summary>The address as messages name it, without a password.</summary>
    private string Shown => UrlPassword.Hide(Url);

    public bool IsDone { get; private set; }

    public int StatusCode { get; private set; }

    public TransferResult Result { get; private set; } = TransferResult.InProgress;

    /// <summary>The decoded picture once it succeeded; null otherwise.</summary>
    public DecodedPicture? Picture { get; private set; }

    public string? Error { get; private set; }

    /// <summary>The exception the fetch failed with, for the log; null when it failed without one.</summary>
    public Exception? Fault { get; private set; }

    /// <summary>The picture, or an exception saying why there is none (the fault within).</summary>
    /// <exception cref="InvalidOperationException">Not done, failed, or not a picture.</exception>
    public DecodedPicture RequirePicture() =>
        Picture ?? throw new InvalidOperationException(IsDone ? Error : $"The fetch of {Shown} is not done.", Fault);

    public void Dispose() => _abort.Cancel();

    internal PictureFetch Start()
    {
        _ = BackgroundWork.Run(_web.Log, $"The fetch of {Shown}", Fetch);
        return this;
    }

    private async Task Fetch()
    {
        var result = TransferResult.NetworkError;
        string? error = null;
        Exception? fault = null;
        int status = 0;
        DecodedPicture? picture = null;
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, _web.Closing);
        cancel.CancelAfter(_web.IdleTimeout);
        try
        {
            using var response = await _web.Client.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
            status = (int)response.StatusCode;
            if (status >= 400)
            {
                result = TransferResult.HttpError;
                error = $"{WebRequests.StatusLine(response)} from {Shown}";
                return;
            }
            long limit = _web.PictureByteLimit;
            byte[]? data = response.Content.Headers.ContentLength > limit ? null : await ReadAtMost(response, limit, cancel.Token);
            if (data is null)
            {
                result = TransferResult.DataError;
                error = $"The picture at {Shown} is too large: more than {limit} bytes.";
                return;
            }
            try
            {
                picture = PictureDecoder.Decode(data, _web.PictureSideLimit);
                result = TransferResult.Success;
            }
            catch (InvalidDataException e)
            {
                result = TransferResult.DataError;
                error = $"{Shown}: {e.Message}";
                fault = e;
            }
        }
        catch (OperationCanceledException)
        {
            error = _abort.IsCancellationRequested || _web.Closing.IsCancellationRequested
                ? $"The fetch of {Shown} was stopped."
                : $"The fetch of {Shown} timed out after {_web.IdleTimeout.TotalSeconds:0.#} s.";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            // InvalidOperationException: an address HttpClient cannot fetch (relative, not http).
            error = $"Network error fetching {Shown}: {e.Message}";
            fault = e;
        }
        finally
        {
            if (result != TransferResult.Success)
            {
                error ??= $"The fetch of {Shown} failed.";
            }
            _web.Reports.Post(() =>
            {
                StatusCode = status;
                Result = result;
                Error = error;
                Fault = fault;
                Picture = picture;
                IsDone = true;
            });
        }
    }

    /// <summary>The whole body, or null as soon as it runs past <paramref name="limit"/> bytes
    /// (a server may send more than it declared, or declare nothing).</summary>
    private static async Task<byte[]?> ReadAtMost(HttpResponseMessage response, long limit, CancellationToken token)
    {
        await using var body = await response.Content.ReadAsStreamAsync(token);
        using var data = new MemoryStream();
        var buffer = new byte[1 << 16];
        int read;
        while ((read = await body.ReadAsync(buffer, token)) > 0)
        {
            if (data.Length + read > limit)
            {
                return null;
            }
            data.Write(buffer, 0, read);
        }
        return data.ToArray();
    }
}

using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Net;

/// <summary>
/// A whole-address fetch of a picture, decoded off the main thread. Its properties change on the main
/// thread, through the engine's reports. Dispose releases it (and stops a fetch still going).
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

    public bool IsDone { get; private set; }

    public int StatusCode { get; private set; }

    public TransferResult Result { get; private set; } = TransferResult.InProgress;

    /// <summary>The decoded picture once it succeeded; null otherwise.</summary>
    public DecodedPicture? Picture { get; private set; }

    public string? Error { get; private set; }

    /// <summary>The picture, or an exception saying why there is none.</summary>
    /// <exception cref="InvalidOperationException">Not done, failed, or not a picture.</exception>
    public DecodedPicture RequirePicture() =>
        Picture ?? throw new InvalidOperationException(IsDone ? Error : $"The fetch of {Url} is not done.");

    public void Dispose() => _abort.Cancel();

    internal PictureFetch Start()
    {
        _ = Task.Run(Fetch);
        return this;
    }

    private async Task Fetch()
    {
        var result = TransferResult.NetworkError;
        string? error = null;
        int status = 0;
        DecodedPicture? picture = null;
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, _web.Closing);
        cancel.CancelAfter(_web.IdleTimeout);
        try
        {
            using var response = await _web.Client.GetAsync(Url, HttpCompletionOption.ResponseContentRead, cancel.Token);
            status = (int)response.StatusCode;
            if (status >= 400)
            {
                result = TransferResult.HttpError;
                error = $"{WebRequests.StatusLine(response)} from {Url}";
                return;
            }
            byte[] data = await response.Content.ReadAsByteArrayAsync(cancel.Token);
            try
            {
                picture = PictureDecoder.Decode(data);
                result = TransferResult.Success;
            }
            catch (InvalidDataException e)
            {
                result = TransferResult.DataError;
                error = $"{Url}: {e.Message}";
            }
        }
        catch (OperationCanceledException)
        {
            error = _abort.IsCancellationRequested || _web.Closing.IsCancellationRequested
                ? $"The fetch of {Url} was stopped."
                : $"The fetch of {Url} timed out after {_web.IdleTimeout.TotalSeconds:0.#} s.";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            // InvalidOperationException: an address HttpClient cannot fetch (relative, not http).
            error = $"Network error fetching {Url}: {e.Message}";
        }
        finally
        {
            if (result != TransferResult.Success)
            {
                error ??= $"The fetch of {Url} failed.";
            }
            _web.Reports.Post(() =>
            {
                StatusCode = status;
                Result = result;
                Error = error;
                Picture = picture;
                IsDone = true;
            });
        }
    }
}

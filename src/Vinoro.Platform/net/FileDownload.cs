using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Net;

/// <summary>
/// An HTTP GET whose body streams into a file. The body goes to a temporary file beside the target
/// (<see cref="SafeFile"/>) and replaces the target only once all of it arrived (as many bytes as
/// Content-Length said, when it said), so a failed or cut transfer leaves the previous file, or none,
/// never a torn one. The target's missing folders are created. An error status's body is never
/// written to the file. A check given with the request can refuse a whole body that is no use (a
/// file that is not a video), which then leaves the target as it was too.
/// <para>Created by <see cref="WebRequests.Get"/>; <see cref="Send"/> starts it. The transfer runs on
/// the thread pool; what it learns reaches these properties through the engine's main-thread reports,
/// so they are read and change on the main thread only.</para>
/// </summary>
public sealed class FileDownload : IPendingOperation, IDisposable
{
    private const int ErrorBodyLimit = 4096;

    private readonly WebRequests _web;
    private readonly Func<string, string?>? _check;
    private readonly CancellationTokenSource _abort = new();
    private long _received;
    private long _length = -1;
    private int _progressPosted;

    internal FileDownload(WebRequests web, string url, string path, Func<string, string?>? check)
    {
        _web = web;
        _check = check;
        Url = url;
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Url { get; }

    /// <summary>The address as messages name it, without a password.</summary>
    private string Shown => UrlPassword.Hide(Url);

    /// <summary>Full path of the target file.</summary>
    public string Path { get; }

    public bool IsSent { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Share of the body received, from 0 to 1; stays 0 while the length is unknown, and is
    /// 1 once the file is in place.</summary>
    public float Progress { get; private set; }

    public long BytesReceived { get; private set; }

    /// <summary>The HTTP status, 0 until the answer's head arrived (or when none did).</summary>
    public int StatusCode { get; private set; }

    public TransferResult Result { get; private set; } = TransferResult.InProgress;

    public bool IsNetworkError => Result == TransferResult.NetworkError;

    public bool IsHttpError => Result == TransferResult.HttpError;

    /// <summary>The body arrived but could not be kept on this device (a full disk, no permission).</summary>
    public bool IsStorageError => Result == TransferResult.StorageError;

    public bool Succeeded => Result == TransferResult.Success;

    /// <summary>What went wrong, in a sentence naming the address; null unless it failed.</summary>
    public string? Error { get; private set; }

    /// <summary>The exception the transfer failed with, for the log; null when it failed without one
    /// (an error status, a cut body) or did not fail.</summary>
    public Exception? Fault { get; private set; }

    /// <summary>Starts the transfer (once); main thread.</summary>
    public FileDownload Send()
    {
        if (IsSent)
        {
            throw new InvalidOperationException($"The download of {Shown} was already sent.");
        }
        IsSent = true;
        _ = BackgroundWork.Run(_web.Log, $"The download of {Shown}", Transfer);
        return this;
    }

    /// <summary>Stops the transfer; the target keeps what it had. It ends as a network error.</summary>
    public void Abort() => _abort.Cancel();

    public void Dispose() => Abort();

    private async Task Transfer()
    {
        var result = TransferResult.NetworkError;
        string? error = null;
        Exception? fault = null;
        int status = 0;
        bool storing = false;
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, _web.Closing);
        try
        {
            idle.CancelAfter(_web.IdleTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, Url);
            using var response = await _web.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, idle.Token);
            status = (int)response.StatusCode;
            if (status >= 400)
            {
                result = TransferResult.HttpError;
                error = $"{WebRequests.StatusLine(response)} from {Shown}{await ErrorBodyExcerpt(response, idle.Token)}";
                return;
            }
            long? length = response.Content.Headers.ContentLength;
            Interlocked.Exchange(ref _length, length ?? -1);
            await using var body = await response.Content.ReadAsStreamAsync(idle.Token);
            storing = true;
            await using var file = SafeFile.Open(Path, asynchronous: true);
            var buffer = new byte[1 << 16];
            while (true)
            {
                idle.CancelAfter(_web.IdleTimeout);
                storing = false;
                int read = await body.ReadAsync(buffer, idle.Token);
                storing = true;
                if (read == 0)
                {
                    break;
                }
                await file.Stream.WriteAsync(buffer.AsMemory(0, read), idle.Token);
                Interlocked.Add(ref _received, read);
                PostProgress();
            }
            if (length is long expected && _received != expected)
            {
                storing = false;
                error = $"The body from {Shown} ended after {_received} of {expected} bytes.";
                return;
            }
            if (_check is not null)
            {
                await file.Stream.FlushAsync(idle.Token);
                storing = false;
                // A check may run a program and wait for it: on a thread of its own, not one of the pool's.
                string path = file.TemporaryPath;
                var check = _check;
                string? problem = await Task.Factory.StartNew(() => check(path), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                if (problem is not null)
                {
                    result = TransferResult.DataError;
                    error = $"{Shown} brought no file that can be used: {problem}.";
                    return;
                }
                storing = true;
            }
            file.Commit();
            result = TransferResult.Success;
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested || _web.Closing.IsCancellationRequested)
        {
            error = $"The download of {Shown} was stopped.";
        }
        catch (OperationCanceledException)
        {
            error = $"The download of {Shown} stalled: nothing arrived for {_web.IdleTimeout.TotalSeconds:0.#} s.";
        }
        catch (HttpRequestException e)
        {
            error = $"Network error downloading {Shown}: {e.Message}";
            fault = e;
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or NotSupportedException)
        {
            // An address HttpClient cannot fetch (relative, not http, malformed).
            error = $"Cannot download '{Shown}': {e.Message}";
            fault = e;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = storing ? TransferResult.StorageError : TransferResult.NetworkError;
            error = storing ? $"Could not store {Shown} as {Path}: {e.Message}" : $"Network error downloading {Shown}: {e.Message}";
            fault = e;
        }
        finally
        {
            Finish(result, status, error, fault);
        }
    }

    private static async Task<string> ErrorBodyExcerpt(HttpResponseMessage response, CancellationToken token)
    {
        try
        {
            await using var body = await response.Content.ReadAsStreamAsync(token);
            var buffer = new byte[ErrorBodyLimit];
            int total = 0;
            int read;
            while (total < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(total), token)) > 0)
            {
                total += read;
            }
            string text = System.Text.Encoding.UTF8.GetString(buffer, 0, total);
            string line = new string(text.Select(c => char.IsControl(c) ? ' ' : c).ToArray()).Trim();
            if (line.Length > 200)
            {
                line = line[..200] + "…";
            }
            return line.Length == 0 ? "" : ": " + line;
        }
        catch (Exception e) when (e is IOException or HttpRequestException or OperationCanceledException)
        {
            return "";
        }
    }

    private void PostProgress()
    {
        // One report in the queue at a time; it reads the latest count when it runs.
        if (Interlocked.Exchange(ref _progressPosted, 1) == 0)
        {
            _web.Reports.Post(() =>
            {
                Volatile.Write(ref _progressPosted, 0);
                if (!IsDone)
                {
                    ShowProgress();
                }
            });
        }
    }

    private void ShowProgress()
    {
        BytesReceived = Interlocked.Read(ref _received);
        long length = Interlocked.Read(ref _length);
        Progress = length > 0 ? (float)Math.Min(1.0, (double)BytesReceived / length) : 0f;
    }

    private void Finish(TransferResult result, int status, string? error, Exception? fault)
    {
        if (result != TransferResult.Success)
        {
            error ??= $"The download of {Shown} failed.";
        }
        _web.Reports.Post(() =>
        {
            ShowProgress();
            StatusCode = status;
            Result = result;
            Error = error;
            Fault = fault;
            if (result == TransferResult.Success)
            {
                Progress = 1f;
            }
            IsDone = true;
        });
    }
}

using System.Diagnostics;
using System.Text;

namespace Vinoro.Platform.Engine;

/// <summary>
/// The log's file, appended to line by line with nothing held back in a buffer. A write that fails
/// (a full disk) never reaches the caller: the file is closed, the lines go on without it, and it is
/// opened and written to again once <see cref="RetryInterval"/> has passed, starting with a line that
/// says how many lines it missed. Called under the log's lock.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly Func<Stream> _open;
    private Stream? _stream;
    private long _retryAt;
    private int _missed;

    private LogFile(string path, Func<Stream> open, TimeSpan retryInterval, Stream? stream)
    {
        Path = path;
        RetryInterval = retryInterval;
        _open = open;
        _stream = stream;
    }

    public string Path { get; }

    public TimeSpan RetryInterval { get; set; }

    /// <summary>Whether the file is being written now.</summary>
    public bool IsWritten => _stream is not null;

    /// <summary>Opens the file for appending. A disk too full to open it on is not an error: the file
    /// is tried again later, as after a failed write.</summary>
    /// <exception cref="IOException">The file cannot be opened for another reason.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be written.</exception>
    public static LogFile Open(string path, Func<Stream> open, TimeSpan retryInterval, out IOException? full)
    {
        full = null;
        try
        {
            return new LogFile(path, open, retryInterval, open());
        }
        catch (IOException e) when (IsFullDevice(e))
        {
            full = e;
            return new LogFile(path, open, retryInterval, null) { _retryAt = Stopwatch.GetTimestamp() + Ticks(retryInterval) };
        }
    }

    /// <summary>Appends <paramref name="text"/>; returns the failure when this write took the file
    /// down, null when it was written or the file is already down.</summary>
    public Exception? Write(string text)
    {
        if (_stream is null && !Reopen())
        {
            _missed++;
            return null;
        }
        try
        {
            _stream!.Write(Encoding.UTF8.GetBytes(text));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Close();
            _missed = 1;
            _retryAt = Stopwatch.GetTimestamp() + Ticks(RetryInterval);
            return e;
        }
    }

    public void Dispose() => Close();

    private bool Reopen()
    {
        if (Stopwatch.GetTimestamp() < _retryAt)
        {
            return false;
        }
        Stream? stream = null;
        try
        {
            stream = _open();
            if (_missed > 0)
            {
                stream.Write(Encoding.UTF8.GetBytes($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} warning: {_missed} line(s) of the log are "
                    + "missing here: the file could not be written, and they went to standard error only.\n"));
            }
            _stream = stream;
            _missed = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close(stream);
            _retryAt = Stopwatch.GetTimestamp() + Ticks(RetryInterval);
            return false;
        }
    }

    private void Close()
    {
        Close(_stream);
        _stream = null;
    }

    private static void Close(Stream? stream)
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is held back, so nothing is lost by closing a file that cannot be written.
        }
    }

    private static long Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);

    // ENOSPC and EDQUOT: the device or the user's quota is full.
    private static bool IsFullDevice(IOException e) => e.HResult is 28 or 122;
}

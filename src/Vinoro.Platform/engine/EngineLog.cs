using System.Collections.Concurrent;

namespace Vinoro.Platform.Engine;

/// <summary>
/// The engine log: every line goes to standard error and, once a file is attached, to
/// <c>&lt;data&gt;/vinoro.log</c>. A line about a fault names the fault in one line on standard error;
/// the file also keeps the exception's type, message and stack, inner exceptions included. Writing a
/// line never throws: a file that cannot be written (a full disk) is left for a while, said once on
/// standard error, and tried again later. Safe to call from any thread; lines keep their order.
/// Recent lines are kept in memory so tests and scripts can read what was said.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int KeptLines = 2000;

    private readonly object _gate = new();
    private readonly ConcurrentQueue<LogEntry> _recent = new();
    private readonly List<SaidOnce> _tallies = new();
    private readonly TextWriter? _console;
    private LogFile? _file;
    // Until a first file is attached: its lines, for it, so that a file holds the whole run.
    private List<string>? _beforeFile = new();
    private TimeSpan _retryInterval = TimeSpan.FromSeconds(10);

    /// <param name="console">Where lines are echoed; null keeps the log quiet (tests).</param>
    public EngineLog(TextWriter? console = null)
    {
        _console = console;
    }

    /// <summary>Raised after a line is written, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    public IReadOnlyCollection<LogEntry> Recent => _recent.ToArray();

    /// <summary>How long a file that could not be written is left before it is tried again.</summary>
    public TimeSpan FileRetryInterval
    {
        get => _retryInterval;
        set
        {
            lock (_gate)
            {
                _retryInterval = value;
                if (_file is not null)
                {
                    _file.RetryInterval = value;
                }
            }
        }
    }

    /// <summary>Appends every later line to the given file, creating its folder; the first file
    /// attached gets the lines said before it first. A disk too full to create the file on is no
    /// error: the lines go to standard error until it can be.</summary>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public void AttachFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Attach(path, () => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
    }

    /// <summary>Appends every later line to the stream <paramref name="open"/> gives, under the name
    /// <paramref name="path"/>; <paramref name="open"/> is called again to retry after a failure.</summary>
    internal void Attach(string path, Func<Stream> open)
    {
        var file = LogFile.Open(path, open, FileRetryInterval, out var full);
        LogFile? old;
        lock (_gate)
        {
            old = _file;
            _file = file;
            if (full is not null)
            {
                SayFileDown(file, full);
            }
            else if (_beforeFile is { Count: > 0 } earlier && file.Write(string.Concat(earlier)) is { } down)
            {
                SayFileDown(file, down);
            }
            _beforeFile = null;
        }
        old?.Dispose();
    }

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A line about <paramref name="fault"/>: <paramref name="message"/> on standard error, and
    /// in the file the message followed by the exception's type, message and stack (a plain line
    /// when <paramref name="fault"/> is null).</summary>
    public void Info(string message, Exception? fault) => Write(LogLevel.Information, message, fault);

    public void Warning(string message, Exception? fault) => Write(LogLevel.Warning, message, fault);

    public void Error(string message, Exception? fault) => Write(LogLevel.Error, message, fault);

    public void Write(LogLevel level, string message, Exception? fault = null)
    {
        string? trace = fault is null ? null : Indent(fault.ToString());
        var entry = new LogEntry(level, message, trace);
        string prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        lock (_gate)
        {
            Echo(prefix + message);
            if (_file is not null || _beforeFile is { Count: < KeptLines })
            {
                string line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {prefix}{message}\n";
                if (_file is null)
                {
                    _beforeFile!.Add(trace is null ? line : line + trace);
                }
                else if (_file.Write(trace is null ? line : line + trace) is { } down)
                {
                    SayFileDown(_file, down);
                }
            }
            _recent.Enqueue(entry);
            while (_recent.Count > KeptLines && _recent.TryDequeue(out _))
            {
            }
        }
        Written?.Invoke(entry);
    }

    public bool Contains(string message) => _recent.Any(e => e.Message == message);

    /// <summary>Says how many faults each <see cref="SaidOnce"/> counted without logging them, then
    /// closes the file. The host calls it when the app ends.</summary>
    public void Dispose()
    {
        SaidOnce[] tallies;
        lock (_gate)
        {
            tallies = _tallies.ToArray();
            _tallies.Clear();
        }
        foreach (var tally in tallies)
        {
            tally.Summarize();
        }
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    internal void Keep(SaidOnce tally)
    {
        lock (_gate)
        {
            _tallies.Add(tally);
        }
    }

    private void SayFileDown(LogFile file, Exception why) =>
        Echo($"warning: the log file {file.Path} cannot be written ({why.Message}); the log goes on here alone, "
            + $"and the file is tried again every {file.RetryInterval.TotalSeconds:0.#} s.");

    private void Echo(string line)
    {
        try
        {
            _console?.WriteLine(line);
        }
        catch (IOException)
        {
            // Standard error on a full disk too: there is nowhere left to say it.
        }
    }

    private static string Indent(string trace)
    {
        var lines = trace.ReplaceLineEndings("\n").Split('\n');
        return string.Concat(lines.Select(l => "    " + l + "\n"));
    }
}

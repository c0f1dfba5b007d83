using System.Collections.Concurrent;

namespace Vinoro.Platform.Engine;

/// <summary>
/// The engine log: every line goes to standard error and, once a file is attached, to
/// <c>&lt;data&gt;/vinoro.log</c>. Safe to call from any thread; lines keep their order.
/// Recent lines are kept in memory so tests and scripts can read what was said.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int KeptLines = 2000;

    private readonly object _gate = new();
    private readonly ConcurrentQueue<LogEntry> _recent = new();
    private readonly TextWriter? _console;
    private StreamWriter? _file;

    /// <param name="console">Where lines are echoed; null keeps the log quiet (tests).</param>
    public EngineLog(TextWriter? console = null)
    {
        _console = console;
    }

    /// <summary>Raised after a line is written, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    public IReadOnlyCollection<LogEntry> Recent => _recent.ToArray();

    /// <summary>Appends every later line to the given file, creating its folder.</summary>
    public void AttachFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        lock (_gate)
        {
            _file?.Dispose();
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        string prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        lock (_gate)
        {
            _console?.WriteLine(prefix + message);
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {prefix}{message}");
            _recent.Enqueue(entry);
            while (_recent.Count > KeptLines && _recent.TryDequeue(out _))
            {
            }
        }
        Written?.Invoke(entry);
    }

    public bool Contains(string message) => _recent.Any(e => e.Message == message);

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

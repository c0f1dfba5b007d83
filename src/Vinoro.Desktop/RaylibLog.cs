using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vinoro.Platform.Engine;

namespace Vinoro.Desktop;

/// <summary>Raylib's own warnings and errors, written to the engine log instead of standard output.
/// Raylib may call in from any thread (its audio thread, a worker opening the sound device while the
/// window opens); the engine log takes lines from any thread.</summary>
internal static unsafe class RaylibLog
{
    private static volatile EngineLog? _log;
    private static int _installed;

    // Per thread: the information lines of one call, while another thread may be opening the window.
    [ThreadStatic]
    private static List<string>? _infoLines;

    /// <summary>Called on the main thread before the window opens.</summary>
    public static void Attach(EngineLog log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Install();
    }

    /// <summary>Called on the main thread after the window and the audio device have closed; what
    /// Raylib says after this is dropped.</summary>
    public static void Detach() => _log = null;

    /// <summary>Runs <paramref name="action"/> and returns the information lines Raylib wrote meanwhile
    /// on this thread, which the log otherwise leaves out (the audio device says its format only in them).</summary>
    public static List<string> InfoLinesOf(Action action)
    {
        var lines = new List<string>();
        Install();
        _infoLines = lines;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try
        {
            action();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            _infoLines = null;
        }
        return lines;
    }

    // Once per process, and never taken back: one thread removing it while another relies on it
    // would send Raylib's lines to standard output.
    private static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 0)
        {
            Raylib.SetTraceLogCallback(&Write);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        if (level == (int)TraceLogLevel.Info)
        {
            _infoLines?.Add(Logging.GetLogMessage((nint)text, (nint)args));
            return;
        }
        if (_log is not { } log || level < (int)TraceLogLevel.Warning)
        {
            return;
        }
        var message = Logging.GetLogMessage((nint)text, (nint)args);
        // Accented capitals reach above the line box; the glyph is drawn all the same.
        if (message.Contains("bigger than expected font size", StringComparison.Ordinal))
        {
            return;
        }
        message = "raylib: " + message;
        if (level == (int)TraceLogLevel.Warning)
        {
            log.Warning(message);
        }
        else
        {
            log.Error(message);
        }
    }
}

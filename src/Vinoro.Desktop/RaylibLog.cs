using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vinoro.Platform.Engine;

namespace Vinoro.Desktop;

/// <summary>Raylib's own warnings and errors, written to the engine log instead of standard output.
/// Raylib may call in from its audio thread; the engine log takes lines from any thread.</summary>
internal static unsafe class RaylibLog
{
    private static EngineLog? _log;
    private static List<string>? _infoLines;

    /// <summary>Called on the main thread before the window opens.</summary>
    public static void Attach(EngineLog log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Called on the main thread after the window and the audio device have closed.</summary>
    public static void Detach()
    {
        Raylib.SetTraceLogCallback(null);
        _log = null;
    }

    /// <summary>Runs <paramref name="action"/> and returns the information lines Raylib wrote meanwhile,
    /// which the log otherwise leaves out (the audio device says its format only in them). Main thread.</summary>
    public static List<string> InfoLinesOf(Action action)
    {
        var lines = new List<string>();
        bool attached = _log is not null;
        _infoLines = lines;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        if (!attached)
        {
            Raylib.SetTraceLogCallback(&Write);
        }
        try
        {
            action();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!attached)
            {
                Raylib.SetTraceLogCallback(null);
            }
            _infoLines = null;
        }
        return lines;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        if (level == (int)TraceLogLevel.Info && _infoLines is { } lines)
        {
            lines.Add(Logging.GetLogMessage((nint)text, (nint)args));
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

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

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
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

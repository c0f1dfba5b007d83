namespace Vinoro.Platform.Engine;

/// <summary>A line of the log. <paramref name="Trace"/> is what the file kept of the fault the line is
/// about (type, message and stack, inner exceptions too), or null for a line about no exception.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Trace = null);

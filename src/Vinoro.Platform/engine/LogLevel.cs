/*
 * Grades log entries by severity, with values rising towards Error.
 */
namespace Vinoro.Platform.Engine;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

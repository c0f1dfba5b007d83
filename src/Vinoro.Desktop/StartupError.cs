namespace Vinoro.Desktop;

/// <summary>Something the rider gave at start that cannot be used: the message says what and how to
/// mend it, in one line, with no trace.</summary>
internal sealed class StartupError(string message) : Exception(message);

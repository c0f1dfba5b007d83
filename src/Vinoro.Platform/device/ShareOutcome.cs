namespace Vinoro.Platform.Device;

/// <summary>How a share target went, in the line the sheet shows and the log keeps; <paramref name="Fault"/>
/// is the exception behind a failure, for the log.</summary>
public sealed record ShareOutcome(bool Succeeded, string Message, Exception? Fault = null);

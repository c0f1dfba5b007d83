namespace Vinoro.Platform.Device;

/// <summary>How a share target went: the plain line the sheet shows, and for the log what the desktop
/// program itself said, which is no text for a rider.</summary>
public sealed record ShareOutcome(bool Succeeded, string Message, string? Detail = null);

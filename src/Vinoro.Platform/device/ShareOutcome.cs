namespace Vinoro.Platform.Device;

/// <summary>How a share target went: the plain line the sheet shows, and for the log what the desktop
/// program itself said (<paramref name="Detail"/>, no text for a rider) and the exception behind a
/// failure (<paramref name="Fault"/>).</summary>
public sealed record ShareOutcome(bool Succeeded, string Message, string? Detail = null, Exception? Fault = null);

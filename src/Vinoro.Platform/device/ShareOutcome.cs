namespace Vinoro.Platform.Device;

/// <summary>How a share target went, in the line the sheet shows and the log keeps.</summary>
public sealed record ShareOutcome(bool Succeeded, string Message);

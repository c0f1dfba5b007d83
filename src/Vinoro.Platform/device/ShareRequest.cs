namespace Vinoro.Platform.Device;

/// <summary>What one press of a share button hands over, kept exactly as given.</summary>
public sealed record ShareRequest(string Subject, string Text, IReadOnlyList<string> Files);

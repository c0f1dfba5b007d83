namespace Vinoro.Platform.Map;

/// <summary>A region folder that cannot be used: the message names the file and the feature or line.</summary>
public sealed class RegionFormatException(string message, Exception? inner = null) : Exception(message, inner);

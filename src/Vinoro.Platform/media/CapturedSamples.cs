namespace Vinoro.Platform.Media;

/// <summary>Sound captured in blocks: samples interleaved by channel, in the order they were played,
/// and the channel count of the last block (0 when no block came).</summary>
public sealed record CapturedSamples(float[] Samples, int Channels);

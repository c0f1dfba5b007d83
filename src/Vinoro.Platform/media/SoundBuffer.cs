namespace Vinoro.Platform.Media;

/// <summary>A sound in memory: a number of frames, each one float sample per channel (interleaved),
/// at a sample rate. Samples are expected within −1 … 1. Filled on one thread at a time.</summary>
public sealed class SoundBuffer
{
    /// <exception cref="ArgumentOutOfRangeException">A negative frame count, or a channel count or
    /// rate below 1.</exception>
    public SoundBuffer(string name, int frames, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = new float[checked((long)frames * channels)];
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>All samples, frame after frame; silence until filled.</summary>
    public float[] Samples { get; }

    public int Frames => Samples.Length / Channels;

    public double LengthSeconds => Frames / (double)SampleRate;

    /// <summary>Copies samples in from frame <paramref name="offsetFrames"/> on; what does not fit is
    /// dropped. Returns how many samples were copied.</summary>
    public int SetData(ReadOnlySpan<float> samples, int offsetFrames = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offsetFrames);
        long start = (long)offsetFrames * Channels;
        if (start >= Samples.Length)
        {
            return 0;
        }
        int count = (int)Math.Min(samples.Length, Samples.Length - start);
        samples[..count].CopyTo(Samples.AsSpan((int)start));
        return count;
    }
}

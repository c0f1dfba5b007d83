namespace Vinoro.Platform.Media;

/// <summary>How sound is mixed for output: samples a second and channels (2 is stereo).</summary>
public readonly record struct AudioFormat(int SampleRate, int Channels)
{
    /// <summary>What a phone mixes at, taken where no device says otherwise.</summary>
    public static readonly AudioFormat Default = new(48000, 2);
}

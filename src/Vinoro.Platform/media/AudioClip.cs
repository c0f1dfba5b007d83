namespace Vinoro.Platform.Media;

/// <summary>A sound in memory: mono float samples from −1 to 1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>A short soft click: a decaying tone, made here so no sound file is needed.</summary>
    public static AudioClip Click(string name = "click", int sampleRate = 44100)
    {
        int n = sampleRate / 25;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sampleRate;
            s[i] = 0.35f * MathF.Exp(-t * 90f) * MathF.Sin(2 * MathF.PI * 1750f * t);
        }
        return new AudioClip(name, s, sampleRate);
    }
}

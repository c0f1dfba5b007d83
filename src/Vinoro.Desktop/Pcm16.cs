namespace Vinoro.Desktop;

/// <summary>Float samples (−1 to 1) as signed 16-bit PCM, the form a sound device takes without converting.</summary>
internal static class Pcm16
{
    public static short[] FromFloat(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // NaN would turn into an arbitrary value; silence is the safe reading.
            s = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return pcm;
    }
}

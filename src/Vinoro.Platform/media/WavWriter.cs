using System.Buffers.Binary;

namespace Vinoro.Platform.Media;

/// <summary>
/// Writes sounds as 16-bit PCM RIFF/WAVE files with the canonical 44-byte header, little-endian: the
/// header's place is filled with zeros first, then the samples, then the header is written over it.
/// Each sample s is stored as s × 32767 truncated toward zero, after s is held to −1 … 1 (a louder
/// sample would otherwise wrap around to the opposite sign); NaN is stored as silence.
/// </summary>
public static class WavWriter
{
    public const int HeaderSize = 44;

    private const int ChunkSamples = 32 * 1024;

    /// <summary>Writes <paramref name="sound"/> to <paramref name="path"/>, creating its folder and
    /// replacing any file there. The file is closed even when writing fails. Any thread.</summary>
    /// <exception cref="IOException">The file cannot be written (no room, say); nothing is retried and
    /// a partial file is left as it is.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write there.</exception>
    /// <exception cref="ArgumentException">The sound is too long for a WAV file.</exception>
    public static void Save(string path, SoundBuffer sound)
    {
        long dataBytes = (long)sound.Samples.Length * 2;
        if (dataBytes > uint.MaxValue - (HeaderSize - 8))
        {
            throw new ArgumentException($"The sound '{sound.Name}' is too long for a WAV file ({dataBytes} bytes of samples).", nameof(sound));
        }
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        file.Write(new byte[HeaderSize]);
        WriteSamples(file, sound.Samples);
        file.Position = 0;
        file.Write(Header(sound.Channels, sound.SampleRate, (uint)dataBytes));
    }

    /// <summary>The header for this many bytes of samples.</summary>
    public static byte[] Header(int channels, int sampleRate, uint dataBytes)
    {
        var h = new byte[HeaderSize];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), dataBytes + HeaderSize - 8);
        "WAVE"u8.CopyTo(h.AsSpan(8));
        "fmt "u8.CopyTo(h.AsSpan(12));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(24), (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(28), (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), 16);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), dataBytes);
        return h;
    }

    /// <summary>One sample as it is stored.</summary>
    public static short ToPcm(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)(Math.Clamp(sample, -1f, 1f) * 32767f);

    private static void WriteSamples(Stream file, float[] samples)
    {
        var chunk = new byte[ChunkSamples * 2];
        for (int start = 0; start < samples.Length; start += ChunkSamples)
        {
            int count = Math.Min(ChunkSamples, samples.Length - start);
            for (int i = 0; i < count; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(i * 2), ToPcm(samples[start + i]));
            }
            file.Write(chunk, 0, count * 2);
        }
    }
}

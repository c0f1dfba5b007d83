using System.Buffers.Binary;

namespace Vinoro.Platform.Media;

/// <summary>Reads 16-bit PCM RIFF/WAVE files, the kind <see cref="WavWriter"/> and speech synthesisers write.</summary>
public static class WavReader
{
    /// <summary>The interleaved samples, their rate and channel count.</summary>
    /// <exception cref="InvalidDataException">Not a 16-bit PCM WAVE file, or one cut short.</exception>
    public static (short[] Samples, int SampleRate, int Channels) Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }
        int channels = 0, rate = 0, bits = 0;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > file.Length || BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body, 2)) != 1)
                {
                    throw new InvalidDataException("the sound is not plain PCM");
                }
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (bits != 16 || channels < 1 || rate < 1)
                {
                    throw new InvalidDataException("the sound is not 16-bit PCM, or its format comes after it");
                }
                // A writer that streamed its output may not have known the length: the rest of the file.
                int bytes = (int)Math.Min(size, file.Length - body) & ~1;
                var samples = new short[bytes / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(file.Slice(body + 2 * i, 2));
                }
                return (samples, rate, channels);
            }
            at = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        throw new InvalidDataException("the file has no sound in it");
    }
}

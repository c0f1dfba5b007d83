/*
 * Saves sound buffers with WavWriter and reads the files back byte by byte, so the format is
 * checked without a second WAV reader. The tests cover the header fields, the conversion from
 * float to 16-bit samples, the replacing of an earlier file, and failures that must reach the
 * caller. Test files go to a temp folder that is removed after each test.
 */
using System.Buffers.Binary;
using System.Text;
using Vinoro.Platform.Media;

namespace Vinoro.Platform.Tests.Media;

public sealed class WavWriterTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1, 48000, 96000, 2)]
    [InlineData(2, 44100, 176400, 4)]
    [InlineData(2, 48000, 192000, 4)]
    public void The_header_is_the_canonical_44_bytes_for_the_sounds_format(int channels, int rate, int bytesPerSecond, int bytesPerFrame)
    {
        // Ten frames, each with one sample per channel: in stereo that is 10 * 2 * 2 = 40 bytes of
        // data and a file of 84.
        var sound = new SoundBuffer("tone", 10, channels, rate);
        string path = _folder.File("tone.wav");

        WavWriter.Save(path, sound);

        var bytes = File.ReadAllBytes(path);
        int data = 10 * channels * 2;
        Assert.Equal(44 + data, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own 8 bytes of tag and length, so a file of 84 bytes says
        // 76.
        Assert.Equal((uint)(bytes.Length - 8), U32(bytes, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16u, U32(bytes, 16));
        // Format 1 is plain PCM.
        Assert.Equal(1, U16(bytes, 20));
        Assert.Equal(channels, U16(bytes, 22));
        Assert.Equal((uint)rate, U32(bytes, 24));
        Assert.Equal((uint)bytesPerSecond, U32(bytes, 28));
        Assert.Equal(bytesPerFrame, U16(bytes, 32));
        Assert.Equal(16, U16(bytes, 34));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal((uint)data, U32(bytes, 40));
    }

    [Fact]
    public void Samples_are_scaled_by_32767_truncated_toward_zero_and_held_within_full_scale()
    {
        float[] samples = { 0f, 0.5f, -0.5f, 1f, -1f, 0.99999f, 1.5f, -2f, 40f, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 1e-5f };
        // Pairs with the samples above by position: 0.5 * 32767 = 16383.5 is cut to 16383, and
        // 1e-5 gives 0.33, so 0. Full scale is the same both ways, so -1 and below give -32767,
        // not -32768, and NaN becomes silence.
        short[] stored = { 0, 16383, -16383, 32767, -32767, 32766, 32767, -32767, 32767, 32767, -32767, 0, 0 };
        var sound = new SoundBuffer("samples", samples.Length, 1, 48000);
        sound.SetData(samples);
        string path = _folder.File("samples.wav");

        WavWriter.Save(path, sound);

        var bytes = File.ReadAllBytes(path);
        var read = Enumerable.Range(0, samples.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2))).ToArray();
        Assert.Equal(stored, read);
    }

    [Fact]
    public void The_folder_is_made_and_an_earlier_file_replaced()
    {
        string path = _folder.File(Path.Combine("deep", "er", "take.wav"));
        WavWriter.Save(path, new SoundBuffer("long", 48000, 1, 48000));
        // The first file has 96044 bytes; if the second save only wrote over its start, the old
        // tail would show in the length.
        WavWriter.Save(path, new SoundBuffer("short", 100, 1, 48000));

        Assert.Equal(44 + 200, new FileInfo(path).Length);
    }

    [Fact]
    public void A_write_that_fails_raises_to_the_caller()
    {
        // A device that is always full: the write fails as it does on a full disk.
        Assert.ThrowsAny<IOException>(() => WavWriter.Save("/dev/full", new SoundBuffer("long", 48000, 1, 48000)));
        // The parent of this path is an ordinary file, so the folder cannot be made.
        string inFile = Path.Combine(_folder.File("a file"), "take.wav");
        File.WriteAllText(_folder.File("a file"), "not a folder");
        Assert.ThrowsAny<IOException>(() => WavWriter.Save(inFile, new SoundBuffer("x", 10, 1, 48000)));
    }

    /// <summary>
    /// WAV numbers are little-endian whatever the machine, so the order is stated here.
    /// </summary>
    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
}

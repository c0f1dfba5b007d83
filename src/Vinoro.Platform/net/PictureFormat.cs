using System.Buffers.Binary;

namespace Vinoro.Platform.Net;

/// <summary>
/// What a PNG or JPEG file's own structure says before any decoding: which of the two it is, and
/// whether it runs to its end marker. A decoder fills a cut-off picture with grey rather than failing,
/// so a transfer cut short must be caught here. Any thread.
/// </summary>
public static class PictureFormat
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith(PngSignature);

    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>Whether the file reaches its end: the IEND chunk of a PNG, the end-of-image marker
    /// after the last scan of a JPEG. False for anything else.</summary>
    public static bool EndsWhole(ReadOnlySpan<byte> data) =>
        IsPng(data) ? PngEndsWhole(data) : IsJpeg(data) && JpegEndsWhole(data);

    private static bool PngEndsWhole(ReadOnlySpan<byte> data)
    {
        long at = PngSignature.Length;
        while (at + 8 <= data.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[(int)at..]);
            var type = data.Slice((int)at + 4, 4);
            long next = at + 12 + length; // length, type, data, CRC
            if (next > data.Length)
            {
                return false;
            }
            if (type.SequenceEqual("IEND"u8))
            {
                return true;
            }
            at = next;
        }
        return false;
    }

    private static bool JpegEndsWhole(ReadOnlySpan<byte> data)
    {
        int at = 2;
        while (true)
        {
            // Markers start with 0xFF; a writer may leave stray bytes or fill bytes before one.
            int start = data[at..].IndexOf((byte)0xFF);
            if (start < 0)
            {
                return false;
            }
            at += start;
            while (at + 1 < data.Length && data[at + 1] == 0xFF)
            {
                at++;
            }
            if (at + 1 >= data.Length)
            {
                return false;
            }
            byte marker = data[at + 1];
            if (marker == 0xD9)
            {
                return true;
            }
            if (marker is 0x00 or 0x01 or (>= 0xD0 and <= 0xD8))
            {
                at += 2; // no length of their own
                continue;
            }
            if (at + 4 > data.Length)
            {
                return false;
            }
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]);
            if (length < 2 || at + 2 + length > data.Length)
            {
                return false;
            }
            at += 2 + length;
            if (marker == 0xDA && !SkipScan(data, ref at))
            {
                return false;
            }
        }
    }

    /// <summary>Moves past a scan's coded data, to the marker that ends it; false when the data runs out first.</summary>
    private static bool SkipScan(ReadOnlySpan<byte> data, ref int at)
    {
        while (true)
        {
            int next = data[at..].IndexOf((byte)0xFF);
            if (next < 0 || at + next + 1 >= data.Length)
            {
                return false;
            }
            at += next;
            byte after = data[at + 1];
            // Inside a scan, 0xFF is followed by a stuffed 0x00 or a restart marker; anything else ends it.
            if (after != 0x00 && after is not (>= 0xD0 and <= 0xD7))
            {
                return true;
            }
            at += 2;
        }
    }
}

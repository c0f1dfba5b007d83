using Vinoro.Platform.Net;

namespace Vinoro.Platform.Tests.Net;

/// <summary>Whether a picture's bytes run to its end, from the file's structure alone.</summary>
public sealed class PictureFormatTests
{
    // SOI; an APP1 that carries a thumbnail, end marker included; a scan whose coded data holds a
    // stuffed 0xFF and a restart marker; EOI.
    private static readonly byte[] Jpeg =
    [
        0xFF, 0xD8,
        0xFF, 0xE1, 0x00, 0x08, 0xFF, 0xD8, 0x01, 0x02, 0xFF, 0xD9,
        0xFF, 0xDA, 0x00, 0x04, 0x01, 0x00,
        0x12, 0xFF, 0x00, 0x34, 0xFF, 0xD0, 0x56, 0x78,
        0xFF, 0xD9,
    ];

    private static readonly byte[] Png =
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A,
        0x00, 0x00, 0x00, 0x02, (byte)'I', (byte)'D', (byte)'A', (byte)'T', 0x01, 0x02, 0xAA, 0xBB, 0xCC, 0xDD,
        0x00, 0x00, 0x00, 0x00, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82,
    ];

    public static TheoryData<string, byte[], bool> Cases => new()
    {
        { "a whole JPEG", Jpeg, true },
        { "a JPEG with bytes after its end", [.. Jpeg, 0x00, 0x00], true },
        { "a JPEG cut in its scan, after a thumbnail's end marker", Jpeg[..22], false },
        { "a JPEG cut inside a segment", Jpeg[..8], false },
        { "a JPEG cut before its end marker", Jpeg[..^2], false },
        { "a whole PNG", Png, true },
        { "a PNG without its end chunk", Png[..22], false },
        { "a PNG cut inside a chunk", Png[..18], false },
        { "neither", "GIF89a"u8.ToArray(), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_picture_ends_whole_only_when_its_end_marker_is_reached(string what, byte[] data, bool whole) =>
        Assert.True(PictureFormat.EndsWhole(data) == whole, what);
}

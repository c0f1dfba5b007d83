/*
 * Loads the description of a region's hill-shading picture and turns it into a RegionRelief, or
 * null when there is none. Read checks the JSON fields in turn, leaving the box to Bounds and the
 * picture's header to PngSize. The pixels are not decoded; only the path, size, box and grey level
 * are passed on. Faults found in the file or the picture come out as a RegionFormatException that
 * starts with the JSON file's path.
 */
using System.Buffers.Binary;
using System.Text.Json;
using NetTopologySuite.Geometries;

namespace Vinoro.Platform.Map;

/// <summary>
/// Reads the optional <c>relief.json</c>: <c>{ "shading": "relief.png", "bbox": [west, south, east, north],
/// "flatGrey"?: 0…255 }</c>, and checks the picture beside it is a PNG.
/// </summary>
internal static class ReliefFileReader
{
    /// <summary>
    /// This name hides System.IO.File inside the class, so file calls here must be written out in
    /// full.
    /// </summary>
    public const string File = "relief.json";

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <returns>Null when the folder has no relief file (a real extract has none).</returns>
    /// <exception cref="RegionFormatException">A malformed relief file or a missing or broken picture.</exception>
    public static RegionRelief? Read(string folder)
    {
        string path = Path.Combine(folder, File);
        // Tested before reading, because RegionFiles.ReadAll would turn a missing file into an
        // exception.
        if (!System.IO.File.Exists(path))
        {
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(RegionFiles.ReadAll(path));
        }
        catch (JsonException e)
        {
            throw new RegionFormatException($"{path}: not valid JSON at line {e.LineNumber + 1}: {e.Message}", e);
        }
        // The document must stay open while its elements are read. The result holds only strings,
        // numbers and an Envelope, so it outlives the disposal.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("shading", out var shading) || shading.ValueKind != JsonValueKind.String)
            {
                throw new RegionFormatException($"{path}: \"shading\" must name the picture file.");
            }
            // A file beside this one, never a path that leads out of the region's folder.
            string name = shading.GetString()!;
            // GetFileName drops any folder part, so "sub/relief.png" differs from its result and
            // is refused. "." and ".." come through it unchanged and need their own test.
            if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or "..")
            {
                throw new RegionFormatException($"{path}: \"shading\" must be a file name in the same folder, got \"{name}\".");
            }
            var bounds = Bounds(path, root);
            // Used when "flatGrey" is absent. If present, it must be a number before TryGetInt32
            // may be called, and a fraction such as 127.5 is refused.
            int flat = 255;
            if (root.TryGetProperty("flatGrey", out var grey) && (grey.ValueKind != JsonValueKind.Number || !grey.TryGetInt32(out flat) || flat is < 0 or > 255))
            {
                throw new RegionFormatException($"{path}: \"flatGrey\" must be a whole number from 0 to 255.");
            }
            string picture = Path.Combine(folder, name);
            var (width, height) = PngSize(path, picture);
            return new RegionRelief(picture, bounds, width, height, flat);
        }
    }

    private static Envelope Bounds(string path, JsonElement root)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (!root.TryGetProperty("bbox", out var box) || box.ValueKind != JsonValueKind.Array || box.GetArrayLength() != 4
            || box.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
        {
            throw new RegionFormatException($"{path}: \"bbox\" must be [west, south, east, north] in degrees.");
        }
        var v = box.EnumerateArray().Select(e => e.GetDouble()).ToArray();
        // West must be strictly below east, so a box across the 180° meridian, such as [170, -10,
        // -170, 10], is refused, as is one with no width or height.
        if (!(v[0] >= -180 && v[0] < v[2] && v[2] <= 180 && v[1] >= -90 && v[1] < v[3] && v[3] <= 90))
        {
            throw new RegionFormatException($"{path}: \"bbox\" must be [west, south, east, north] with west below east and south below north.");
        }
        // Envelope takes both x values and then both y values, unlike the file's order: [10, 44,
        // 12, 46] becomes (10, 12, 44, 46).
        return new Envelope(v[0], v[2], v[1], v[3]);
    }

    private static (int Width, int Height) PngSize(string path, string picture)
    {
        // Enough for the 8-byte signature, the first chunk's length and type (4 bytes each), and
        // the width and height at offsets 16 and 20.
        var header = new byte[24];
        try
        {
            using var stream = System.IO.File.OpenRead(picture);
            // A file shorter than the header raises EndOfStreamException, which is an IOException
            // and so is reported by the catch below.
            stream.ReadExactly(header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RegionFormatException($"{path}: the shading picture {picture} cannot be read: {e.Message}", e);
        }
        if (!header.AsSpan(0, 8).SequenceEqual(PngSignature))
        {
            throw new RegionFormatException($"{path}: the shading picture {picture} is not a PNG file.");
        }
        // PNG stores numbers with the high byte first, so the bytes 0, 0, 4, 0 mean 1024. A value
        // too large for an int reads as negative and is refused with zero below.
        int width = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), height = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20));
        if (width <= 0 || height <= 0)
        {
            throw new RegionFormatException($"{path}: the shading picture {picture} has no size.");
        }
        return (width, height);
    }
}

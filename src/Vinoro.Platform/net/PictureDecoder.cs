using StbImageSharp;

namespace Vinoro.Platform.Net;

/// <summary>Decodes PNG and JPEG files into RGBA pixels. Any thread.</summary>
public static class PictureDecoder
{
    /// <exception cref="InvalidDataException">The bytes are not a PNG or JPEG picture, or a broken one.</exception>
    public static DecodedPicture Decode(ReadOnlySpan<byte> data)
    {
        if (!IsPng(data) && !IsJpeg(data))
        {
            throw new InvalidDataException("The data is not a PNG or JPEG picture.");
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a damaged file through whichever exception its parser hits.
            throw new InvalidDataException($"The picture could not be decoded: {e.Message}", e);
        }
        return new DecodedPicture(image.Width, image.Height, image.Data);
    }

    private static bool IsPng(ReadOnlySpan<byte> d) =>
        d.Length >= 8 && d[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

    private static bool IsJpeg(ReadOnlySpan<byte> d) => d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;
}
